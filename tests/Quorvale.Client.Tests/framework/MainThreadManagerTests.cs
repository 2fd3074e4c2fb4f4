using Quorvale.Client.Framework;

namespace Quorvale.Client.Tests.Framework;

public sealed class MainThreadManagerTests : IDisposable
{
    private readonly TestClient client = new();

    public void Dispose() => client.Dispose();

    [Fact]
    public void OnTheFrameThreadTheActionRunsAtOnce()
    {
        var manager = MainThreadManager.Instance!;
        manager.Init();
        var ran = false;

        manager.RunOnMainThread(() => ran = true);

        Assert.True(ran);
    }

    [Fact]
    public void WorkFromAnotherThreadRunsInAFrameAndTheWorkerWaitsForIt()
    {
        var manager = MainThreadManager.Instance!;
        manager.Init();
        var frameThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var frameOfRun = -1L;

        // A thread of its own: the shared pool may be busy with other suites running in parallel.
        var worker = new Thread(() => manager.RunOnMainThread(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            frameOfRun = client.Runtime.Time.FrameCount;
        }));
        worker.Start();

        // Frames run until the worker has been served; the wall-clock bound only stops a broken run from hanging.
        var giveUp = DateTime.UtcNow.AddMinutes(1);
        while (worker.IsAlive && DateTime.UtcNow < giveUp)
        {
            client.Step();
            Thread.Yield();
        }

        Assert.True(worker.Join(TimeSpan.FromSeconds(5)), "the worker should have been served by a frame");
        Assert.Equal(frameThread, ranOn);
        Assert.True(frameOfRun > 0);
    }

    [Fact]
    public void EachClientHasItsOwnManager()
    {
        var mine = MainThreadManager.Instance;
        using var other = new TestClient();

        Assert.NotSame(mine, MainThreadManager.Instance);
    }
}
