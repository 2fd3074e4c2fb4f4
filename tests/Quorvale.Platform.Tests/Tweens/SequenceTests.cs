/*
 * Checks how a tween sequence lays its steps on a timeline and plays them, including loops,
 * nesting, completion, killing and misuse. The tests build a sequence, step a manually clocked
 * runtime, and compare the order of callbacks in log and the values in x and y. Several tests
 * cross many events in one long frame, because the order must follow the timeline and not the
 * frame boundaries. Expected values rest on linear motion and on adding up the durations.
 */
using System.Numerics;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;

namespace Quorvale.Platform.Tests.Tweens;

public sealed class SequenceTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the log and both values start fresh each
    /// time.
    /// </summary>
    private readonly List<string> log = [];
    private float x;
    private float y;

    /// <summary>
    /// A runs from 0 to 1 and D from 0.25 to 0.75. After the pause B runs from 1.5 to 2.5, with C
    /// joined to its start and ending at 2.0. One frame of 3.0 seconds must log the same order as
    /// fifty of 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.05, false)]
    [InlineData(0.25, false)]
    [InlineData(0.3, false)]
    [InlineData(0.7, true)]
    [InlineData(3.0, true)]
    public void CallbacksRunInTimelineOrderWhateverTheFrameLength(double frame, bool realTime)
    {
        using var runtime = TestRuntime.Create();
        runtime.Tweens.Sequence()
            .OnStart(() => log.Add("sequence start"))
            .OnComplete(() => log.Add("sequence complete"))
            .OnKill(() => log.Add("sequence kill"))
            .Append(Logged(runtime, "A", 1f))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("callback at 1.5"))
            .Append(Logged(runtime, "B", 1f))
            .Join(Logged(runtime, "C", 0.5f))
            .Insert(0.25f, Logged(runtime, "D", 0.5f))
            .AppendCallback(() => log.Add("callback at 2.5"))
            .SetUpdate(realTime);

        // The longest case needs about 50 frames, so the limit of 100 merely stops a sequence that
        // never ends.
        for (var i = 0; i < 100 && runtime.Tweens.ActiveCount > 0; i++)
        {
            runtime.Step(frame);
        }

        Assert.Equal(
            [
                "sequence start", "A start", "D start", "D complete", "A complete",
                "callback at 1.5", "B start", "C start", "C complete", "B complete",
                "callback at 2.5", "sequence complete", "sequence kill",
            ],
            log);
    }

    [Fact]
    public void StepsPlayOneAfterAnotherAndEachTakesItsStartWhenItBegins()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        runtime.Tweens.Sequence()
            .Append(obj.MoveX(10, 1f))
            .Append(obj.MoveBy(new Vector2(5, 0), 1f))
            .Join(obj.ScaleTo(2f, 0.5f));

        runtime.Steps(2, 0.25);
        // At 0.5 seconds the first move is half done, and the joined scale has not touched the
        // object yet.
        Assert.Equal(new Vector2(5, 0), obj.Position);
        Assert.Equal(Vector2.One, obj.LocalScale);

        runtime.Steps(3, 0.25);
        // At 1.25 seconds the second move is a quarter done: 10 + 5 × 0.25 = 11.25. Had it taken
        // its start when it was created, it would have counted from 0.
        Assert.Equal(new Vector2(11.25f, 0), obj.Position);
        Assert.Equal(new Vector2(1.5f, 1.5f), obj.LocalScale);

        runtime.Steps(4, 0.25);
        Assert.Equal(new Vector2(15, 0), obj.Position);
        Assert.Equal(new Vector2(2, 2), obj.LocalScale);
        Assert.Equal(0, runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void RestartLoopRewindsItsTweensAndRunsItsCallbacksEachLoop()
    {
        using var runtime = TestRuntime.Create();
        runtime.Tweens.Sequence()
            .Append(runtime.Tweens.To(() => x, v => x = v, 10f, 1f))
            .AppendCallback(() => log.Add($"loop end, x = {x}"))
            .SetLoops(3)
            .OnComplete(() => log.Add("complete"))
            .SetUpdate(realTime: true);

        runtime.Step(1.5);
        // One loop lasts 1 second, so 1.5 seconds is halfway through the second. The callback
        // logged 10 because the tween reaches its end value before the callback placed there runs.
        Assert.Equal(5f, x);
        Assert.Equal(["loop end, x = 10"], log);

        runtime.Step(2);
        Assert.Equal(10f, x);
        Assert.Equal(["loop end, x = 10", "loop end, x = 10", "loop end, x = 10", "complete"], log);
    }

    /// <summary>
    /// The timeline lasts 2 seconds forward and 2 back. At 2.5 the sequence stands at 1.5 on its
    /// timeline, so x is 10 and y is 5; at 3.5 it stands at 0.5, so x is 5 and y is 0.
    /// </summary>
    [Theory]
    [InlineData(0.5, 5f, 0f)]
    [InlineData(1.5, 10f, 5f)]
    [InlineData(2.5, 10f, 5f)]
    [InlineData(3.5, 5f, 0f)]
    [InlineData(4.0, 0f, 0f)]
    public void YoyoSequencePlaysItsTimelineBackward(double at, float expectedX, float expectedY)
    {
        using var runtime = TestRuntime.Create();
        runtime.Tweens.Sequence()
            .Append(runtime.Tweens.To(() => x, v => x = v, 10f, 1f))
            .Append(runtime.Tweens.To(() => y, v => y = v, 10f, 1f))
            .InsertCallback(1f, () => log.Add("at 1"))
            .SetLoops(2, LoopType.Yoyo);

        runtime.Steps((int)(at / 0.25), 0.25);

        Assert.Equal(expectedX, x, 4);
        Assert.Equal(expectedY, y, 4);
        // The callback at 1 runs on the way forward and stays silent when the timeline passes it
        // again on the way back.
        Assert.Equal(at >= 1 ? 1 : 0, log.Count);
    }

    [Fact]
    public void CompletingASequenceRunsWhatIsLeftInOrderThenFinishes()
    {
        using var runtime = TestRuntime.Create();
        var sequence = runtime.Tweens.Sequence()
            .Append(Logged(runtime, "A", 1f))
            .AppendCallback(() => log.Add("callback"))
            .Append(Logged(runtime, "B", 1f))
            .OnComplete(() => log.Add("sequence complete"));
        runtime.Steps(2, 0.25);

        // Called half a second in, when A has started and nothing else has. The remaining steps
        // still run their own start and complete callbacks, with no further frame needed.
        sequence.Complete();

        Assert.Equal(["A start", "A complete", "callback", "B start", "B complete", "sequence complete"], log);
        Assert.Equal(10f, x);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void KillingASequenceKillsItsTweensWhereTheyStand()
    {
        using var runtime = TestRuntime.Create();
        var inner = runtime.Tweens.To(() => x, v => x = v, 10f, 1f).OnKill(() => log.Add("tween kill")).OnComplete(() => log.Add("tween complete"));
        var sequence = runtime.Tweens.Sequence().Append(inner).OnKill(() => log.Add("sequence kill"));
        runtime.Steps(2, 0.25);

        sequence.Kill();
        // A further frame shows that the killed tween no longer moves x from the 5 it had reached.
        runtime.Step(0.25);

        Assert.Equal(5f, x);
        Assert.Equal(["tween kill", "sequence kill"], log);
        Assert.False(inner.IsActive);
    }

    /// <summary>
    /// The inner sequence begins at 0.1, so its callbacks fall at 0.1 and 0.6, on either side of
    /// the outer one at 0.35. Playing the inner sequence to its end in one go would break this
    /// order.
    /// </summary>
    [Fact]
    public void NestedSequencesKeepTheOverallOrderInOneLongFrame()
    {
        using var runtime = TestRuntime.Create();
        var inner = runtime.Tweens.Sequence()
            .AppendCallback(() => log.Add("inner 0"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("inner 0.5"))
            .AppendInterval(0.5f);
        runtime.Tweens.Sequence()
            .AppendInterval(0.1f)
            .Append(inner)
            .InsertCallback(0.35f, () => log.Add("outer 0.35"))
            .InsertCallback(0.85f, () => log.Add("outer 0.85"))
            .SetUpdate(realTime: true);

        runtime.Step(5);

        Assert.Equal(["inner 0", "outer 0.35", "inner 0.5", "outer 0.85"], log);
    }

    [Fact]
    public void LoopingSequenceInsideALoopingSequenceReplaysEveryLoop()
    {
        using var runtime = TestRuntime.Create();
        var inner = runtime.Tweens.Sequence()
            .AppendCallback(() => log.Add("inner"))
            .Append(runtime.Tweens.To(() => x, v => x = v, 10f, 0.5f))
            .SetLoops(2);
        runtime.Tweens.Sequence()
            .Append(inner)
            .AppendCallback(() => log.Add($"outer, x = {x}"))
            .SetLoops(2)
            .SetUpdate(realTime: true);

        // The inner sequence takes 2 × 0.5 = 1 second, which is one outer loop. At 1.25 the second
        // outer loop is 0.25 seconds in, so the inner callback has run a third time and x is
        // halfway again.
        runtime.Step(1.25);
        Assert.Equal(["inner", "inner", "outer, x = 10", "inner"], log);
        Assert.Equal(5f, x, 4);

        runtime.Step(1);
        Assert.Equal(["inner", "inner", "outer, x = 10", "inner", "inner", "outer, x = 10"], log);
    }

    [Fact]
    public void SequenceWhoseTargetIsDestroyedStopsQuietly()
    {
        using var runtime = TestRuntime.Create(out var errors);
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        var sequence = runtime.Tweens.Sequence()
            .Append(obj.MoveX(10, 1f))
            .AppendCallback(() => log.Add("callback"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        runtime.Step(0.25);

        obj.Destroy();
        // These frames go well past the callback at 1 second, which must not run for a destroyed
        // object. The kill callback is the only one left to run, and the frame loop catches no
        // exception.
        runtime.Steps(6, 0.25);

        Assert.False(sequence.IsActive);
        Assert.Equal(["kill"], log);
        Assert.Empty(errors);
    }

    [Fact]
    public void OnlyNewTweensGoIntoASequenceAndOnlyBeforeItStarts()
    {
        using var runtime = TestRuntime.Create();
        var started = runtime.Tweens.To(() => x, v => x = v, 1f, 1f);
        var inner = runtime.Tweens.Sequence();
        var outer = runtime.Tweens.Sequence().Append(inner);
        // The long delay keeps this sequence from starting in the step below, so it can still be
        // extended, while outer and the inner sequence nested in it are closed.
        var unstarted = runtime.Tweens.Sequence().SetDelay(10f);
        runtime.Step(0.1);

        // Append refuses a tween that is already playing, one that loops forever and so has no end
        // to place the next step at, the sequence itself, and a tween from another runtime.
        Assert.Throws<ArgumentException>(() => runtime.Tweens.Sequence().Append(started));
        Assert.Throws<ArgumentException>(() => runtime.Tweens.Sequence().Append(runtime.Tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => unstarted.Append(unstarted));
        Assert.Throws<InvalidOperationException>(() => inner.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => outer.AppendInterval(1f));
        unstarted.AppendInterval(1f);
        using var other = TestRuntime.Create();
        Assert.Throws<ArgumentException>(() => runtime.Tweens.Sequence().Append(other.Tweens.To(() => x, v => x = v, 1f, 1f)));
    }

    /// <summary>
    /// Makes a tween that logs its start and completion under the given name. The tweens made here
    /// all drive x to 10, even when they overlap, so the tests that use it look mainly at the log.
    /// </summary>
    private Tweener<float> Logged(Runtime runtime, string name, float duration) =>
        runtime.Tweens.To(() => x, v => x = v, 10f, duration)
            .OnStart(() => log.Add($"{name} start"))
            .OnComplete(() => log.Add($"{name} complete"));
}
