/*
 * Pins down the timing, values and callbacks of single tweens: easing, delays, loops, pausing,
 * completing, killing and failures. A test makes its tween, advances the runtime by fixed frames
 * and checks the driven value, the tween's state or the logged callbacks. Plain tweens read and
 * write the value field through a getter and setter, while tests that make scene objects bind the
 * runtime first. Most steps are binary fractions such as 0.25, so the summed time is exact and the
 * expected numbers can be worked out by hand.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;

namespace Quorvale.Platform.Tests.Tweens;

public sealed class TweenerTests
{
    private readonly List<string> log = [];
    /// <summary>
    /// Driven by the tweens under test. xUnit makes a new instance for each test case, so it is
    /// zero unless a test sets it.
    /// </summary>
    private float value;

    /// <summary>
    /// Each row gives an ease, a time in seconds and the value expected of a two-second tween from
    /// 0 to 100. OutQuad at 0.5 is a quarter of the way: 1 - 0.75² = 0.4375, so 43.75. EaseInOut
    /// there gives 3 * 0.25² - 2 * 0.25³ = 0.15625. The three-key curve peaks at half time, so it
    /// gives 100 at 1.0.
    /// </summary>
    public static TheoryData<Easing, double, float> ValuesAtAnInstant => new()
    {
        { Ease.Linear, 0.5, 25f },
        { Ease.Linear, 1.5, 75f },
        { Ease.OutQuad, 0.5, 43.75f },
        { Ease.InCubic, 1.0, 12.5f },
        { EaseCurve.EaseInOut(), 0.5, 15.625f },
        { new EaseCurve(new CurveKey(0, 0), new CurveKey(0.5f, 1), new CurveKey(1, 0)), 1.0, 100f },
    };

    [Theory]
    [MemberData(nameof(ValuesAtAnInstant))]
    public void TweenValueIsExactAtAnInstant(Easing easing, double at, float expected)
    {
        using var runtime = TestRuntime.Create();
        runtime.Tweens.To(() => value, v => value = v, 100f, 2f).SetEase(easing);

        // The cast drops any fraction, so a row's time has to be a multiple of 0.125 to be reached
        // exactly.
        runtime.Steps((int)(at / 0.125), 0.125);

        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void TweenReachesItsEndValueExactlyCompletesAndIsRemoved()
    {
        using var runtime = TestRuntime.Create();
        var tween = runtime.Tweens.To(() => value, v => value = v, 0.3f, 0.3f)
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        // Sums of 0.1 do not land exactly on 0.3, so a fourth frame makes sure the end is passed.
        // The value is compared without tolerance, so the last frame has to write the end value
        // itself.
        runtime.Steps(4, 0.1);

        Assert.Equal(0.3f, value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(["complete", "kill"], log);
        Assert.Equal(0, runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void StartValueIsTakenWhenTheDelayEndsNotWhenTheTweenIsMade()
    {
        using var runtime = TestRuntime.Create();
        var tween = runtime.Tweens.To(() => value, v => value = v, 10f, 1f).SetDelay(0.5f)
            .OnStart(() => log.Add($"start at {runtime.Time.Time} from {value}"));

        // The value changes to 4 during the delay, which ends at 0.5. The four frames reach 1.0,
        // half of the tween after its delay, giving 4 + 6 * 0.5 = 7.
        runtime.Step(0.25);
        value = 4;
        runtime.Steps(3, 0.25);

        Assert.Equal(4f, tween.StartValue);
        Assert.Equal(7f, value, 5);
        Assert.Equal(["start at 0.5 from 4"], log);
    }

    [Fact]
    public void TweenMadeDuringTheUpdatesStartsInTheSameFrame()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        runtime.Step(0.25);
        var obj = new SceneObject("a");
        Tweener<float>? tween = null;
        obj.AddComponent(new OnFirstUpdate(() => tween = runtime.Tweens.To(() => value, v => value = v, 8f, 1f)));

        // The component's Update makes the tween inside this frame. The tween starts at once but
        // counts none of the frame's time, so the value stays 0 until the next frame moves it by 8
        // * 0.25 = 2.
        runtime.Step(0.25);
        Assert.True(tween!.IsStarted);
        Assert.Equal(0f, value);

        runtime.Step(0.25);
        Assert.Equal(2f, value, 5);
    }

    /// <summary>
    /// Each of the three loops takes one second from 0 to 10. At 1.25 a yoyo is a quarter of the
    /// way back, so 7.5, while a restart is a quarter of the way up again, so 2.5. At 3.0 both rest
    /// at 10, because the restarting loop does not jump back to 0 when it ends.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 0.5, 5f)]
    [InlineData(LoopType.Yoyo, 1.25, 7.5f)]
    [InlineData(LoopType.Yoyo, 1.75, 2.5f)]
    [InlineData(LoopType.Yoyo, 2.5, 5f)]
    [InlineData(LoopType.Yoyo, 3.0, 10f)]
    [InlineData(LoopType.Restart, 1.25, 2.5f)]
    [InlineData(LoopType.Restart, 2.75, 7.5f)]
    [InlineData(LoopType.Restart, 3.0, 10f)]
    public void LoopsRestartOrYoyo(LoopType loopType, double at, float expected)
    {
        using var runtime = TestRuntime.Create();
        runtime.Tweens.To(() => value, v => value = v, 10f, 1f).SetLoops(3, loopType);

        runtime.Steps((int)(at / 0.25), 0.25);

        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void YoyoOfAnEvenCountEndsBackAtTheStartAndCompletesOnce()
    {
        using var runtime = TestRuntime.Create();
        var completes = 0;
        var tween = runtime.Tweens.To(() => value, v => value = v, 10f, 1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completes++);

        // Three seconds run past the two-second end, so a second completion would show up in the
        // count.
        runtime.Steps(12, 0.25);

        Assert.Equal(0f, value);
        Assert.Equal(1, completes);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void EndlessLoopNeverCompletesUntilToldAndThenEndsItsCurrentLoop()
    {
        using var runtime = TestRuntime.Create();
        var completes = 0;
        var tween = runtime.Tweens.To(() => value, v => value = v, 10f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);

        // 54 frames are 13.5 seconds. The fourteenth loop is half done and runs backwards, so the
        // value is 5 and completing that loop ends at 0 rather than 10.
        runtime.Steps(54, 0.25);
        Assert.True(tween.IsActive);
        Assert.Equal(5f, value, 4);

        tween.Complete();

        Assert.Equal(0f, value);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void RealTimeTweenRunsWhileTheTimeScaleIsZeroAndAGameTimeTweenWaits()
    {
        using var runtime = TestRuntime.Create();
        var game = 0f;
        var real = 0f;
        runtime.Tweens.To(() => game, v => game = v, 1f, 1f);
        runtime.Tweens.To(() => real, v => real = v, 1f, 1f).SetUpdate(realTime: true);
        runtime.Time.TimeScale = 0;

        // With a time scale of zero the game-time tween gets no time, while the other counts the
        // full half second.
        runtime.Steps(2, 0.25);

        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real, 5);
    }

    /// <summary>
    /// Each row names a way to end the tween halfway, the value it leaves and the callbacks in
    /// order. A plain kill keeps 5 and skips the complete callback.
    /// </summary>
    public static TheoryData<string, float, string[]> Endings => new()
    {
        { "kill", 5f, ["kill"] },
        { "complete", 10f, ["complete", "kill"] },
        { "kill and complete", 10f, ["complete", "kill"] },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void KillLeavesTheValueWhileCompleteJumpsToTheEnd(string ending, float expected, string[] callbacks)
    {
        using var runtime = TestRuntime.Create();
        var tween = runtime.Tweens.To(() => value, v => value = v, 10f, 1f)
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        runtime.Steps(2, 0.25);

        switch (ending)
        {
            case "kill":
                tween.Kill();
                break;
            case "complete":
                tween.Complete();
                break;
            default:
                tween.Kill(complete: true);
                break;
        }

        // Ending the tween again must do nothing: a repeated callback would lengthen the log, and
        // a late Complete would move a killed tween from 5 to 10.
        tween.Kill();
        tween.Complete();
        runtime.Steps(4, 0.25);

        Assert.Equal(expected, value);
        Assert.Equal(callbacks, log);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void CompletingATweenStillInItsDelayStartsItFirst()
    {
        using var runtime = TestRuntime.Create();
        value = 2;
        // Complete is called with no frame run and five seconds of delay left. The start has to
        // happen first because the relative end depends on the start value: 2 + 4 = 6.
        runtime.Tweens.To(() => value, v => value = v, 4f, 1f).SetDelay(5f)
            .SetRelative()
            .OnStart(() => log.Add("start"))
            .OnComplete(() => log.Add("complete"))
            .Complete();

        Assert.Equal(6f, value);
        Assert.Equal(["start", "complete"], log);
    }

    [Fact]
    public void PausedTimeDoesNotCount()
    {
        using var runtime = TestRuntime.Create();
        var tween = runtime.Tweens.To(() => value, v => value = v, 10f, 1f);
        runtime.Step(0.25);

        tween.Pause();
        Assert.False(tween.IsPlaying);
        // Three paused frames leave the value at 2.5. After Play the next frame counts as the
        // second quarter-second, giving 5 with no jump for the time missed.
        runtime.Steps(3, 0.25);
        Assert.Equal(2.5f, value);

        tween.Play();
        runtime.Step(0.25);
        Assert.Equal(5f, value);
    }

    [Fact]
    public void CallbacksRunInOrderOverTheTweensLife()
    {
        using var runtime = TestRuntime.Create();
        runtime.Tweens.To(() => value, v => value = v, 1f, 0.5f).SetDelay(0.25f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add($"update {value}"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        runtime.Steps(4, 0.25);

        // The delay ends at 0.25, and that frame both starts the tween and updates it with 0. In
        // the last frame the update comes before complete and kill, and the fourth frame adds
        // nothing.
        Assert.Equal(["start", "update 0", "update 0.5", "update 1", "complete", "kill"], log);
    }

    [Fact]
    public void SceneObjectTweensMoveScaleAndKeepTheOtherAxis()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        // With this parent, a starts at world (120, 140): 100 + 2 * (10, 20). MoveTo works in
        // world space, so halfway to (200, 300) is (160, 220), or (30, 60) in local space.
        var parent = new SceneObject("parent") { LocalPosition = new Vector2(100, 100), LocalScale = new Vector2(2, 2) };
        var a = new SceneObject("a", parent) { LocalPosition = new Vector2(10, 20) };
        var b = new SceneObject("b") { LocalPosition = new Vector2(1, 2) };
        var c = new SceneObject("c") { LocalPosition = new Vector2(5, 5) };

        a.MoveTo(new Vector2(200, 300), 1f);
        b.MoveY(10, 1f);
        b.ScaleTo(3f, 1f);
        c.MoveBy(new Vector2(10, -10), 1f);
        // This tween waits until the MoveBy above has ended and then starts from its result, (15,
        // -5). Half a second later it is midway to the origin, at (7.5, -2.5).
        c.MoveLocalTo(new Vector2(0, 0), 1f).SetDelay(1f);
        runtime.Steps(2, 0.25);

        Assert.Equal(new Vector2(160, 220), a.Position);
        Assert.Equal(new Vector2(30, 60), a.LocalPosition);
        Assert.Equal(new Vector2(1, 6), b.Position);
        Assert.Equal(new Vector2(2, 2), b.LocalScale);
        Assert.Equal(new Vector2(10, 0), c.Position);

        runtime.Steps(4, 0.25);
        Assert.Equal(new Vector2(7.5f, -2.5f), c.LocalPosition);
    }

    [Fact]
    public void FadeAndColourTweensDriveTheirTarget()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var fader = new SceneObject("a").AddComponent(new Fader());

        fader.FadeTo(0f, 1f);
        // SetFrom fixes the start colour, so the halfway value does not depend on the colour the
        // component had before.
        fader.ColorTo(new Color(0, 0, 1, 0), 1f).SetFrom(new Color(1, 0, 0, 1));
        runtime.Steps(2, 0.25);

        Assert.Equal(0.5f, fader.Alpha);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), fader.Color);
        Assert.True(runtime.Tweens.IsTweening(fader));
    }

    [Fact]
    public void TweenOfADestroyedObjectStopsQuietly()
    {
        using var runtime = TestRuntime.Create(out var errors);
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        var tween = obj.MoveTo(new Vector2(10, 10), 1f)
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        runtime.Step(0.25);

        // Destroying the target ends the tween through its kill callback only. The position stays
        // at 2.5, and the later frames report no error for the missing target.
        obj.Destroy();
        runtime.Steps(4, 0.25);

        Assert.False(tween.IsActive);
        Assert.Equal(new Vector2(2.5f, 2.5f), obj.LocalPosition);
        Assert.Equal(["kill"], log);
        Assert.Empty(errors);
    }

    [Fact]
    public void KillByTargetAndByOwnerFindOnlyTheirTweens()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        var owner = new object();
        var moved = obj.MoveX(5, 1f);
        var owned = runtime.Tweens.To(() => value, v => value = v, 1f, 1f).SetOwner(owner);
        var other = runtime.Tweens.To(() => value, v => value = v, 1f, 1f).SetTarget(new object());

        // The counts returned show that each call ended one tween: the first is found by its
        // target, the second by its owner. The third has another target and no owner set, so it
        // survives both.
        Assert.Equal(1, obj.KillTweens());
        Assert.Equal(1, runtime.Tweens.KillAll(owner));

        Assert.False(moved.IsActive);
        Assert.False(owned.IsActive);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void DestroyingAnOwnerComponentKillsItsTweens()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        var owner = obj.AddComponent(new Fader());
        var tween = runtime.Tweens.To(() => value, v => value = v, 1f, 1f).SetOwner(owner);

        // The tween drives a field of this test, not the object; only SetOwner ties its life to
        // the destroyed component.
        obj.Destroy();

        Assert.False(tween.IsActive);
    }

    [Fact]
    public void FailingSetterKillsOnlyThatTweenAndFailingCallbackDoesNot()
    {
        using var runtime = TestRuntime.Create(out var errors);
        var broken = runtime.Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        var noisy = runtime.Tweens.To(() => value, v => value = v, 1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("callback"));

        runtime.Steps(2, 0.25);

        Assert.False(broken.IsActive);
        Assert.True(noisy.IsComplete);
        Assert.Equal(1f, value);
        // The setter fails once and its tween is killed, so the second frame does not call it
        // again. The failing update callback is reported in both frames while its tween still runs
        // to the end.
        Assert.Equal(["setter", "callback", "callback"], errors.Select(e => e.Message));
    }

    [Fact]
    public void ZeroDurationTweenSetsItsEndValueInItsFirstFrame()
    {
        using var runtime = TestRuntime.Create();
        var tween = runtime.Tweens.To(() => value, v => value = v, 3f, 0f);

        // A single frame is enough; a zero duration must not leave the progress undefined or wait
        // for a second frame.
        runtime.Step(0.1);

        Assert.Equal(3f, value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void DelayedCallRunsThroughTheSchedulerInRealOrGameTime()
    {
        using var runtime = TestRuntime.Create();
        runtime.Time.TimeScale = 0;
        // Both calls are due after 0.5 seconds, but with the time scale at zero only the real-time
        // one gets there.
        runtime.Tweens.DelayedCall(0.5f, () => log.Add("real"), realTime: true);
        runtime.Tweens.DelayedCall(0.5f, () => log.Add("game"));

        runtime.Steps(2, 0.25);

        Assert.Equal(["real"], log);
    }

    [Fact]
    public void OptionsThatShapeTheStartCannotChangeOnceStarted()
    {
        using var runtime = TestRuntime.Create();
        var tween = runtime.Tweens.To(() => value, v => value = v, 1f, 1f);
        runtime.Step(0.1);

        // Delay and start value are fixed once the tween has started, so changing them throws. The
        // ease can still be replaced, because it only shapes the values that follow.
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => tween.SetFrom(0f));
        Assert.Equal(Ease.OutQuad, tween.SetEase(Ease.OutQuad).Easing.Ease);
    }

    /// <summary>
    /// Runs an action from inside the update phase of a frame, which lets a test make a tween at
    /// that point rather than between frames.
    /// </summary>
    private sealed class OnFirstUpdate(Action action) : Component
    {
        private bool done;

        protected internal override void Update(float dt)
        {
            if (!done)
            {
                // Set before the action runs, so an action that throws is not run again in the
                // next frame.
                done = true;
                action();
            }
        }
    }
}
