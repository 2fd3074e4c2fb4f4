/*
 * Checks when the scheduler runs delayed and repeating calls, by stepping a test runtime with
 * fixed time steps and looking at a log or a counter after each. Calls count game time, which
 * follows the time scale, unless they ask for real time. The tests also fix the order of calls
 * within a frame, how far a late repeat catches up, how calls are cancelled by handle or owner,
 * and what happens when one throws.
 */
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Scheduling;

namespace Quorvale.Platform.Tests.Scheduling;

public sealed class SchedulerTests
{
    private readonly List<string> log = [];

    [Fact]
    public void DelayedCallFiresOnceWhenItsGameTimeComes()
    {
        using var runtime = TestRuntime.Create();
        var call = runtime.Scheduler.Delay(0.5, () => log.Add($"fired at {runtime.Time.Time}"));

        runtime.Step(0.25);
        Assert.Empty(log);
        Assert.True(call.IsActive);

        // Time runs on to 1.0, twice the delay, to show that the call does not fire again.
        runtime.Steps(3, 0.25);
        Assert.Equal(["fired at 0.5"], log);
        Assert.False(call.IsActive);
        Assert.Equal(0, runtime.Scheduler.PendingCount);
    }

    [Fact]
    public void ScheduledCallDoesNotFireWhileTimeScaleIsZeroButARealTimeCallDoes()
    {
        using var runtime = TestRuntime.Create();
        runtime.Time.TimeScale = 0;
        runtime.Scheduler.Delay(0.5, () => log.Add("game"));
        runtime.Scheduler.Delay(0.5, () => log.Add("real"), realTime: true);

        runtime.Steps(4, 0.25);
        Assert.Equal(["real"], log);

        // Four steps with a scale of zero added no game time, so the whole delay of 0.5 is still
        // ahead and needs two more steps of 0.25.
        runtime.Time.TimeScale = 1;
        runtime.Step(0.25);
        Assert.Equal(["real"], log);
        runtime.Step(0.25);
        Assert.Equal(["real", "game"], log);
    }

    [Fact]
    public void GameTimeCallsFollowTheTimeScale()
    {
        using var runtime = TestRuntime.Create();
        runtime.Time.TimeScale = 2;
        runtime.Scheduler.Delay(0.5, () => log.Add("game"));

        // 0.25 seconds at scale 2 make 0.5 of game time, just enough for the delay.
        runtime.Step(0.25);

        Assert.Equal(["game"], log);
    }

    /// <summary>
    /// The frames end at 0, 0.25, 0.5, 0.75 and 1. With no first delay the call is due at 0, 0.5
    /// and 1, giving 1, 1, 2, 2, 3; with 0.25 it is due at 0.25 and 0.75, giving 0, 1, 1, 2, 2.
    /// </summary>
    [Theory]
    [InlineData(0.0, new[] { 1, 1, 2, 2, 3 })]
    [InlineData(0.25, new[] { 0, 1, 1, 2, 2 })]
    public void RepeatingCallRunsFirstAfterItsDelayThenEveryInterval(double firstDelay, int[] countAfterEachFrame)
    {
        using var runtime = TestRuntime.Create();
        var count = 0;
        runtime.Scheduler.Repeat(0.5, () => count++, firstDelay);

        var counts = new List<int>();
        for (var frame = 0; frame < countAfterEachFrame.Length; frame++)
        {
            // The first step has zero length, so a call due at time 0 can be seen before any time
            // passes.
            runtime.Step(frame == 0 ? 0 : 0.25);
            counts.Add(count);
        }

        Assert.Equal(countAfterEachFrame, counts);
    }

    [Fact]
    public void DueCallsRunByDueTimeThenByRegistrationEvenWithinOneFrame()
    {
        using var runtime = TestRuntime.Create();
        runtime.Scheduler.Delay(0.3, () => log.Add("c at 0.3"));
        runtime.Scheduler.Delay(0.1, () => log.Add("a at 0.1"));
        runtime.Scheduler.Repeat(0.1, () => log.Add("r"), firstDelay: 0.1);
        runtime.Scheduler.Delay(0.1, () => log.Add("b at 0.1"));
        runtime.Scheduler.Delay(0.25, () => log.Add("d at 0.25"), realTime: true);

        // One step covers all the due times. The repeat is due near 0.1, 0.2 and 0.3 and takes its
        // place among the others each time, and the real-time call is sorted in with the game-time
        // ones. The last "r" is expected although 0.1 + 0.1 + 0.1 as doubles is slightly more than
        // 0.3.
        runtime.Step(0.3);

        Assert.Equal(["a at 0.1", "r", "b at 0.1", "r", "d at 0.25", "c at 0.3", "r"], log);
    }

