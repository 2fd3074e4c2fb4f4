/*
 * Pauses and resumes the runtime around a wall clock that the tests move, then checks the stored
 * pause time, the log, the session calls and the connection-lost panel. FakeSession sits in the
 * scene as the IAPIManager and counts what it is told. StayAway makes a whole round trip; tests
 * that need to act in the middle pause and resume by themselves.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Tests.UI;

/// <summary>Half an hour or more in the background, by the wall clock, counts as a lost connection.</summary>
public sealed class BackgroundTests : IDisposable
{
    private readonly FakeSession session = new();
    private readonly UiClient client;

    public BackgroundTests()
    {
        // The session joins the scene while it is being built, and the field keeps the same object
        // so tests can read its counters.
        client = new UiClient(scene => new SceneObject("Session", scene).AddComponent(session));
    }

    public void Dispose() => client.Dispose();

    private void StayAway(double seconds)
    {
        client.Runtime.SetPaused(true);
        // The clock has to move between pausing and resuming, as the time away is the difference
        // between the two moments.
        client.WallClock.Advance(TimeSpan.FromSeconds(seconds));
        client.Step();
        client.Runtime.SetPaused(false);
        client.Step();
    }

    [Fact]
    public void GoingAwayStampsTheWallClockAndTellsTheSession()
    {
        client.Runtime.SetPaused(true);

        // Nothing moves the wall clock after the pause, so the stamp can be compared exactly, in
        // whole Unix seconds.
        Assert.Equal(client.WallClock.Now.ToUnixTimeSeconds(), GameData.AppPauseTime);
        Assert.Equal(1, session.Left);
        Assert.Equal(1, client.Log.Count("程序进入后台~"));
    }

    [Fact]
    public void ComingBackAfter1799SecondsOnlyLogs()
    {
        StayAway(1799);

        Assert.False(client.Panel<ConnectionLostUI>().IsOpen);
        Assert.Equal(1, session.Entered);
        Assert.Equal(1, client.Log.Count("在后台停留时间：1799"));
        Assert.Equal(0, session.Resets);
    }

    [Fact]
    public void ComingBackAfter1800SecondsOpensTheConnectionLostPanel()
    {
        StayAway(1800);

        // The limit is inclusive: 1800 s is exactly 30 minutes and already counts, while 1799 does
        // not.
        Assert.True(client.Panel<ConnectionLostUI>().IsOpen);
        Assert.Equal(1, session.Resets);
        // The clock now reads 1800 s more than at the pause, so this match shows that the stored
        // time was renewed on return.
        Assert.Equal(client.WallClock.Now.ToUnixTimeSeconds(), GameData.AppPauseTime);
    }

    [Fact]
    public void TheRuntimeClockDoesNotCountOnlyTheWallClockDoes()
    {
        client.Runtime.SetPaused(true);
        // Frames run here but the wall clock stands still, so the measured absence is 0 s.
        client.Wait(3);
        client.Runtime.SetPaused(false);
        client.Step();

        Assert.False(client.Panel<ConnectionLostUI>().IsOpen);
    }

    [Fact]
    public void WithoutAStoredPauseTimeComingBackDoesNothing()
    {
        client.Runtime.SetPaused(true);
        // Pausing writes the stamp, so it can be cleared only afterwards. Five hours is far beyond
        // the limit, which leaves the zero as the reason nothing opens.
        GameData.AppPauseTime = 0;
        client.WallClock.Advance(TimeSpan.FromHours(5));
        client.Runtime.SetPaused(false);

        Assert.False(client.Panel<ConnectionLostUI>().IsOpen);
        // Matching the prefix alone rules out a logged duration of any length.
        Assert.Equal(0, client.Log.Lines.Count(l => l.Message.StartsWith("在后台停留时间：", StringComparison.Ordinal)));
    }

    private sealed class FakeSession : Component, IAPIManager
    {
        public int Left { get; private set; }

        public int Entered { get; private set; }

        public int Resets { get; private set; }

        public void AppLeave() => Left++;

        public void AppEnter() => Entered++;

        public void ResetSession() => Resets++;
    }
}
