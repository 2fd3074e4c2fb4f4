/*
 * Plays whole games without a screen, using a greedy bot, to show that a seed fixes the outcome
 * and that the score equals the total of its breakdown. Each play builds a new game and a new bot,
 * so nothing carries over between two runs.
 */
using Quorvale.Client.Gameplay.Bot;
using Quorvale.Platform.Logging;

namespace Quorvale.Client.Tests.Gameplay;

public sealed class BotGameTests
{
    private static BotGameResult Play(int seed)
    {
        using var game = new HeadlessGame(seed, log: new MemoryLog());
        return game.Play(new GreedyBot());
    }

    [Fact]
    public void ASeededBotGameIsTheSameEveryTimeAndItsScoreIsItsBreakdown()
    {
        var first = Play(350);
        var second = Play(350);
        Assert.Equal(first.Score, second.Score);
        // Comparing the JSON text checks the whole breakdown, which could differ even where the
        // totals agree.
        Assert.Equal(first.ScoreParams.ToJson(), second.ScoreParams.ToJson());
        Assert.Equal((first.Frames, first.Rows, first.BoardFull, first.Moves), (second.Frames, second.Rows, second.BoardFull, second.Moves));
        Assert.Equal(first.Score, first.ScoreParams.FinallScore());
        // These bounds rule out a game that ends at once, where equal results would mean little.
        Assert.True(first.Moves > 10);
        Assert.True(first.Score > 0);
    }

    [Fact]
    public void DifferentSeedsPlayDifferentGames()
    {
        var a = Play(7);
        var b = Play(8);
        // The tuples differ as soon as either score or frame count does, so two seeds may share
        // one of them.
        Assert.NotEqual((a.Score, a.Frames), (b.Score, b.Frames));
        Assert.Equal(a.Score, a.ScoreParams.FinallScore());
        Assert.Equal(b.Score, b.ScoreParams.FinallScore());
    }
}
