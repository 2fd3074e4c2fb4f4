namespace Quorvale.Platform.Timing;

/// <summary>A source of monotonic time in seconds. Injected into the runtime so tests can drive time by hand.</summary>
public interface IClock
{
    double Now { get; }
}
