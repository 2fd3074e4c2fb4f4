/*
 * Checks what happens when tweens and sequences are replayed with Restart, held back with SetAside
 * or given a new end. Each test binds a runtime before making scene objects, because neither the
 * objects nor their tween methods are handed one. It then advances frames of 0.25 seconds and
 * compares positions, active counts, allocated bytes or the callback log. Restart only arms the
 * tween; its start value is read, and its start callback run, in a later frame.
 */
using System.Numerics;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;

namespace Quorvale.Platform.Tests.Tweens;

public sealed class TweenRestartTests
{
    /// <summary>
    /// Filled by the handlers that Logged attaches. xUnit makes a new instance for each test, so
    /// the list starts empty.
    /// </summary>
    private readonly List<string> log = [];

    [Fact]
    public void AFinishedSequenceRestartedPlaysAgainFromWhereItsTargetsNowAre()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a") { Position = new Vector2(0, 100) };
        // The timeline lasts 1.25 seconds: the move to 0.5, the interval to 0.75 where the
        // callback runs, the scale's own delay to 1.0, then the scale itself.
        var sequence = Logged(runtime.Tweens.Sequence(), "sequence")
            .Append(obj.MoveY(50, 0.5f).SetRelative())
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("callback"))
            .Append(obj.ScaleTo(2f, 0.25f).SetDelay(0.25f));

        runtime.Steps(8, 0.25);
        Assert.Equal(new Vector2(0, 150), obj.Position);
        Assert.Equal(0, runtime.Tweens.ActiveCount);

        // The targets are moved away from where the first run left them, so a replay using
        // remembered start values would give other numbers than one reading them afresh.
        obj.Position = new Vector2(0, 10);
        obj.LocalScale = Vector2.One;
        log.Clear();
        sequence.Restart();
        Assert.True(sequence.IsActive);
        Assert.False(sequence.IsStarted);
        Assert.Equal(1, runtime.Tweens.ActiveCount);

        // After half of the move, 10 + 50 / 2 gives 35. Three more frames reach 1.0, where the
        // scale's delay has only just ended and the scale is still one.
        runtime.Steps(1, 0.25);
        Assert.Equal(new Vector2(0, 35), obj.Position);
        runtime.Steps(3, 0.25);
        Assert.Equal(Vector2.One, obj.LocalScale);
        runtime.Steps(2, 0.25);

        Assert.Equal(new Vector2(0, 60), obj.Position);
        Assert.Equal(new Vector2(2f), obj.LocalScale);
        Assert.Equal(["sequence start", "callback", "sequence complete", "sequence kill"], log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void RestartingARunningTweenStopsItWhereItStandsAndStartsOverFromThere()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        var tween = Logged(obj.MoveX(100, 1f), "move");
        runtime.Steps(2, 0.25);
        Assert.Equal(50f, obj.Position.X);

        // The running tween is ended first, which logs the kill without a complete. The second
        // start is logged only once frames run again, now from 50, so half the duration gives 50 +
        // 50 / 2 = 75.
        tween.Restart();
        Assert.Equal(["move start", "move kill"], log);
        runtime.Steps(2, 0.25);
        Assert.Equal(75f, obj.Position.X);
        runtime.Steps(2, 0.25);

        Assert.Equal(100f, obj.Position.X);
        Assert.Equal(["move start", "move kill", "move start", "move complete", "move kill"], log);
        Assert.Equal(0, runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void RestartingTheSameFrameItWasKilledKeepsOneCopyRunning()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        var calls = 0;
        var tween = obj.MoveX(100, 1f).OnUpdate(() => calls++);
        runtime.Steps(1, 0.25);

        // Kill and Restart come with no frame between them, so the tween must not end up
        // registered twice. A second copy would raise the active count and make three update calls
        // instead of two. The new run starts at 25, and a quarter of the remaining 75 gives 43.75.
        tween.Kill();
        tween.Restart();
        runtime.Steps(1, 0.25);

        Assert.Equal(1, runtime.Tweens.ActiveCount);
        Assert.Equal(2, calls);
        Assert.Equal(43.75f, obj.Position.X);
    }

    [Fact]
    public void ATweenRestartedTowardsANewEndKeepsItsEaseAndCallbacks()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        var tween = Logged(obj.MoveTo(new Vector2(100, 0), 1f).SetEase(Ease.InQuad), "move");
        runtime.Steps(4, 0.25);
        Assert.Equal(new Vector2(100, 0), obj.Position);

        // The new run starts at (100, 0) and lasts 0.5 seconds. One frame is half of it, which
        // InQuad turns into 0.25, so Y is 200 * 0.25 = 50; a linear ease would give 100.
        tween.Restart(new Vector2(100, 200), 0.5f);
        runtime.Steps(1, 0.25);
        Assert.Equal(new Vector2(100, 50), obj.Position);
        Assert.Equal(new Vector2(100, 200), tween.EndValue);
        Assert.Equal(0.5f, tween.Duration);
        runtime.Steps(1, 0.25);

        Assert.Equal(new Vector2(100, 200), obj.Position);
        Assert.Equal(["move start", "move complete", "move kill", "move start", "move complete", "move kill"], log);
    }

    [Fact]
    public void ATweenInsideASequenceIgnoresRestart()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        var inner = obj.MoveX(100, 1f);
        runtime.Tweens.Sequence().Append(inner);
        runtime.Steps(3, 0.25);

        // The sequence owns the timing of its inner tween, so this call changes nothing. The tween
        // stands at 75 and reaches 100 in the next frame, whereas a fresh one-second run would
        // still be under way.
        inner.Restart();
        runtime.Steps(1, 0.25);

        Assert.Equal(100f, obj.Position.X);
        Assert.Equal(0, runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void ReplayingAKeptSequenceAllocatesNothing()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        var image = new Fader();
        var sequence = runtime.Tweens.Sequence()
            .Append(obj.MoveY(60, 0.5f).SetRelative().SetEase(Ease.OutCubic))
            .Append(image.FadeTo(0f, 0.25f));
        // The first run and one replay happen before measuring, so the count covers only repeated
        // replays. Four frames are one second, enough for the 0.75 second timeline to finish
        // before the next Restart.
        runtime.Steps(4, 0.25);
        sequence.Restart();
        runtime.Steps(4, 0.25);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            // Alpha is put back so that each replay has a real fade to play and the final zero is
            // its own result.
            image.Alpha = 1f;
            sequence.Restart();
            runtime.Steps(4, 0.25);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0f, image.Alpha);
        // The move is relative, so each run adds 60: one first run, one replay and twenty measured
        // replays make 22.
        Assert.Equal(60f * 22, obj.Position.Y, 3);
    }

    [Fact]
    public void ASetAsideTweenMovesNothingAndRunsNoCallbackUntilRestarted()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        var sequence = Logged(runtime.Tweens.Sequence(), "sequence").Append(Logged(obj.MoveX(100, 0.5f), "move"));
        // Setting aside takes the sequence out of the active tweens before its first frame without
        // running the kill callback, which is why the log is still empty below.
        sequence.SetAside();
        runtime.Steps(4, 0.25);

        Assert.Equal(0f, obj.Position.X);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, runtime.Tweens.ActiveCount);
        Assert.Empty(log);

        sequence.Restart();
        runtime.Steps(1, 0.25);
        Assert.Equal(50f, obj.Position.X);
        runtime.Steps(1, 0.25);

        Assert.Equal(100f, obj.Position.X);
        // The inner tween completes before its sequence, but its kill waits until the sequence has
        // completed too.
        Assert.Equal(["sequence start", "move start", "move complete", "sequence complete", "move kill", "sequence kill"], log);
    }

    [Fact]
    public void AStartedTweenIsNotSetAside()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        var tween = obj.MoveX(100, 1f);
        runtime.Steps(1, 0.25);

        // SetAside has no effect once a tween has started: the tween keeps its place and reaches
        // 100 after the remaining three frames.
        tween.SetAside();
        runtime.Steps(3, 0.25);

        Assert.Equal(100f, obj.Position.X);
    }

    [Fact]
    public void AKeptSequenceReplaysTowardsTheEndLastGivenToItsTween()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        var fly = obj.MoveTo(new Vector2(100, 0), 0.5f);
        var sequence = runtime.Tweens.Sequence().AppendInterval(0.25f).Append(fly);
        runtime.Steps(2, 0.25);

        // Changed while running: this run keeps its end, the next one takes the new end.
        fly.SetEndValue(new Vector2(0, 300));
        runtime.Steps(2, 0.25);
        Assert.Equal(new Vector2(100, 0), obj.Position);

        sequence.Restart();
        // The replay starts at (100, 0), where the first run ended. The interval takes one frame
        // and the second is half of the move, so the position is midway to (0, 300): (50, 150).
        runtime.Steps(2, 0.25);
        Assert.Equal(new Vector2(50, 150), obj.Position);
        runtime.Steps(1, 0.25);

        Assert.Equal(new Vector2(0, 300), obj.Position);
        Assert.Equal(new Vector2(0, 300), fly.EndValue);
    }

    [Fact]
    public void ATimelineBuiltAheadMakesNothingWhenItFirstStarts()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        var calls = 0;
        Action count = () => calls++;
        Sequence Build() =>
            runtime.Tweens.Sequence().Append(obj.MoveX(10, 0.25f)).AppendCallback(count).Join(obj.ScaleTo(2f, 0.5f)).Append(obj.MoveY(10, 0.25f));
        // A first timeline of the same shape is played to its end, so one-off costs are paid
        // before measuring. The second is built and set aside outside the measured part, leaving
        // only its first start and run inside it.
        var first = Build();
        runtime.Steps(4, 0.25);
        var ahead = Build();
        ahead.SetAside();
        runtime.Steps(1, 0.25);

        var before = GC.GetAllocatedBytesForCurrentThread();
        ahead.Restart();
        runtime.Steps(4, 0.25);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(first.IsActive);
        // One call comes from each timeline, which shows that the one set aside did run in the
        // measured frames.
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Returns the tween as its own type so that a caller can go on with Append or Restart. The
    /// strings are joined when a callback runs, which allocates, so a test that counts bytes cannot
    /// use this helper.
    /// </summary>
    private T Logged<T>(T tween, string name)
        where T : Tween =>
        tween.OnStart(() => log.Add(name + " start"))
            .OnComplete(() => log.Add(name + " complete"))
            .OnKill(() => log.Add(name + " kill"));
}