    [Fact]
    public void RepeatingCallFarBehindRunsOnceAndResumesOneIntervalLater()
    {
        using var runtime = TestRuntime.Create();
        var count = 0;
        runtime.Scheduler.Repeat(0.1, () => count++, firstDelay: 0.1, realTime: true);

        // Fifty intervals fit into this step, but a repeat so far behind runs once and drops the
        // rest. Its next run is counted from now, at 5.1, so the step to 5.05 must not fire it.
        runtime.Step(5);
        Assert.Equal(1, count);

        runtime.Step(0.05);
        Assert.Equal(1, count);
        runtime.Step(0.05);
        Assert.Equal(2, count);
    }

    [Fact]
    public void CallScheduledInsideACallWaitsForTheNextFrame()
    {
        using var runtime = TestRuntime.Create();
        runtime.Scheduler.Delay(0, () =>
        {
            log.Add("outer");
            // Already due when it is added, but kept for the next frame; otherwise a call that
            // schedules itself again without delay would never let the frame end.
            runtime.Scheduler.Delay(0, () => log.Add("inner"));
        });

        runtime.Step(0.1);
        Assert.Equal(["outer"], log);

        runtime.Step(0.1);
        Assert.Equal(["outer", "inner"], log);
    }

    [Fact]
    public void CallScheduledDuringTheUpdatesWithoutDelayRunsInTheSameFrame()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        // Component updates run before the scheduler in a frame, so a call added by an update is
        // still picked up in frame 1.
        obj.AddComponent(new Callback(() => runtime.Scheduler.Delay(0, () => log.Add($"frame {runtime.Time.FrameCount}"))));

        runtime.Step(0.1);

        Assert.Equal(["frame 1"], log);
    }

    [Fact]
    public void CancelByOwnerRemovesOnlyThatOwnersCalls()
    {
        using var runtime = TestRuntime.Create();
        var owner = new object();
        runtime.Scheduler.Delay(0.1, () => log.Add("owned once"), owner);
        runtime.Scheduler.Repeat(0.1, () => log.Add("owned repeat"), owner: owner);
        runtime.Scheduler.Delay(0.1, () => log.Add("other"), new object());

        runtime.Scheduler.Cancel(owner);
        runtime.Steps(3, 0.1);

        Assert.Equal(["other"], log);
    }

    [Fact]
    public void RepeatingCallCanCancelItselfThroughItsHandle()
    {
        using var runtime = TestRuntime.Create();
        // Declared before the call is made so that the lambda can capture the variable; the
        // callback reads it only on its second run.
        ScheduledCall? call = null;
        var count = 0;
        call = runtime.Scheduler.Repeat(0.1, () =>
        {
            if (++count == 2)
            {
                call!.Cancel();
            }
        });

        runtime.Steps(6, 0.1);

        Assert.Equal(2, count);
        Assert.False(call.IsActive);
    }

    [Fact]
    public void DestroyingAnOwnerComponentCancelsItsCalls()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        var component = obj.AddComponent(new Callback(() => { }));
        // The component is the owner here, and destroying its object must cancel the call without
        // any explicit Cancel.
        runtime.Scheduler.Repeat(0.1, () => log.Add("tick"), firstDelay: 0.1, owner: component);
        runtime.Step(0.1);

        obj.Destroy();
        runtime.Steps(3, 0.1);

        Assert.Equal(["tick"], log);
    }

    [Fact]
    public void ExceptionInACallIsReportedAndTheOtherCallsStillRun()
    {
        using var runtime = TestRuntime.Create(out var errors);
        runtime.Scheduler.Repeat(0.1, () => throw new InvalidOperationException("boom"), firstDelay: 0.1);
        runtime.Scheduler.Delay(0.1, () => log.Add("after"));

        runtime.Step(0.1);
        runtime.Step(0.1);

        Assert.Equal(["after"], log);
        // Two errors from two steps show that a repeating call stays scheduled after it throws.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, ex => Assert.Equal("boom", ex.Message));
    }

    /// <summary>
    /// NaN has its own row because every ordered comparison with it is false, so a plain check for
    /// "zero or less" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(double.NaN)]
    public void RepeatingCallNeedsAPositiveInterval(double interval)
    {
        using var runtime = TestRuntime.Create();

        Assert.Throws<ArgumentOutOfRangeException>(() => runtime.Scheduler.Repeat(interval, () => { }));
    }

    /// <summary>
    /// Runs a given action on every update, so a test can act from inside the update phase of a
    /// frame.
    /// </summary>
    private sealed class Callback(Action update) : Component
    {
        protected internal override void Update(float dt) => update();
    }
}
