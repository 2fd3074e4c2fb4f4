using Quorvale.Platform.Timing;

namespace Quorvale.Platform.Scheduling;

/// <summary>
/// Delayed and repeating calls in game time (frozen while the time scale is 0) or real time, cancellable by
/// handle or by owner. Due calls run once a frame after the component updates, earliest due first and, at equal
/// times, in the order they were registered. A call scheduled while the calls run waits for the next frame.
/// A repeating call that misses several intervals in one frame runs once per missed interval, in time order with
/// the other calls, as long as it is at most <see cref="MaxCatchUp"/> behind; further behind, it runs once and
/// its next call comes one interval after the current time, so a long stall never causes a burst of calls.
/// </summary>
public sealed class Scheduler
{
    /// <summary>How far behind (seconds) a repeating call may fall and still catch up every missed interval.</summary>
    public const double MaxCatchUp = GameTime.MaxGameStep;

    // Times this close count as equal, so sums of frame steps hit due times they equal on paper.
    internal const double Epsilon = 1e-9;

    private readonly Runtime runtime;
    private readonly GameTime time;
    private readonly List<ScheduledCall> calls = [];
    private readonly PriorityQueue<ScheduledCall, DueKey> due = new(DueKeyComparer.Instance);
    private long nextOrder;

    public Scheduler(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
        time = runtime.Time;
    }

    internal GameTime Time => time;

    /// <summary>Number of calls still waiting to run (cancelled ones leave at the next frame).</summary>
    public int PendingCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < calls.Count; i++)
            {
                if (calls[i].IsActive)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Runs <paramref name="action"/> once, <paramref name="seconds"/> from now (0: in this frame's pass, or the next one's).</summary>
    public ScheduledCall Delay(double seconds, Action action, object? owner = null, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Add(action, owner, realTime, Sanitize(seconds), 0);
    }

    /// <summary>Runs <paramref name="action"/> every <paramref name="interval"/> seconds, the first time after <paramref name="firstDelay"/> (0: at once, in the next pass).</summary>
    public ScheduledCall Repeat(double interval, Action action, double firstDelay = 0, object? owner = null, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!(interval > 0) || double.IsInfinity(interval))
        {
            throw new ArgumentOutOfRangeException(nameof(interval), interval, "A repeating call needs a positive interval.");
        }

        return Add(action, owner, realTime, Sanitize(firstDelay), interval);
    }

    /// <summary>Cancels every call registered with this owner.</summary>
    public void Cancel(object owner)
    {
        for (var i = 0; i < calls.Count; i++)
        {
            if (ReferenceEquals(calls[i].Owner, owner))
            {
                calls[i].IsActive = false;
            }
        }
    }

    /// <summary>Cancels every call.</summary>
    public void CancelAll()
    {
        for (var i = 0; i < calls.Count; i++)
        {
            calls[i].IsActive = false;
        }
    }

    internal void Update()
    {
        // Only calls registered before this pass can run in it; the queue is filled once, up front.
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            var now = Now(call.IsRealTime);
            if (call.IsActive && call.Due <= now + Epsilon)
            {
                due.Enqueue(call, new DueKey(now - call.Due, call.Order));
            }
        }

        while (due.TryDequeue(out var call, out _))
        {
            if (!call.IsActive)
            {
                continue;
            }

            var now = Now(call.IsRealTime);
            if (call.IsRepeating)
            {
                call.Due += call.Interval;
                if (now - call.Due > MaxCatchUp)
                {
                    call.Due = now + call.Interval;
                }
            }
            else
            {
                call.IsActive = false;
            }

            try
            {
                call.Action();
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, $"scheduled call of {OwnerText.Describe(call.Owner)}");
            }

            if (call.IsActive && call.IsRepeating && call.Due <= now + Epsilon)
            {
                due.Enqueue(call, new DueKey(now - call.Due, call.Order));
            }
        }

        calls.RemoveAll(static c => !c.IsActive);
    }

    private ScheduledCall Add(Action action, object? owner, bool realTime, double delay, double interval)
    {
        var call = new ScheduledCall(action, owner, realTime, Now(realTime) + delay, interval, nextOrder++);
        calls.Add(call);
        return call;
    }

    private double Now(bool realTime) => realTime ? time.RealTime : time.Time;

    private static double Sanitize(double seconds) => double.IsNaN(seconds) || seconds < 0 ? 0 : seconds;

    /// <summary>How long a call has been due (longest first), then its registration order.</summary>
    private readonly record struct DueKey(double Overdue, long Order);

    private sealed class DueKeyComparer : IComparer<DueKey>
    {
        public static readonly DueKeyComparer Instance = new();

        public int Compare(DueKey x, DueKey y)
        {
            var byTime = y.Overdue.CompareTo(x.Overdue);
            return byTime != 0 ? byTime : x.Order.CompareTo(y.Order);
        }
    }
}
