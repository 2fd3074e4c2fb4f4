using Quorvale.Client.Gameplay;

namespace Quorvale.Client.Tests.Gameplay;

public sealed class GameCompleteTests
{
    [Theory]
    [InlineData("Cascades", 3, "Cascades<color=#FF5555><size=26> x3</size></color>")]
    [InlineData("9 Bonus", 0, "9 Bonus<color=#FF5555><size=26> x0</size></color>")]
    public void TitlesCarryTheirCountInRed(string title, int amount, string expected) =>
        Assert.Equal(expected, GameCompleteUI.BuildTitleString(title, amount));

    [Fact]
    public void AGameWithoutPointsShowsZeroInEveryRow()
    {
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
        hooks.HistoryScore = () => (100, 99_999);
        (int Score, string Params)? posted = null;
        hooks.GameFinished = (score, breakdown) => posted = (score, breakdown.ToJson());
        table.Column(0, 9, 9);
        table.Column(1, 2, 2);
        table.Grid.TryMergeGrid(table.Cell(0, 1).Grid_index);
        table.Grid.TryMergeGrid(table.Cell(1, 1).Grid_index);

        var panel = table.Complete;
        table.Game.TryToEndThisGame();
        Assert.Equal("110", panel.txt_tiles_score!.Value);
        Assert.Equal("500", panel.txt_9_bonus_score!.Value);
        Assert.Equal(GameCompleteUI.BuildTitleString("9 Bonus", 1), panel.txt_9_bonus_title!.Value);
        Assert.Equal("610", panel.txt_finall_score!.Value);
        Assert.Equal("610", panel.txt_best_today_score!.Value);
        Assert.Equal("99,999", panel.txt_best_all_time_score!.Value);
        Assert.Equal(610, Quorvale.Client.Framework.GameData.CurrentFinallScore);
        Assert.Equal((610, table.Game.serverScore.ToJson()), posted);
    }

    [Fact]
    public void WithoutAGameManagerTheStoredBreakdownIsShown()
    {
        using var table = new GameTable();
        table.Runtime.Prefs.SetString("CurrentServerScore", "{\"tiles_score\":40,\"coin_bonus\":60,\"coin_amount\":2}");
        var panel = table.Complete;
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
        table.Seconds(panel.Max_submit_time / 2);
        Assert.True(panel.IsOpen);
        Assert.InRange(panel.img_btn_fill_bar!.FillAmount, 0.45f, 0.55f);
        Assert.True(panel.IsOpen);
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
        GameSessionHooks.Of(table.Runtime).WaitForResult = panel => waiting = panel;
        table.Game.TryToEndThisGame();
        table.Complete.btn_submit!.Press();
        Assert.Same(table.Complete, waiting);
        Assert.Equal(GamePlayState.GameOver, table.Game.PlayState);
    }
}
