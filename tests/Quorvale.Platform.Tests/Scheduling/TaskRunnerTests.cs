/*
 * Checks the runner that drives iterator methods as tasks spread over frames. Start runs a routine
 * up to its first yield at once, and the yielded value decides when it goes on: null for the next
 * frame, a Wait for a time or condition, another iterator or a task handle for its end. Later
 * tests cover how tasks end, through Stop, an exception, or the destruction or deactivation of the
 * owner component. Routines log the frame or time they reach, so most checks compare exact lists.
 */
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Scheduling;

namespace Quorvale.Platform.Tests.Scheduling;

public sealed class TaskRunnerTests
{
    private readonly List<string> log = [];

    [Fact]
    public void FirstStepRunsInsideStartAndEachYieldNullWaitsOneFrame()
    {
        using var runtime = TestRuntime.Create();

        var task = runtime.Tasks.Start(Frames());
        // No step has run yet, so this entry can only come from inside Start.
        Assert.Equal(["step 0 in frame 0"], log);

        runtime.Steps(3, 0.1);
        Assert.Equal(["step 0 in frame 0", "step 1 in frame 1", "step 2 in frame 2"], log);
        Assert.False(task.IsRunning);

        IEnumerator<object?> Frames()
        {
            for (var i = 0; i < 3; i++)
            {
                log.Add($"step {i} in frame {runtime.Time.FrameCount}");
                // The last pass does not yield, so the routine ends in frame 2 together with its
                // last step and the third step finds nothing to run.
                if (i < 2)
                {
                    yield return null;
                }
            }
        }
    }

    [Fact]
    public void TaskStartedDuringTheUpdatesResumesOnlyInTheNextFrame()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        var starter = obj.AddComponent(new Starter());
        starter.Routine = () => Logged("resumed");

        runtime.Step(0.1);
        Assert.Equal(["started in frame 1"], log);

        runtime.Step(0.1);
        Assert.Equal(["started in frame 1", "resumed in frame 2"], log);

