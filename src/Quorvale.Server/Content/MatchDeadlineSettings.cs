namespace Quorvale.Server.Content;

/// <summary>How long a seat may stay unfinished: the game's length (120 seconds of play, plus the time its skills can
/// add) and a grace for the matching screen, the settlement and a slow connection. A seat whose score is not in
/// within both after it was taken counts as given up (score 0), so its rival is paid and no match waits for ever.</summary>
internal sealed class MatchDeadlineSettings
{
    public int game_seconds { get; set; } = 180;
    public int grace_seconds { get; set; } = 600;

    public long Total => (long)game_seconds + grace_seconds;
}
