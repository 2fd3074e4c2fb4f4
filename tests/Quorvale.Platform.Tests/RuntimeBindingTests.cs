/*
 * Checks which runtime counts as current: per thread, through nested Bind scopes, and during a
 * frame. Values stored with SetStatic or GetStatic belong to one runtime, so reading them back
 * shows which runtime is bound.
 */
namespace Quorvale.Platform.Tests;

public sealed class RuntimeBindingTests
{
    [Fact]
    public void RuntimesOnTwoThreadsKeepTheirOwnStatics()
    {
        using var first = TestRuntime.Create();
        using var second = TestRuntime.Create();
        using var ready = new Barrier(2);
        string? seenByFirst = null;
        string? seenBySecond = null;

        void Run(Runtime runtime, string value, Action<string> seen)
        {
            using var _ = runtime.Bind();
            Runtime.Current.GetStatic(() => new Box(value));
            // Makes both threads store their value before either reads. Without it one could
            // finish before the other began, and a shared store might go unnoticed.
            ready.SignalAndWait();
            runtime.Step(0.1);
            // The value already exists, so this factory must not run; "never made" would show that
            // the stored one was lost.
            seen(Runtime.Current.GetStatic(() => new Box("never made")).Value);
        }

        var a = new Thread(() => Run(first, "first", v => seenByFirst = v));
        var b = new Thread(() => Run(second, "second", v => seenBySecond = v));
        a.Start();
        b.Start();
        // Both threads must end before the captured strings are read.
        a.Join();
        b.Join();

        Assert.Equal("first", seenByFirst);
        Assert.Equal("second", seenBySecond);
    }

    [Fact]
    public void NestedBindScopesRestoreTheOuterRuntime()
    {
        using var outer = TestRuntime.Create();
        using var inner = TestRuntime.Create();
        outer.SetStatic(new Box("outer"));

        using (outer.Bind())
        {
            using (inner.Bind())
            {
                Assert.Same(inner, Runtime.Current);
                // Box was stored in the outer runtime only, so the inner one must not find it.
                Assert.Null(Runtime.Current.FindStatic<Box>());
            }

            Assert.Same(outer, Runtime.Current);
            Assert.Equal("outer", Runtime.Current.FindStatic<Box>()!.Value);
        }

        Assert.Null(Runtime.CurrentOrNull);
    }

    [Fact]
    public void AFrameBindsItsRuntimeWhileItRuns()
    {
        using var runtime = TestRuntime.Create();
        Runtime? seen = null;
        // The setter runs inside Step, so it records the runtime that the frame bound without the
        // test calling Bind.
        runtime.Tweens.To(() => 0f, _ => seen = Runtime.CurrentOrNull, 1f, 1f);

        runtime.Step(0.1);

        Assert.Same(runtime, seen);
        Assert.Null(Runtime.CurrentOrNull);
    }

    private sealed record Box(string Value);
}
