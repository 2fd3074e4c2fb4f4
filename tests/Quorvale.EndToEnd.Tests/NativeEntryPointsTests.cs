/*
 * Checks that NativeEntryPoints.Bind resolves a class's native imports ahead of use and returns
 * how many it found, with two small nested classes and the raylib bindings as subjects.
 */
using System.Runtime.InteropServices;
using Quorvale.Desktop.Window;

namespace Quorvale.EndToEnd.Tests;

public class NativeEntryPointsTests
{
    [Fact]
    public void BindingSkipsEntryPointsTheLibraryLacks()
    {
        // Two of the three imports exist in raylib; the made-up name is passed over without an
        // exception, and the managed method is not counted.
        Assert.Equal(2, NativeEntryPoints.Bind(typeof(SomeMissing)));
    }

    /// <summary>
    /// NeverCalled belongs to this test alone, so no earlier call can have done the one-time work
    /// that the allocation count looks for.
    /// </summary>
    [Fact]
    public void FirstCallAfterBindingAllocatesNothing()
    {
        NativeEntryPoints.Bind(typeof(NeverCalled));

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Equal bounds make the random result certain.
        var value = NeverCalled.RandomValue(3, 3);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, value);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void BindingTheWholeLibraryFindsItsDrawingFunctions()
    {
        Assert.True(NativeEntryPoints.Bind(typeof(Raylib_cs.Raylib)) > 500);
        Assert.True(NativeEntryPoints.Bind(typeof(Raylib_cs.Rlgl)) > 100);
    }

    private static class SomeMissing
    {
        [DllImport("raylib", EntryPoint = "GetRandomValue")]
        public static extern int RandomValue(int min, int max);

        [DllImport("raylib", EntryPoint = "NoSuchFunctionInTheLibrary")]
        public static extern void Missing();

        [DllImport("raylib", EntryPoint = "SetRandomSeed")]
        public static extern void Seed(uint seed);

        public static int NotNative() => 0;
    }

    private static class NeverCalled
    {
        [DllImport("raylib", EntryPoint = "GetRandomValue")]
        public static extern int RandomValue(int min, int max);
    }
}
