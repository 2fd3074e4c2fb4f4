namespace Quorvale.Client.Tests.UI;

/// <summary>A wall clock that only moves when a test moves it; local time is UTC so time stamps are easy to read.</summary>
internal sealed class FixedWallClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => Now;

    public void Advance(TimeSpan by) => Now += by;
}
