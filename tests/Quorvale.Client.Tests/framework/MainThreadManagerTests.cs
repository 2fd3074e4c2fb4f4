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

        var worker = Task.Run(() => manager.RunOnMainThread(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            frameOfRun = client.Runtime.Time.FrameCount;
        }));

        for (var i = 0; i < 100_000 && !worker.IsCompleted; i++)
        {
            client.Step();
            Thread.Yield();
        }

        Assert.True(worker.IsCompletedSuccessfully);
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
