using Quorvale.Platform.Timing;

namespace Quorvale.Platform.Scheduling;

/// <summary>A running iterator task. Stopping it disposes its routines, so their <c>finally</c> blocks run.</summary>
public sealed class TaskHandle
{
    private readonly TaskRunner runner;
    private readonly List<IEnumerator<object?>> stack = new(2);
    private WaitKind waitKind;
    private double waitUntil;
    private Func<bool>? condition;
    private TaskHandle? awaited;
    private long yieldFrame;
    private bool stepping;

    internal TaskHandle(TaskRunner runner, IEnumerator<object?> routine, object? owner)
    {
        this.runner = runner;
        Owner = owner;
        stack.Add(routine);
    }

    /// <summary>The object the task belongs to; a component owner stops it when destroyed or deactivated.</summary>
    public object? Owner { get; }

    /// <summary>True until the routine has ended, failed or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the task where it stands. Safe from inside the task itself and on a finished task.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        if (!stepping)
        {
            DisposeRoutines();
        }
    }

    internal bool IsReady(GameTime time)
    {
        if (time.FrameCount <= yieldFrame)
        {
            return false;
        }

        return waitKind switch
        {
            WaitKind.GameSeconds => time.Time >= waitUntil - Scheduler.Epsilon,
            WaitKind.RealSeconds => time.RealTime >= waitUntil - Scheduler.Epsilon,
            WaitKind.Until => condition!(),
            WaitKind.While => !condition!(),
            WaitKind.Task => !awaited!.IsRunning,
            _ => true,
        };
    }

    /// <summary>Resumes the innermost routine until it yields something to wait for, or every routine has ended.</summary>
    internal void Step()
    {
        stepping = true;
        try
        {
            while (IsRunning)
            {
                var top = stack[^1];
                var moved = top.MoveNext();
                if (!IsRunning)
                {
                    break;
                }

                if (!moved)
                {
                    stack.RemoveAt(stack.Count - 1);
                    top.Dispose();
                    if (stack.Count == 0)
                    {
                        IsRunning = false;
                    }

                    continue;
                }

                if (Await(top.Current))
                {
                    return;
                }
            }
        }
        catch (Exception ex)
        {
            IsRunning = false;
            runner.Report(ex, this);
        }
        finally
        {
            stepping = false;
            if (!IsRunning)
            {
                DisposeRoutines();
            }
        }
    }

    /// <summary>Records what the routine yielded; false when the task can go on at once (a nested routine or a finished task).</summary>
    private bool Await(object? yielded)
    {
        var time = runner.Time;
        yieldFrame = time.FrameCount;
        condition = null;
        awaited = null;
        switch (yielded)
        {
            case null:
                waitKind = WaitKind.NextFrame;
                return true;
            case Wait wait:
                waitKind = wait.Kind;
                condition = wait.Condition;
                waitUntil = wait.Kind == WaitKind.RealSeconds ? time.RealTime + wait.Duration : time.Time + wait.Duration;
                return true;
            case TaskHandle other:
                if (other == this)
                {
                    throw new InvalidOperationException("A task cannot wait for itself.");
                }

                if (!other.IsRunning)
                {
                    return false;
                }

                waitKind = WaitKind.Task;
                awaited = other;
                return true;
            case IEnumerator<object?> nested:
                if (stack.Contains(nested))
                {
                    throw new InvalidOperationException("A task yielded a routine that is already running in it.");
                }

                stack.Add(nested);
                return false;
            default:
                throw new InvalidOperationException($"A task yielded a {yielded.GetType().Name}, which it cannot wait for.");
        }
    }

    private void DisposeRoutines()
    {
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            try
            {
                stack[i].Dispose();
            }
            catch (Exception ex)
            {
                runner.Report(ex, this);
            }
        }

        stack.Clear();
        condition = null;
        awaited = null;
    }
}
