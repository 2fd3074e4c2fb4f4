namespace Quorvale.Server.Matches;

/// <summary>Who won. The higher score wins. A player who gave up loses (win −1); if both gave up, both lose.
/// On equal scores a human beats the practice rival, and between two humans the one who posted the score first
/// wins (the same second: the one who took a seat first).</summary>
internal static class MatchVerdict
{
    public const int Won = 1;
    public const int Lost = 0;
    public const int LostByGivingUp = -1;

    /// <summary>The "win" value of each side, in the order given.</summary>
    public static (int First, int Second) Decide(SideRow first, SideRow second)
    {
        if (first.GaveUp || second.GaveUp)
        {
            return (first.GaveUp ? LostByGivingUp : Won, second.GaveUp ? LostByGivingUp : Won);
        }
        var firstWins = first.Score != second.Score
            ? first.Score > second.Score
            : FirstWinsTie(first, second);
        return firstWins ? (Won, Lost) : (Lost, Won);
    }

    private static bool FirstWinsTie(SideRow first, SideRow second)
    {
        if (first.IsPractice != second.IsPractice)
        {
            return second.IsPractice;
        }
        var firstEnded = first.EndedAt ?? long.MaxValue;
        var secondEnded = second.EndedAt ?? long.MaxValue;
        return firstEnded != secondEnded ? firstEnded < secondEnded : first.GameId < second.GameId;
    }
}
