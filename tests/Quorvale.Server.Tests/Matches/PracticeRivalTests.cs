/*
 * Checks that PracticeRival derives scores and picks repeatably from a seed, and that both spread
 * as intended.
 */
using Quorvale.Server.Matches;

namespace Quorvale.Server.Tests.Matches;

public sealed class PracticeRivalTests
{
    [Fact]
    public void TheSameSeedAlwaysGivesTheSameRival()
    {
        Assert.Equal(PracticeRival.Score(123456789, 400, 4000), PracticeRival.Score(123456789, 400, 4000));
        Assert.Equal(PracticeRival.Pick(-42, 1, 20), PracticeRival.Pick(-42, 1, 20));
    }

    [Fact]
    public void ScoresStayInRangeAndGatherAroundTheMiddle()
    {
        // Seeds start at -1,000,000 and step by 7919, so negative and positive ones are both
        // covered.
        var scores = Enumerable.Range(0, 5000).Select(i => PracticeRival.Score(i * 7919L - 1_000_000, 400, 4000)).ToList();

        Assert.All(scores, s => Assert.InRange(s, 400, 4000));
        Assert.InRange(scores.Average(), 2100, 2300);
        // This band is a third of the 400 to 4000 range, so an even spread would fail here.
        Assert.True(scores.Count(s => s is > 1600 and < 2800) > scores.Count / 2, "most scores lie near the middle");
        Assert.True(scores.Distinct().Count() > 1000);
    }

    [Fact]
    public void PicksCoverTheListEvenly()
    {
        var counts = new int[10];
        for (var seed = 0L; seed < 10_000; seed++)
        {
            // The pick is used as an index, so anything outside 0 to 9 throws.
            counts[PracticeRival.Pick(seed * 31, 2, 10)]++;
        }

        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void AFixedRangeGivesThatScore()
    {
        Assert.Equal(700, PracticeRival.Score(99, 700, 700));
    }
}
