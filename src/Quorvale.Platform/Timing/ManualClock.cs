namespace Quorvale.Platform.Timing;

/// <summary>A clock that only moves when told to; tests and headless runs use it for exact, repeatable frames.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(double start = 0)
    {
        Now = start;
    }

    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
    }
}
