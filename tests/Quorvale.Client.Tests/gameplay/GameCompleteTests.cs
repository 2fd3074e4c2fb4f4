/*
 * Checks the result panel that opens when a game ends: its score rows, best scores, countdown and
 * submit. A board from GameTable gets prepared pairs merged, or none, and TryToEndThisGame then
 * fills the panel's texts before it returns. Callbacks on GameSessionHooks play the part of an
 * online session; without them the best scores come from the device and a submit starts the next
 * game. Hooks and a replaced clock therefore have to be in place before the game ends.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Tests.UI;

namespace Quorvale.Client.Tests.Gameplay;

public sealed class GameCompleteTests
{
    /// <summary>
    /// The count follows the title even when it is 0, so an empty row still reads "x0". The title's
    /// own digit, as in "9 Bonus", stays outside the coloured part.
    /// </summary>
    [Theory]
    [InlineData("Cascades", 3, "Cascades<color=#FF5555><size=26> x3</size></color>")]
    [InlineData("9 Bonus", 0, "9 Bonus<color=#FF5555><size=26> x0</size></color>")]
    public void TitlesCarryTheirCountInRed(string title, int amount, string expected) =>
        Assert.Equal(expected, GameCompleteUI.BuildTitleString(title, amount));

    [Fact]
    public void AGameWithoutPointsShowsZeroInEveryRow()
    {
        // The game was never started and nothing was merged, so the breakdown holds only zeros.
        // The half second gives the panel time to open.
        using var table = new GameTable();
        var panel = table.Complete;
        table.Game.TryToEndThisGame();
        table.Seconds(0.5);
        Assert.True(panel.IsOpen);
        Assert.Equal("0", panel.txt_tiles_score!.Value);
        Assert.Equal(GameCompleteUI.BuildTitleString("Cascades", 0), panel.txt_cascades_title!.Value);
        Assert.Equal(GameCompleteUI.BuildTitleString("Big Cascades", 0), panel.txt_big_cascades_title!.Value);
        Assert.Equal(GameCompleteUI.BuildTitleString("Coin Bonus", 0), panel.txt_coin_bonus_title!.Value);
        Assert.Equal(GameCompleteUI.BuildTitleString("9 Bonus", 0), panel.txt_9_bonus_title!.Value);
        Assert.All([panel.txt_cascades_score, panel.txt_big_cascades_score, panel.txt_coin_bonus_score, panel.txt_9_bonus_score, panel.txt_finall_score], t => Assert.Equal("0", t!.Value));
    }

    [Fact]
    public void TheBreakdownFinalScoreAndBestScoresAreShownAndTheScoreIsKept()
    {
        using var table = new GameTable();
        var hooks = GameSessionHooks.Of(table.Runtime);
        // Today's best of 100 lies below the coming 610 and the all-time best of 99,999 above it,
        // so one best score has to be replaced and the other kept.
        hooks.HistoryScore = () => (100, 99_999);
        (int Score, string Params)? posted = null;
        hooks.GameFinished = (score, breakdown) => posted = (score, breakdown.ToJson());
        // With a base factor of 10, the 9s give 90 and the 2s give 20, which makes 110 for tiles.
        // Merging the 9s also earns the nine_score of 500, so the final score is 610.
        table.Column(0, 9, 9);
        table.Column(1, 2, 2);
        table.Grid.TryMergeGrid(table.Cell(0, 1).Grid_index);
        table.Grid.TryMergeGrid(table.Cell(1, 1).Grid_index);

        var panel = table.Complete;
        table.Game.TryToEndThisGame();
        // No frame is stepped after the game ends, so these checks also require the texts to be
        // written during the call itself.
        Assert.Equal("110", panel.txt_tiles_score!.Value);
        Assert.Equal("500", panel.txt_9_bonus_score!.Value);
        Assert.Equal(GameCompleteUI.BuildTitleString("9 Bonus", 1), panel.txt_9_bonus_title!.Value);
        Assert.Equal("610", panel.txt_finall_score!.Value);
        Assert.Equal("610", panel.txt_best_today_score!.Value);
        Assert.Equal("99,999", panel.txt_best_all_time_score!.Value);
        Assert.Equal(610, Quorvale.Client.Framework.GameData.CurrentFinallScore);
        // The hook must receive the same total and the same breakdown as the game holds. Comparing
        // JSON text compares the contents instead of the object references.
        Assert.Equal((610, table.Game.serverScore.ToJson()), posted);
    }

    [Fact]
    public void OfflineTheBestScoresOfEarlierGamesAreKeptAndTodaysStartsAgainTheNextDay()
    {
        using var table = new GameTable();
        var clock = new FixedWallClock(new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero));
        // The clock is replaced before the first game ends because the stored scores are tied to
        // its local date. Without it, the next-day step below could not be controlled.
        GameTool.UseWallClock(table.Runtime, clock);
        var panel = table.Complete;

        EndGame(table, (0, 9), (1, 2));
        Assert.Equal(("610", "610", "610"), (panel.txt_finall_score!.Value, panel.txt_best_today_score!.Value, panel.txt_best_all_time_score!.Value));

        // Submitting offline moves on to the next game, and the bar at the top then shows the
        // stored record of 610.
        panel.OnSubmitScore();
        Assert.Equal("610", table.Hud.txt_best_score!.Value);
        EndGame(table, (0, 2));
        Assert.Equal(("20", "610", "610"), (panel.txt_finall_score!.Value, panel.txt_best_today_score!.Value, panel.txt_best_all_time_score!.Value));

        // The day changes between two games. The next score of 30 becomes today's best although
        // 610 was reached the day before, while the all-time best stays at 610.
        clock.Advance(TimeSpan.FromDays(1));
        panel.OnSubmitScore();
        EndGame(table, (0, 3));
        Assert.Equal(("30", "30", "610"), (panel.txt_finall_score!.Value, panel.txt_best_today_score!.Value, panel.txt_best_all_time_score!.Value));
        panel.OnSubmitScore();
        Assert.Equal("610", table.Hud.txt_best_score!.Value);
    }

    [Fact]
    public void WithASessionTheServersHistoryIsTheRecordAndNothingIsKeptOnTheDevice()
    {
        using var table = new GameTable();
        // The 9s score 90 + 500 = 590, which beats both history values, 0 and 5, so both best
        // scores show 590.
        GameSessionHooks.Of(table.Runtime).HistoryScore = () => (0, 5);
        EndGame(table, (0, 9));
        Assert.Equal(("590", "590"), (table.Complete.txt_best_today_score!.Value, table.Complete.txt_best_all_time_score!.Value));

        // Removing the hook makes the test look at the offline store directly. It must still be
        // (0, 0), which proves that the 590 was not written there.
        GameSessionHooks.Of(table.Runtime).HistoryScore = null;
        Assert.Equal((0, 0), GameData.OfflineBestScores(GameTool.WallClock.GetLocalNow().Date));
    }

    /// <summary>Empties the board, merges a pair of each number in the column given, and ends the game at once.</summary>
    private static void EndGame(GameTable table, params (int Column, int Number)[] pairs)
    {
        // A submit may have pushed a first row into the new game. Clearing it keeps those tiles
        // from occupying the cells that the pairs need.
        table.Grid.ClearAllData();
        foreach (var (column, number) in pairs)
        {
            table.Column(column, number, number);
            // Column puts the pair in rows 0 and 1, and the merge is asked of the upper cell.
            // Asserting the result stops a refused merge from surfacing later as a wrong score.
            Assert.True(table.Grid.TryMergeGrid(table.Cell(column, 1).Grid_index));
        }

        table.Game.TryToEndThisGame();
    }

    [Fact]
    public void WithoutAGameManagerTheStoredBreakdownIsShown()
    {
        using var table = new GameTable();
        // The stored breakdown adds up to 40 + 60 = 100, while the coin amount of 2 appears only
        // in the title.
        table.Runtime.Prefs.SetString("CurrentServerScore", "{\"tiles_score\":40,\"coin_bonus\":60,\"coin_amount\":2}");
        var panel = table.Complete;
        // The frame after Destroy lets the removal take effect before InitAllValue looks for a
        // manager; with one still present, the stored breakdown would not be what is tested.
        table.Game.Owner.Destroy();
        table.Step();
        panel.InitAllValue();
        Assert.Equal("100", panel.txt_finall_score!.Value);
        Assert.Equal(GameCompleteUI.BuildTitleString("Coin Bonus", 2), panel.txt_coin_bonus_title!.Value);
    }

    [Fact]
    public void TheCountdownSubmitsTheScoreByItselfAndOfflineTheNextGameStarts()
    {
        using var table = new GameTable();
        var panel = table.Complete;
        table.Game.TryToEndThisGame();
        // Half of the allowed time should leave the bar about half full; the range absorbs the
        // rounding to whole frames.
        table.Seconds(panel.Max_submit_time / 2);
        Assert.True(panel.IsOpen);
        Assert.InRange(panel.img_btn_fill_bar!.FillAmount, 0.45f, 0.55f);
        Assert.True(panel.IsOpen);
        // The extra half second lets the panel close after the countdown has run out. One pushed
        // row of six tiles then shows that a new game has begun.
        table.Seconds((panel.Max_submit_time / 2) + 0.5);
        Assert.False(panel.IsOpen);
        Assert.Contains("向服务器上传分数数据", table.Log.Messages);
        Assert.NotEqual(GamePlayState.GameOver, table.Game.PlayState);
        Assert.Equal(1, table.Game.RowsPushed);
        Assert.Equal(6, table.TileCount);
    }

    [Fact]
    public void WithASessionTheSubmitWaitsForTheResult()
    {
        using var table = new GameTable();
        GameCompleteUI? waiting = null;
        // With this hook set, a submit hands over the panel and goes no further: the state stays
        // GameOver and no new game starts until something else continues.
        GameSessionHooks.Of(table.Runtime).WaitForResult = panel => waiting = panel;
        table.Game.TryToEndThisGame();
        table.Complete.btn_submit!.Press();
        Assert.Same(table.Complete, waiting);
        Assert.Equal(GamePlayState.GameOver, table.Game.PlayState);
    }
}
