namespace Quorvale.Platform.Scheduling;

/// <summary>A delayed or repeating call registered with the <see cref="Scheduler"/>; cancel it through this handle.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Action action, object? owner, bool realTime, double due, double interval, long order)
    {
        Action = action;
        Owner = owner;
        IsRealTime = realTime;
        Due = due;
        Interval = interval;
        Order = order;
    }

    /// <summary>The object whose calls <see cref="Scheduler.Cancel(object)"/> removes together; null when none.</summary>
    public object? Owner { get; }

    /// <summary>True when the call counts real time, which runs on while the time scale is 0.</summary>
    public bool IsRealTime { get; }

    /// <summary>Seconds between calls of a repeating call; 0 for a single delayed call.</summary>
    public double Interval { get; }

    /// <summary>True until the call has run (single call) or has been cancelled.</summary>
    public bool IsActive { get; internal set; } = true;

    internal Action Action { get; }

    internal double Due { get; set; }

    internal long Order { get; }

    internal bool IsRepeating => Interval > 0;

    /// <summary>Stops the call; it will not run again. Safe to call more than once and from inside the call.</summary>
    public void Cancel() => IsActive = false;
}
