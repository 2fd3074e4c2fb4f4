namespace Quorvale.Server.Content;

/// <summary>When a new day starts: local times "HH:mm" at a fixed offset from UTC, and how many days ahead the
/// configuration lists them.</summary>
internal sealed class DayChangeSettings
{
    public int utc_offset_minutes { get; set; }
    public List<string> times { get; set; } = ["00:00"];
    public int listed_days { get; set; } = 7;
}
