/*
 * Checks MatchVerdict.Decide, which turns two finished sides into a pair of win marks: 1 for the
 * winner, 0 for the loser, -1 for a side that gave up.
 */
using Quorvale.Server.Matches;

namespace Quorvale.Server.Tests.Matches;

public sealed class MatchVerdictTests
{
    [Theory]
    [InlineData(500, 400, false, false, 1, 0)]
    [InlineData(400, 500, false, false, 0, 1)]
    [InlineData(500, 500, false, false, 1, 0)]
    [InlineData(500, 900, true, false, -1, 1)]
    [InlineData(900, 500, false, true, 1, -1)]
    [InlineData(0, 0, true, true, -1, -1)]
    public void HigherScoreWinsAndGivingUpLoses(int firstScore, int secondScore, bool firstGaveUp, bool secondGaveUp, int firstWin, int secondWin)
    {
        // The first side ends earlier, which is what decides the 500 to 500 row in its favour.
        var first = Human(1, firstScore, endedAt: 100, firstGaveUp);
        var second = Human(2, secondScore, endedAt: 200, secondGaveUp);

        Assert.Equal((firstWin, secondWin), MatchVerdict.Decide(first, second));
    }

    [Theory]
    [InlineData(100, 200, 1, 0)]
    [InlineData(300, 200, 0, 1)]
    [InlineData(200, 200, 1, 0)]
    public void EqualScoresGoToWhoPostedFirstThenWhoSatFirst(long firstEnded, long secondEnded, int firstWin, int secondWin)
    {
        Assert.Equal((firstWin, secondWin), MatchVerdict.Decide(Human(10, 700, firstEnded), Human(11, 700, secondEnded)));
    }

    [Fact]
    public void EqualScoresAgainstThePracticeRivalGoToTheHuman()
    {
        // The practice side, marked by its null AccountId, has both the earlier end and the lower
        // game id, so the human can win only if the missing account counts before those
        // tie-breaks.
        var practice = new SideRow { GameId = 1, AccountId = null, Score = 700, EndedAt = 1 };
        var human = Human(2, 700, endedAt: 500);

        Assert.Equal((0, 1), MatchVerdict.Decide(practice, human));
        Assert.Equal((1, 0), MatchVerdict.Decide(human, practice));
    }

    private static SideRow Human(long gameId, int score, long endedAt, bool gaveUp = false)
        => new() { GameId = gameId, AccountId = gameId + 100, Score = score, EndedAt = endedAt, GaveUp = gaveUp };
}
