/*
 * Checks when FileKeyValueStore writes its file, what reaches it and what the calls allocate. The
 * tests pass their own times to SaveIfDue, so they need no sleeps. A due save finishes its work in
 * PendingWrite, which must be awaited before the file is examined, whereas Save is read back at
 * once. Saved values are read through a second store on the same path, which can know only what is
 * on disk.
 */
using Quorvale.Platform.Storage;

namespace Quorvale.Platform.Tests.Storage;

public sealed class FileKeyValueStoreSavingTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string PrefsPath => folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task PeriodicSaveWaitsForTheIntervalAndThenWrites()
    {
        // The interval counts from the call at 10.0, made before the change: with 2.0 seconds,
        // 11.9 is still too early and 12.0 is exactly due.
        var store = new FileKeyValueStore(PrefsPath) { SaveInterval = 2.0 };
        store.SaveIfDue(10.0);
        store.SetInt("Player_Gold", 5);

        store.SaveIfDue(11.9);
        await store.PendingWrite;
        Assert.False(File.Exists(PrefsPath));

        store.SaveIfDue(12.0);
        await store.PendingWrite;
        Assert.Equal(5, new FileKeyValueStore(PrefsPath).GetInt("Player_Gold"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public async Task PeriodicSaveWritesNothingWithoutChanges()
    {
        var store = new FileKeyValueStore(PrefsPath);
        store.SetInt("Player_Gold", 5);
        store.Save();
        // With the file gone, a needless write would show as the file coming back, even at time
        // 100.
        File.Delete(PrefsPath);

        store.SaveIfDue(0);
        store.SaveIfDue(100);
        await store.PendingWrite;

        Assert.False(File.Exists(PrefsPath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFrameWithNoSaveDueAllocatesNothing(bool changed)
    {
        // The times passed below stay under 100, so an interval of 1000 keeps the save from
        // falling due, with or without a pending change.
        var store = new FileKeyValueStore(PrefsPath) { SaveInterval = 1000 };
        store.SaveIfDue(0);
        if (changed)
        {
            store.SetInt("Player_Gold", 5);
        }

        // Warm-up calls keep one-time costs of the first calls out of the measurement.
        for (var i = 0; i < 10; i++)
        {
            store.SaveIfDue(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            store.SaveIfDue(i / 10.0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public async Task ADueSaveOfChangedValuesAllocatesNothingOnTheGamesThreadAndWritesTheLatest()
    {
        var store = new FileKeyValueStore(PrefsPath) { SaveInterval = 1 };
        store.SaveIfDue(0);
        // Quotes, a non-ASCII letter and NaN, which JSON has no number for, must all survive the
        // same allocation-free path.
        store.SetString("Nick", "A \"quoted\" näme");
        store.SetFloat("Volume", float.NaN);
        store.SetFloat("Music", 0.25f);
        store.SetInt("CurrentServerScore", 1);
        // This first save is left unmeasured, so that setup such as growing buffers may allocate.
        store.SaveIfDue(1);
        await store.PendingWrite;

        long allocated = 0;
        for (var i = 2; i < 12; i++)
        {
            store.SetInt("CurrentServerScore", i * 1000);
            // The counter belongs to the current thread, and an await may resume on another one.
            // Both readings are therefore taken inside one iteration with no await between them.
            var before = GC.GetAllocatedBytesForCurrentThread();
            store.SaveIfDue(i);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            await store.PendingWrite;
        }

        Assert.Equal(0, allocated);
        var read = new FileKeyValueStore(PrefsPath);
        Assert.Equal(11000, read.GetInt("CurrentServerScore"));
        Assert.Equal("A \"quoted\" näme", read.GetString("Nick"));
        Assert.True(float.IsNaN(read.GetFloat("Volume")));
        Assert.Equal(0.25f, read.GetFloat("Music"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void SettingTheSameValueAgainIsNotAChange()
    {
        var store = new FileKeyValueStore(PrefsPath);
        store.SetInt("GameSound", 1);
        store.Save();

        store.SetInt("GameSound", 1);

        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public async Task TheRuntimeSavesChangedSettingsDuringFramesAndOnDispose()
    {
        var store = new FileKeyValueStore(PrefsPath);
        using (var runtime = ServiceTestRuntime.Create(prefs: store))
        {
            // One frame runs before the change; the 150 after it cover 2.5 seconds of manual time,
            // within which the runtime must have saved by itself.
            runtime.Step(ServiceTestRuntime.Frame);
            store.SetInt("Player_Gold", 42);
            for (var i = 0; i < 150; i++)
            {
                runtime.Step(ServiceTestRuntime.Frame);
            }

            await store.PendingWrite;
            Assert.Equal(42, new FileKeyValueStore(PrefsPath).GetInt("Player_Gold"));

            // No frame follows this change, so 43 can reach the file only through the runtime's
            // Dispose, which must finish the write before it returns.
            store.SetInt("Player_Gold", 43);
        }

        Assert.Equal(43, new FileKeyValueStore(PrefsPath).GetInt("Player_Gold"));
    }

    [Fact]
    public async Task AStringRewrittenAsCharactersIsStoredSavedAndReadBackWithoutMakingStrings()
    {
        var store = new FileKeyValueStore(PrefsPath) { SaveInterval = 1 };
        store.SaveIfDue(0);
        store.ReserveString("CurrentServerScore", 64);
        var text = new char[64];
        Write(store, text, 0);
        store.SaveIfDue(1);
        await store.PendingWrite;

        long allocated = 0;
        for (var i = 2; i < 12; i++)
        {
            // Unlike the integer test, this measures storing the value as well as saving it, so
            // neither may build a string.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Write(store, text, i);
            store.SaveIfDue(i);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            await store.PendingWrite;
        }

        Assert.Equal(0, allocated);
        Assert.Equal("{\"tiles_score\":11}", store.GetString("CurrentServerScore"));
        Assert.Equal("{\"tiles_score\":11}", new FileKeyValueStore(PrefsPath).GetString("CurrentServerScore"));

        // The same characters again are no change; a string after them replaces them.
        Write(store, text, 11);
        Assert.False(store.HasUnsavedChanges);
        store.SetString("CurrentServerScore", "{}");
        Assert.Equal("{}", store.GetString("CurrentServerScore"));
        store.Save();
        Assert.Equal("{}", new FileKeyValueStore(PrefsPath).GetString("CurrentServerScore"));
    }

    [Fact]
    public async Task CharactersChangedWhileASaveIsUnderWayReachTheFileWithTheNextSave()
    {
        var store = new FileKeyValueStore(PrefsPath) { SaveInterval = 1 };
        store.SaveIfDue(0);
        var text = new char[64];
        Write(store, text, 1);
        store.SaveIfDue(1);
        // Changes the value before the pending write is awaited. The file must still get the 1
        // that was current when the save began, and 22222 waits for the save due at 2.
        Write(store, text, 22222);
        await store.PendingWrite;
        Assert.Equal("{\"tiles_score\":1}", new FileKeyValueStore(PrefsPath).GetString("CurrentServerScore"));

        store.SaveIfDue(2);
        await store.PendingWrite;
        Assert.Equal("{\"tiles_score\":22222}", new FileKeyValueStore(PrefsPath).GetString("CurrentServerScore"));
    }

    /// <summary>
    /// Formats straight into the caller's buffer and passes on just the written part, so no string
    /// is made. The longest int takes 11 characters, giving 15 + 11 + 1 = 27, which fits the 64 the
    /// callers supply.
    /// </summary>
    private static void Write(FileKeyValueStore store, char[] text, int score)
    {
        text.AsSpan().TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"{{\"tiles_score\":{score}}}", out var written);
        store.SetString("CurrentServerScore", text.AsSpan(0, written));
    }
}
