/*
 * Pins the scoring rules at three levels: the rates of ScoreCalc, a single MergeScore or
 * RocketScore, and merges played on a GameTable that add up in total_score and serverScore. A
 * score is base plus coins, times the combo or distance rate, times the seven rate; the big
 * cascade and nine bonuses are added unmultiplied. ServerScore splits the total into parts and
 * turns them into JSON text. Board tests call TryMergeGrid for one merge, or queue a cell with
 * AddMergeGrids and set AutoMerge to run a whole chain.
 */
using Quorvale.Client.Gameplay;

namespace Quorvale.Client.Tests.Gameplay;

public sealed class ScoringTests
{
    // Nine rows hold a column of nine tiles: eight merges in one chain.
    private static readonly Scenes.Game.GameSceneSettings TallBoard = new() { Rows = 9, StartOnLoad = false };

    /// <summary>
    /// Compared as exact text, so the member order and the lack of spaces are part of the
    /// expectation.
    /// </summary>
    private const string ZeroBreakdown =
        "{\"tiles_score\":0,\"cascades_score\":0,\"cascades_amount\":0,\"big_cascades_score\":0,\"big_cascades_amount\":0,\"coin_bonus\":0,\"coin_amount\":0,\"nine_bonus\":0,\"nine_amount\":0}";

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(7, 6)]
    public void TheComboRateIsTheFactorTimesTheComboLessOneAndAtLeastOne(int combo, int rate)
    {
        // ScoreCalc takes no tuning argument and reads the factors of the table set up here, so
        // the table must exist although the test never touches it.
        using var table = new GameTable();
        Assert.Equal(rate, ScoreCalc.CalcComboRate(combo));
        // One expectation serves both rates because their default factors are equal: combo 4 gives
        // 1 × (4 - 1) = 3, and combo 1 gives 0, which is raised to 1.
        Assert.Equal(rate, ScoreCalc.CalaRocketDisRate(combo));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(4, 5)]
    public void TheSevenRateIsTheFactorTimesTheCounterPlusOne(int seven, int rate)
    {
        using var table = new GameTable();
        Assert.Equal(rate, ScoreCalc.CalaSevenRate(seven));
    }

    [Theory]
    [InlineData(2, 3, 1, 1, 1)]
    [InlineData(2, 3, 2, 2, 3)]
    [InlineData(2, 3, 3, 4, 6)]
    [InlineData(3, 2, 2, 3, 2)]
    [InlineData(3, 2, 4, 9, 6)]
    public void TheComboAndDistanceRatesScaleTheStepsPastTheFirstByTheirOwnFactor(int comboFactor, int distanceFactor, int steps, int comboRate, int distanceRate)
    {
        var info = GameTable.Tuning();
        info.combo_factor = comboFactor;
        // The two factors differ in each row, so a rate that reads the wrong one fails: with 3 and
        // 2, four steps give 3 × 3 = 9 and 2 × 3 = 6.
        info.rocket_rate_factor = distanceFactor;
        using var table = new GameTable(info);
        Assert.Equal(comboRate, ScoreCalc.CalcComboRate(steps));
        Assert.Equal(distanceRate, ScoreCalc.CalaRocketDisRate(steps));
    }

    [Theory]
    [InlineData(2, 0, 2)]
    [InlineData(2, 4, 10)]
    [InlineData(3, 2, 9)]
    public void TheSevenRateScalesTheCounterPlusOneByItsFactor(int factor, int seven, int rate)
    {
        var info = GameTable.Tuning();
        info.merge_seven_factor = factor;
        using var table = new GameTable(info);
        // The factor multiplies the whole sum: 2 × (4 + 1) = 10, not 2 × 4 + 1 = 9. With an empty
        // counter the rate is the factor itself.
        Assert.Equal(rate, ScoreCalc.CalaSevenRate(seven));
    }

    [Fact]
    public void ACascadeOnTheBoardIsScoredWithEveryFactor()
    {
        var info = GameTable.Tuning();
        info.combo_factor = 2;
        info.merge_seven_factor = 3;
        using var table = new GameTable(info);
        // Numbers are listed from the bottom up, so the ones lie on top and each merge yields the
        // number below it: 1 and 1 give 2, 2 and 2 give 3, 3 and 3 give 4.
        table.Column(0, 3, 2, 1, 1);
        table.Grid.AddMergeGrids(table.Cell(0, 3).Grid_index);
        table.Game.PlayState = GamePlayState.AutoMerge;
        table.UntilIdle();

        // Combos 1, 2, 3 give rates 1, 2, 4; every merge is tripled by the seven rate of an empty counter.
        Assert.Equal([4], table.ColumnNumbers(0));
        Assert.Equal((10 * 1 * 3) + (20 * 2 * 3) + (30 * 4 * 3), table.Game.total_score);
        Assert.Equal((10 + 20 + 30) * 3, table.Game.serverScore.tiles_score);
        // The cascade part holds only what the combo rate adds beyond one share: 60 × (2 - 1) + 90
        // × (4 - 1) = 330, which with 180 for the tiles makes 510.
        Assert.Equal((20 * 3 * 1) + (30 * 3 * 3), table.Game.serverScore.cascades_score);
        Assert.Equal(table.Game.total_score, table.Game.serverScore.FinallScore());
    }

    [Theory]
    [InlineData(3, 2, 1, 2, 0, 960)] // D = 3·1, S = 2·2: 3 × 80 × 4
    [InlineData(3, 1, 2, 4, 50, 3510)] // D = 3·3, S = 1·3: 9 × 130 × 3
    [InlineData(2, 3, 0, 1, 0, 240)] // D = max(1, 0), S = 3·1: 1 × 80 × 3
    public void ARocketHitOfAFourIsScoredWithTheDistanceAndSevenFactors(int distanceFactor, int sevenFactor, int seven, int distance, int coins, int score)
    {
        var info = GameTable.Tuning();
        info.rocket_rate_factor = distanceFactor;
        info.merge_seven_factor = sevenFactor;
        using var table = new GameTable(info);
        var hit = new RocketScore { number = 4, distance = distance, coinBaseScore = coins, sevenAmount = seven };
        Assert.Equal(score, hit.Score());
        // The split must lose nothing and count nothing twice, also when coins are multiplied, as
        // in 9 × (80 + 50) × 3 = 3510.
        Assert.Equal(hit.Score(), hit.TilesScore() + hit.CascadesScore() + hit.CoinBonus());
    }

    [Theory]
    [InlineData(3, 0, 1, 0, 0, 0, 30)]
    [InlineData(3, 100, 1, 0, 0, 0, 130)]
    [InlineData(5, 0, 4, 2, 0, 0, 450)]
    [InlineData(9, 50, 2, 0, 0, 500, 640)]
    [InlineData(6, 100, 7, 1, 1000, 0, 2920)]
    public void AMergeScoresItsPartsAndTheirSum(int number, int coins, int combo, int seven, int big, int nine, int score)
    {
        using var table = new GameTable();
        var merge = new MergeScore { number = number, coinBaseScore = coins, comboAmount = combo, sevenAmount = seven, bigCasScore = big, NineScore = nine };
        // Coins are multiplied along with the base but bonuses are not: the last row is (60 + 100)
        // × 6 × 2 = 1920, then plus 1000.
        Assert.Equal(score, merge.Score());
        Assert.Equal(merge.Score(), merge.TilesScore() + merge.CascadesScore() + merge.CoinBonus() + big + nine);
        // The tile part carries the seven rate, but neither the combo rate nor the coins.
        Assert.Equal(number * 10 * (seven + 1), merge.TilesScore());
    }

    [Theory]
    [InlineData(4, 1, 0, 0, 80)]
    [InlineData(4, 3, 0, 0, 160)]
    [InlineData(2, 4, 50, 1, 540)]
    public void ARocketHitScoresItsPartsAndTheirSum(int number, int distance, int coins, int seven, int score)
    {
        using var table = new GameTable();
        var hit = new RocketScore { number = number, distance = distance, coinBaseScore = coins, sevenAmount = seven };
        // A rocket hit is worth 20 per number, twice the base of a merge: the last row is (2 × 20
        // + 50) × 3 × 2 = 540.
        Assert.Equal(score, hit.Score());
        Assert.Equal(hit.Score(), hit.TilesScore() + hit.CascadesScore() + hit.CoinBonus());
    }

    [Fact]
    public void AMergeWithCoinsCountsIntoTheBreakdownAndIsStoredAtOnce()
    {
        using var table = new GameTable();
        table.Put(0, 0, 3, coin: true);
        table.Put(0, 1, 3, coin: true);
        // The merge is booked within this call, so the score, the saved text and the sounds are
        // checked without stepping the game.
        Assert.True(table.Grid.TryMergeGrid(table.Cell(0, 1).Grid_index));
        var game = table.Game;
        Assert.Equal(130, game.total_score);
        Assert.Equal(30, game.serverScore.tiles_score);
        Assert.Equal(100, game.serverScore.coin_bonus);
        // Both tiles carry a coin and together bring 100, yet the merge counts once here.
        Assert.Equal(1, game.serverScore.coin_amount);
        Assert.Equal(0, game.serverScore.cascades_amount);
        Assert.Equal(
            "{\"tiles_score\":30,\"cascades_score\":0,\"cascades_amount\":0,\"big_cascades_score\":0,\"big_cascades_amount\":0,\"coin_bonus\":100,\"coin_amount\":1,\"nine_bonus\":0,\"nine_amount\":0}",
            table.Runtime.Prefs.GetString("CurrentServerScore"));
        Assert.Contains(table.Audio.Calls, c => c.Clip == "audio/sfx_combo_one");
        Assert.Contains(table.Audio.Calls, c => c.Clip == "audio/sfx_get_coin");
    }

    [Fact]
    public void TwoNinesScoreTheirBaseAndTheNineBonusAndBothVanish()
    {
        using var table = new GameTable();
        table.Column(0, 9, 9);
        Assert.True(table.Grid.TryMergeGrid(table.Cell(0, 1).Grid_index));
        // The base of 9 × 10 plus the nine bonus of 500.
        Assert.Equal(590, table.Game.total_score);
        Assert.Equal(500, table.Game.serverScore.nine_bonus);
        Assert.Equal(1, table.Game.serverScore.nine_amount);
        Assert.Equal(0, table.TileCount);
    }

    [Fact]
    public void TwoStarsScoreNothingAndSendAStarToTheBar()
    {
        using var table = new GameTable();
        table.Column(0, 0, 0);
        Assert.True(table.Grid.TryMergeGrid(table.Cell(0, 1).Grid_index));
        Assert.Equal(0, table.Game.total_score);
        // A star merge leaves no MergeScore behind, so there is nothing to add to the total or the
        // breakdown.
        Assert.Empty(table.Grid.currentMerge[0]);
        Assert.Equal(ZeroBreakdown, table.Game.serverScore.ToJson());
        Assert.Contains(table.Audio.Calls, c => c.Clip == "audio/sfx_combo_one");
        Assert.Equal(0, table.Hud.star_amount);

        // The bar counts the star some time after the merge: it is still 0 above and 1 after this
        // wait.
        table.Seconds(1.5);
        Assert.Equal(1, table.Hud.star_amount);
        Assert.Contains(table.Audio.Calls, c => c.Clip == "audio/sfx_get_star");
    }

    [Fact]
    public void SixesUseTheRaisedCounterButTheCounterRisesOnlyWhenTheSevenLands()
    {
        using var table = new GameTable();
        table.Column(0, 6, 6);
        table.Column(1, 4, 4);
        Assert.True(table.Grid.TryMergeGrid(table.Cell(0, 1).Grid_index));
        var six = table.Grid.currentMerge[0][0];
        // The record already uses the counter as it will be with the new seven, 6 × 10 × (1 + 1) =
        // 120, while the game's own counter is still 0.
        Assert.Equal(1, six.sevenAmount);
        Assert.Equal(120, six.Score());
        Assert.Equal(0, table.Game.seven_Amount);

        // This merge comes before the new seven has landed, so it must still see the counter at 0.
        Assert.True(table.Grid.TryMergeGrid(table.Cell(1, 1).Grid_index));
        Assert.Equal(0, table.Grid.currentMerge[1][0].sevenAmount);

        table.Seconds(1.5);
        Assert.Equal(1, table.Game.seven_Amount);
        Assert.Equal("x2", table.Hud.txt_seven_rate!.Value);
        // The fours have left a 5 in column 1. These twos merge to a 3, which does not match it,
        // so the chain ends there and the column's last record belongs to this merge.
        table.Put(1, 1, 2);
        table.Put(1, 2, 2);
        Assert.True(table.Grid.TryMergeGrid(table.Cell(1, 2).Grid_index));
        Assert.Equal(1, table.Grid.currentMerge[1][^1].sevenAmount);
    }

    [Fact]
    public void TheSeventhMergeOfAChainEarnsTheBigCascadeBonus()
    {
        using var table = new GameTable();
        table.Column(0, 7, 6, 5, 4, 3, 2, 1, 1);
        table.Grid.AddMergeGrids(table.Cell(0, 7).Grid_index);
        table.Game.PlayState = GamePlayState.AutoMerge;
        table.UntilIdle();
        Assert.Equal([8], table.ColumnNumbers(0));
        var chain = table.Grid.currentMerge[0];
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], chain.Select(m => m.comboAmount));
        Assert.Equal([0, 0, 0, 0, 0, 0, 1000], chain.Select(m => m.bigCasScore));

        var breakdown = table.Game.serverScore;
        // 10 × (1 + … + 7) is 280, and the sixes add 60 more through their seven rate of 2. The
        // merge of the sevens still has rate 1, since the counter has not risen yet.
        Assert.Equal(340, breakdown.tiles_score);
        // What the combo rates add from the third merge on: 30 × 1 + 40 × 2 + 50 × 3 + 120 × 4 +
        // 70 × 5 = 1090.
        Assert.Equal(1090, breakdown.cascades_score);
        // Each merge after the first counts, also the second, whose rate of 1 adds no points.
        Assert.Equal(6, breakdown.cascades_amount);
        Assert.Equal(1000, breakdown.big_cascades_score);
        Assert.Equal(1, breakdown.big_cascades_amount);
        Assert.Equal(2430, table.Game.total_score);
        Assert.Equal(table.Game.total_score, breakdown.FinallScore());
    }

    [Fact]
    public void WithALargerComboCapOnlyTheSeventhMergeEarnsTheBonus()
    {
        var info = GameTable.Tuning();
        // The eighth merge can now reach combo 8. The bonus belongs to combo 7 exactly, so that
        // merge gets none.
        info.max_combo = 8;
        using var table = new GameTable(info, TallBoard);
        table.Column(0, 8, 7, 6, 5, 4, 3, 2, 1, 1);
        table.Grid.AddMergeGrids(table.Cell(0, 8).Grid_index);
        table.Game.PlayState = GamePlayState.AutoMerge;
        table.UntilIdle();
        Assert.Equal([9], table.ColumnNumbers(0));
        Assert.Equal([0, 0, 0, 0, 0, 0, 1000, 0], table.Grid.currentMerge[0].Select(m => m.bigCasScore));
        Assert.Equal(8, table.Grid.currentMerge[0][^1].comboAmount);
    }

    [Fact]
    public void AtTheComboCapEveryFurtherMergeEarnsTheBonusAgain()
    {
        // With the default tuning the combo stops at 7, so the eighth merge is recorded with combo
        // 7 again and earns a second 1000.
        using var table = new GameTable(settings: TallBoard);
        table.Column(0, 8, 7, 6, 5, 4, 3, 2, 1, 1);
        table.Grid.AddMergeGrids(table.Cell(0, 8).Grid_index);
        table.Game.PlayState = GamePlayState.AutoMerge;
        table.UntilIdle();
        Assert.Equal([0, 0, 0, 0, 0, 0, 1000, 1000], table.Grid.currentMerge[0].Select(m => m.bigCasScore));
        Assert.Equal(7, table.Grid.currentMerge[0][^1].comboAmount);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 20, 300)]
    [InlineData(-7, int.MaxValue, int.MinValue)]
    public void TheBreakdownTextIsTheMappersTextForEveryMember(int first, int middle, int last)
    {
        // The three values repeat in turn through the members, so in the last two rows neighbours
        // differ and a swap would show. The last row also covers a negative number and both ends
        // of the int range.
        var score = new ServerScore
        {
            tiles_score = first, cascades_score = middle, cascades_amount = last, big_cascades_score = first, big_cascades_amount = middle,
            coin_bonus = last, coin_amount = first, nine_bonus = middle, nine_amount = last,
        };

        Assert.Equal(Quorvale.Platform.Json.JsonMapper.ToJson(score), score.ToJson());
    }

    [Fact]
    public void TheBreakdownTextRoundTripsAndReadsMissingMembersAsZero()
    {
        Assert.Equal(ZeroBreakdown, new ServerScore().ToJson());
        var read = ServerScore.FromJson("{\"tiles_score\":12,\"nine_amount\":3}");
        Assert.Equal(12, read.tiles_score);
        Assert.Equal(3, read.nine_amount);
        Assert.Equal(0, read.coin_bonus);
        Assert.Equal(ZeroBreakdown, ServerScore.FromJson("").ToJson());

        var full = new ServerScore { tiles_score = 1, cascades_score = 2, cascades_amount = 3, big_cascades_score = 4, big_cascades_amount = 5, coin_bonus = 6, coin_amount = 7, nine_bonus = 8, nine_amount = 9 };
        Assert.Equal(full.ToJson(), ServerScore.FromJson(full.ToJson()).ToJson());
        // Only the five score members are summed, 21 in all; the four amounts are counts and stay
        // out. Distinct values from 1 to 9 make a wrong member visible.
        Assert.Equal(1 + 2 + 4 + 6 + 8, full.FinallScore());
    }

    [Fact]
    public void ANewGameZeroesTheScoreAndTheBreakdown()
    {
        using var table = new GameTable();
        table.Column(0, 5, 5);
        table.Grid.TryMergeGrid(table.Cell(0, 1).Grid_index);
        // Shows that there is a score to clear; without it the zero score checks below would also
        // pass if the merge had failed.
        Assert.NotEqual(0, table.Game.total_score);
        table.Game.InitGame();
        Assert.Equal(0, table.Game.total_score);
        Assert.Equal(ZeroBreakdown, table.Game.serverScore.ToJson());
        Assert.Equal(0, table.Game.seven_Amount);
        Assert.Empty(table.Game.allMergeScore);
    }
}