        IEnumerator<object?> Logged(string what)
        {
            log.Add($"started in frame {runtime.Time.FrameCount}");
            // A wait of zero seconds has already passed when it is yielded. The task still resumes
            // in frame 2, because a task started during the updates is not advanced again in the
            // same frame.
            yield return Wait.Seconds(0);
            log.Add($"{what} in frame {runtime.Time.FrameCount}");
        }
    }

    [Fact]
    public void WaitSecondsCountsGameTimeAndRealSecondsIgnoresTheTimeScale()
    {
        using var runtime = TestRuntime.Create();
        // Start takes both tasks to their wait at time 0, before the time scale is set to zero.
        runtime.Tasks.Start(After(Wait.Seconds(0.5), "game"));
        runtime.Tasks.Start(After(Wait.RealSeconds(0.5), "real"));
        runtime.Time.TimeScale = 0;

        runtime.Steps(3, 0.25);
        Assert.Equal(["real at 0.5"], log);

        runtime.Time.TimeScale = 1;
        runtime.Step(0.25);
        Assert.Equal(["real at 0.5"], log);
        runtime.Step(0.25);
        // The three frozen steps add 0.75 of real time and no game time. Two more steps bring the
        // game time to 0.5 and the real time to 0.75 + 0.5 = 1.25.
        Assert.Equal(["real at 0.5", "game at 1.25"], log);

        IEnumerator<object?> After(Wait wait, string name)
        {
            yield return wait;
            log.Add($"{name} at {runtime.Time.RealTime}");
        }
    }

    [Fact]
    public void WaitUntilAndWaitWhileCheckTheirConditionOnceAFrame()
    {
        using var runtime = TestRuntime.Create();
        var open = false;
        var untilChecks = 0;
        runtime.Tasks.Start(After(Wait.Until(() => { untilChecks++; return open; }), "until"));
        runtime.Tasks.Start(After(Wait.While(() => !open), "while"));

        runtime.Steps(2, 0.1);
        Assert.Empty(log);
        // Two checks after two steps mean that the condition is not tested when it is yielded
        // inside Start, only once in each following frame.
        Assert.Equal(2, untilChecks);

        open = true;
        runtime.Step(0.1);
        Assert.Equal(["until", "while"], log);

        IEnumerator<object?> After(Wait wait, string name)
        {
            yield return wait;
            log.Add(name);
        }
    }

    [Fact]
    public void NestedRoutineRunsToItsEndBeforeTheCallerGoesOn()
    {
        using var runtime = TestRuntime.Create();

        runtime.Tasks.Start(Outer());
        runtime.Steps(3, 0.1);

        // Entering and leaving a nested routine costs no frame. Inner starts within Start in frame
        // 0 and ends in frame 1, and in that same frame Instant runs and Outer goes on; only the
        // yielded nulls move the frame count.
        Assert.Equal(
            ["outer 0", "inner 0 frame 0", "inner 1 frame 1", "instant", "outer 1 frame 1", "outer 2 frame 2"],
            log);

        IEnumerator<object?> Outer()
        {
            log.Add("outer 0");
            yield return Inner();
            yield return Instant();
            log.Add($"outer 1 frame {runtime.Time.FrameCount}");
            yield return null;
            log.Add($"outer 2 frame {runtime.Time.FrameCount}");
        }

        IEnumerator<object?> Inner()
        {
            log.Add($"inner 0 frame {runtime.Time.FrameCount}");
            yield return null;
            log.Add($"inner 1 frame {runtime.Time.FrameCount}");
        }

        IEnumerator<object?> Instant()
        {
            log.Add("instant");
            yield break;
        }
    }

    [Fact]
    public void YieldingATaskWaitsUntilThatTaskEnds()
    {
        using var runtime = TestRuntime.Create();
        // With two yields this task is resumed in frame 1 and ends in frame 2, and the waiting
        // task goes on in that same frame.
        var other = runtime.Tasks.Start(Frames(2));

        runtime.Tasks.Start(WaitFor(other));
        runtime.Steps(3, 0.1);

        Assert.Equal(["done waiting in frame 2"], log);

        IEnumerator<object?> WaitFor(TaskHandle task)
        {
            yield return task;
            log.Add($"done waiting in frame {runtime.Time.FrameCount}");
        }
    }

    [Fact]
    public void StoppingATaskDisposesEveryRoutineItRuns()
    {
        using var runtime = TestRuntime.Create();
        var task = runtime.Tasks.Start(Outer());
        runtime.Step(0.1);

        task.Stop();
        runtime.Steps(2, 0.1);

        Assert.False(task.IsRunning);
        // Stop disposes the iterators from the innermost outwards, which runs their finally blocks
        // in that order. Disposing only the outer one would skip the cleanup of the inner one.
        Assert.Equal(["inner finally", "outer finally"], log);

        IEnumerator<object?> Outer()
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                log.Add("outer finally");
            }
        }

        IEnumerator<object?> Inner()
        {
            try
            {
                // Endless on purpose, so the finally block below can only run because the task is
                // stopped.
                while (true)
                {
                    yield return null;
                }
            }
            finally
            {
                log.Add("inner finally");
            }
        }
    }

    [Fact]
    public void TaskCanStopItselfFromInside()
    {
        using var runtime = TestRuntime.Create();
        // Declared first so the routine can capture it.
        TaskHandle? self = null;
        self = runtime.Tasks.Start(StopsItself());
        runtime.Steps(2, 0.1);

        Assert.False(self.IsRunning);
        Assert.Equal(["before stop"], log);

        IEnumerator<object?> StopsItself()
        {
            // Gives control back to Start, so the handle has been assigned by the time the routine
            // uses it.
            yield return null;
            log.Add("before stop");
            self!.Stop();
            // Stop does not abort the code that is running; the routine carries on to this yield
            // and is not resumed from it.
            yield return null;
            log.Add("after stop");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TaskOfAComponentStopsWhenItIsDestroyedOrItsObjectDeactivated(bool destroy)
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var parent = new SceneObject("parent");
        // The owner sits on a child object, so both cases also show that destroying or
        // deactivating a parent reaches the tasks below it.
        var owner = new SceneObject("owner", parent).AddComponent(new Starter());
        var task = runtime.Tasks.Start(Frames(100), owner);
        runtime.Step(0.1);

        if (destroy)
        {
            parent.Destroy();
        }
        else
        {
            parent.SetActive(false);
            // Active again before the check, so a task that was merely paused would show up as
            // still running.
            parent.SetActive(true);
        }

        Assert.False(task.IsRunning);
        Assert.Equal(0, runtime.Tasks.RunningCount);
    }

    [Fact]
    public void DisablingTheOwnerComponentAloneKeepsItsTaskRunning()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var owner = new SceneObject("owner").AddComponent(new Starter());
        var task = runtime.Tasks.Start(Frames(100), owner);

        // Only the component is switched off while its object stays active, and that does not end
        // its tasks.
        owner.Enabled = false;
        runtime.Step(0.1);

        Assert.True(task.IsRunning);
    }

    [Fact]
    public void TaskForAnInactiveComponentDoesNotStart()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("owner");
        obj.SetActive(false);
        var owner = obj.AddComponent(new Starter());

        // Start still returns a handle for an inactive owner, but not even the first step of the
        // routine runs.
        var task = runtime.Tasks.Start(Logging(), owner);

        Assert.False(task.IsRunning);
        Assert.Empty(log);

        IEnumerator<object?> Logging()
        {
            log.Add("ran");
            yield break;
        }
    }

    [Fact]
    public void ExceptionEndsOnlyTheTaskThatThrewAndIsReported()
    {
        using var runtime = TestRuntime.Create(out var errors);
        var bad = runtime.Tasks.Start(Throws());
        var good = runtime.Tasks.Start(Frames(5));
        // Yields a value the runner cannot wait for. That happens in the first step, inside Start,
        // so its error is listed before "boom", which is thrown one frame later.
        var odd = runtime.Tasks.Start(YieldsAString());

        runtime.Step(0.1);

        Assert.False(bad.IsRunning);
        Assert.False(odd.IsRunning);
        Assert.True(good.IsRunning);
        // A routine that throws after a yield still runs its finally block.
        Assert.Equal(["cleaned up"], log);
        Assert.Equal(2, errors.Count);
        Assert.Contains("String", errors[0].Message, StringComparison.Ordinal);
        Assert.Equal("boom", errors[1].Message);

        IEnumerator<object?> Throws()
        {
            try
            {
                yield return null;
                throw new InvalidOperationException("boom");
            }
            finally
            {
                log.Add("cleaned up");
            }
        }

        IEnumerator<object?> YieldsAString()
        {
            yield return "soon";
        }
    }

    /// <summary>
    /// Yields null the given number of times and does nothing else, so a large count gives a task
    /// that outlives the test's steps.
    /// </summary>
    private static IEnumerator<object?> Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Starts its routine from inside an update with itself as the owner; tests that need only an
    /// owner leave the routine unset.
    /// </summary>
    private sealed class Starter : Component
    {
        public Func<IEnumerator<object?>>? Routine { get; set; }

        protected internal override void Update(float dt)
        {
            if (Routine is { } routine)
            {
                // Cleared before the start, so later updates do not start the routine again.
                Routine = null;
                Runtime.Tasks.Start(routine(), this);
            }
        }
    }
}
