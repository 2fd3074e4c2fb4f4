/*
 * Checks the game loop over time: seeded rows and skills, the row and game timers, pausing, and
 * the ways a game ends. GameTable's clock moves only when a test steps it, so each wait is an
 * exact number of frames. Rows sets short intervals where a timer matters; otherwise the default
 * tuning keeps timed rows out of reach. Tests either start a real game or lay tiles and set
 * PlayState by hand, which lets the loop run from that state.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Gameplay.Bot;
using Quorvale.Platform.Audio;

namespace Quorvale.Client.Tests.Gameplay;

public sealed class PlayLoopTests
{
    private static GlobleGameInfoAsset Rows(float everySeconds, float gameSeconds = 120f)
    {
        // Tuning builds a new record on each call, so changing it here does not reach other tests.
        var info = GameTable.Tuning();
        info.refresh_num_time = everySeconds;
        info.total_level_time = gameSeconds;
        return info;
    }

    [Fact]
    public void TheFirstRowAndTheFirstSkillComeFromTheSeed()
    {
        using var table = new GameTable();
        // The expected values are drawn separately with seed 350, for one row of six tiles, from
        // the same tuning. The draw also yields the skill, so skill and row have to be taken in
        // the same order as in the game.
        var (draw, rows) = RowDraws.Draw(350, 1, 6, table.Info);
        Assert.Equal(draw, table.Game.GetCurrentSkillIndex);

        table.Game.StartGame();
        Assert.Equal(rows[0].Select(b => b.num), table.RowNumbers(0));
        Assert.Equal(GamePlayState.RefreshAnim, table.Game.PlayState);
        Assert.Equal(1, table.Game.RowsPushed);

        // A second start of a running game must do nothing: no further row and still six tiles.
        table.Game.StartGame();
        Assert.Equal(1, table.Game.RowsPushed);
        Assert.Equal(6, table.TileCount);

        // InitGame empties the board and restarts the random sequence, so the next start brings
        // the same first row again.
        table.Game.InitGame();
        Assert.Equal(0, table.TileCount);
        table.Game.StartGame();
        Assert.Equal(rows[0].Select(b => b.num), table.RowNumbers(0));
    }

    [Fact]
    public void TheFirstAwardedSkillIsTheOtherOneThenTheyAlternate()
    {
        using var table = new GameTable();
        var drawn = table.Game.GetCurrentSkillIndex;
        // The skill indexes are 0 and 1, so 1 - drawn is the other one. The skill drawn at set-up
        // is therefore never the first award.
        Assert.Equal(1 - drawn, table.Game.GetNextSkillIndex());
        Assert.Equal(drawn, table.Game.GetNextSkillIndex());
        Assert.Equal(1 - drawn, table.Game.GetNextSkillIndex());
    }

    [Fact]
    public void RowsComeOnTheirTimerAndRestartTheRowBar()
    {
        using var table = new GameTable(Rows(1f));
        table.Game.StartGame();
        // Row one comes with the start and row two after one second. At 0.5 seconds there is one
        // row, at 1.2 seconds there are two, and the bar has restarted at about 0.2.
        table.Seconds(0.5);
        Assert.Equal(1, table.Game.RowsPushed);
        table.Seconds(0.7);
        Assert.Equal(2, table.Game.RowsPushed);
        Assert.InRange(table.Hud.img_timer_fill_bar!.FillAmount, 0f, 0.5f);
    }

    [Fact]
    public void ADueRowWaitsForTheDragToFinishAndComesOnTheFirstIdleFrame()
    {
        using var table = new GameTable(Rows(1f));
        table.Game.StartGame();
        table.UntilIdle();
        table.Down(table.Centre(0, 0));
        Assert.Equal(GamePlayState.DragBegin, table.Game.PlayState);
        // Two seconds are twice the row interval. The row is overdue, so the bar stays full at 1,
        // but the held drag keeps it from coming.
        table.Seconds(2);
        Assert.Equal(1, table.Game.RowsPushed);
        Assert.Equal(1f, table.Hud.img_timer_fill_bar!.FillAmount);

        table.Up(table.Centre(0, 0));
        // The row may already be starting when the drag ends, so its refresh states count as well
        // as Idle. From there it has three frames to arrive.
        table.StepUntil(() => table.Game.PlayState is GamePlayState.Idle or GamePlayState.RefreshNums or GamePlayState.RefreshAnim);
        table.StepUntil(() => table.Game.RowsPushed == 2, 3);
    }

    [Fact]
    public void TheGameTimerCountsDownAndRunsOutIntoTheTimeUpBanner()
    {
        using var table = new GameTable(Rows(10_000f, 3f));
        table.Game.StartGame();
        table.Seconds(1.5);
        // With 1.5 of 3 seconds left the text reads 1, because the time is cut down to whole
        // seconds. Another 1.6 seconds go past the end.
        Assert.Equal("00 : 01", table.Hud.txt_total_timer!.Value);
        table.Seconds(1.6);
        Assert.Equal(GamePlayState.GameOver, table.Game.PlayState);
        Assert.True(table.Game.IsPause);
        Assert.False(table.Game.EndedWithBoardFull);
        Assert.Equal("00 : 00", table.Hud.txt_total_timer.Value);
        Assert.Contains(table.Audio.Calls, c => c.Clip == "audio/voice_time_up");
    }

    [Fact]
    public void TimeRunningOutDuringAMergeEndsTheGameAtOnceAndEmptiesTheBoardAfterTheBanner()
    {
        using var table = new GameTable();
        table.Column(0, 3, 3);
        table.Grid.AddMergeGrids(table.Cell(0, 1).Grid_index);
        table.Game.PlayState = GamePlayState.AutoMerge;
        table.Step();
        Assert.Equal(GamePlayState.MergeAnim, table.Game.PlayState);
        // A frame lasts about 0.0167 seconds, so 0.01 seconds run out in the next step, while the
        // merge is still animating.
        table.Game.total_game_timer = 0.01f;
        table.Step();
        Assert.Equal(GamePlayState.GameOver, table.Game.PlayState);
        // The pair already counts as one tile. The board keeps it during the banner and is emptied
        // only by the time the result panel opens.
        Assert.Equal(1, table.TileCount);
        Assert.False(table.Complete.IsOpen);

        table.StepUntil(() => table.Complete.IsOpen, 300);
        Assert.Equal(0, table.TileCount);
    }

    [Fact]
    public void AFullTopRowWhenARowIsDueEndsTheGameWithTheBoardFullBanner()
    {
        using var table = new GameTable(Rows(0.5f));
        // Eight tiles reach the top row, and as no two neighbours are equal nothing merges to make
        // room. The row due after 0.5 seconds has nowhere to go.
        table.Column(1, 1, 2, 3, 4, 5, 6, 7, 8);
        table.Idle();
        table.Seconds(0.6);
        Assert.Equal(GamePlayState.GameOver, table.Game.PlayState);
        Assert.True(table.Game.EndedWithBoardFull);
        Assert.Equal(8, table.TileCount);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], table.ColumnNumbers(1));
        Assert.Contains(table.Audio.Calls, c => c.Clip == "audio/voice_game_over");
    }

    [Fact]
    public void ARowAskedForOnAFullBoardIsRefused()
    {
        using var table = new GameTable();
        table.Column(1, 1, 2, 3, 4, 5, 6, 7, 8);
        table.Idle();
        // Asking for a row differs from a row falling due: on a full board the request is dropped
        // and the game goes on.
        table.Hud.DoSpawnNums();
        Assert.Equal(GamePlayState.Idle, table.Game.PlayState);
        Assert.Equal(0, table.Game.RowsPushed);
    }

    [Fact]
    public void PausingStopsTheLoopAndBothTimers()
    {
        using var table = new GameTable(Rows(1f));
        table.Game.StartGame();
        table.UntilIdle();
        table.Hud.btn_pause!.Press();
        var time = table.Game.total_game_timer;
        // Three seconds would be enough for several rows at this interval, so an unchanged count
        // and clock show that both timers stand still.
        table.Seconds(3);
        Assert.True(table.Pause.IsOpen);
        Assert.True(table.Pause.obj_pause!.ActiveSelf);
        Assert.Equal(time, table.Game.total_game_timer);
        Assert.Equal(1, table.Game.RowsPushed);

        table.Pause.OnResume();
        table.Seconds(1.5);
        Assert.True(table.Game.total_game_timer < time);
        Assert.Equal(2, table.Game.RowsPushed);
    }

    [Fact]
    public void TheLowTimeTickingStartsAtSevenSecondsAndStopsWithExtraTime()
    {
        using var table = new GameTable();
        table.Game.StartGame();
        table.Game.total_game_timer = 7.2f;
        // At 7.1 seconds the ticking is still silent; 0.3 seconds later the clock is at 6.8, below
        // seven, and the loop plays.
        table.Seconds(0.1);
        Assert.False(table.Audio.IsLoopPlaying);
        table.Seconds(0.3);
        Assert.Equal("audio/sfx_time_up", table.Audio.LoopClip);

        table.Game.Skill_AddTime();
        // 6.8 + 30 = 36.8, shown as 36. The loop has to stop in the same call, and the three
        // seconds after it check that it does not start again.
        Assert.InRange(table.Game.total_game_timer, 36.5f, 37f);
        Assert.Equal("00 : 36", table.Hud.txt_total_timer!.Value);
        Assert.False(table.Audio.IsLoopPlaying);
        table.Seconds(3);
        Assert.False(table.Audio.IsLoopPlaying);
    }

    [Fact]
    public void EndingNowOpensTheResultWithoutABannerAndKeepsTheBoard()
    {
        using var table = new GameTable();
        table.Game.StartGame();
        table.UntilIdle();
        table.Hud.OnPauseClick();
        table.Seconds(0.5);
        // This ending skips the banner that a timeout or a full board plays, and the six tiles
        // stay on the board behind the result.
        table.Pause.OnEndNow();
        Assert.Equal(GamePlayState.GameOver, table.Game.PlayState);
        table.Seconds(0.5);
        Assert.True(table.Complete.IsOpen);
        Assert.False(table.Pause.IsOpen);
        Assert.Equal(6, table.TileCount);
        Assert.True(table.Game.IsPause);
    }

    [Fact]
    public void TheGameBeginRequestGoesOutOnceAtTheFirstMergeOrPause()
    {
        using var table = new GameTable();
        var posts = 0;
        GameSessionHooks.Of(table.Runtime).PostGameBegin = () => posts++;
        table.Column(0, 2, 2);
        table.Column(1, 3, 3);
        // Both pairs are queued before the loop runs, so two merges and then a pause each have a
        // reason to post, yet only the first may.
        table.Grid.AddMergeGrids(table.Cell(0, 1).Grid_index);
        table.Grid.AddMergeGrids(table.Cell(1, 1).Grid_index);
        table.Game.PlayState = GamePlayState.AutoMerge;
        table.UntilIdle();
        table.Hud.OnPauseClick();
        Assert.Equal(1, posts);

        // A new game clears the flag, so its first pause posts again.
        table.Game.InitGame();
        Assert.False(table.Game.PostServerGameBegin);
        table.Hud.OnPauseClick();
        Assert.Equal(2, posts);
    }
}
