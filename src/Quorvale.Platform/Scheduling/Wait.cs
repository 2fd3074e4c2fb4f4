namespace Quorvale.Platform.Scheduling;

/// <summary>
/// What an iterator task yields to pause. Besides these, a task may yield null (resume next frame), another
/// routine (run it to its end, then resume at once) or a <see cref="TaskHandle"/> (resume when that task ends).
/// A wait holds no state of its own, so one instance can be kept and yielded again and again.
/// </summary>
public sealed class Wait
{
    private Wait(WaitKind kind, double seconds, Func<bool>? condition)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
    }

    internal WaitKind Kind { get; }

    internal double Duration { get; }

    internal Func<bool>? Condition { get; }

    /// <summary>Resumes after this many seconds of game time (frozen while the time scale is 0); at least one frame.</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.GameSeconds, Sanitize(seconds), null);

    /// <summary>Resumes after this many seconds of real time, whatever the time scale; at least one frame.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, Sanitize(seconds), null);

    /// <summary>Resumes in the first later frame in which <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.Until, 0, condition);
    }

    /// <summary>Resumes in the first later frame in which <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.While, 0, condition);
    }

    private static double Sanitize(double seconds) => double.IsNaN(seconds) || seconds < 0 ? 0 : seconds;
}
