namespace Quorvale.Server.Matches;

/// <summary>A player's progress through a match, the numbers the client acts on.</summary>
internal static class MatchStatus
{
    /// <summary>Seat taken, fee paid; the client asks for the match result next.</summary>
    public const int Matching = 1;

    /// <summary>The player has the match (seed and game id); the game has not started.</summary>
    public const int Matched = 2;

    public const int Playing = 3;

    /// <summary>Score posted (or given up); waiting for the rival.</summary>
    public const int Posted = 4;

    /// <summary>Decided; the prize is waiting to be claimed.</summary>
    public const int Decided = 5;

    public const int Claimed = 6;
}
