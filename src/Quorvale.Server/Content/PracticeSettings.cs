namespace Quorvale.Server.Content;

/// <summary>The practice rival's default score range and how many head pictures it picks from.</summary>
internal sealed class PracticeSettings
{
    public int score_min { get; set; }
    public int score_max { get; set; }
    public int head_count { get; set; } = 12;
}
