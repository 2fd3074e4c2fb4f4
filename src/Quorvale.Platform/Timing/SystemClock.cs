using System.Diagnostics;

namespace Quorvale.Platform.Timing;

/// <summary>Wall-clock time from the high-resolution timer, starting at zero.</summary>
public sealed class SystemClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
