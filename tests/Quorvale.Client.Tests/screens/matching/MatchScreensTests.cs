using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Gameplay.Bot;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.Tests.Server;
using Quorvale.Desktop.Standins;
using Quorvale.Platform.Automation;

namespace Quorvale.Client.Tests.Screens.Matching;

/// <summary>
/// A guest of the live server walks a match through the screens by name: the rival search, the game with the
/// match's seed, the score, the result and the prize; leaving the search; a search that gets no match; and a
/// rival who plays after us. The server's clock stands still unless a test moves it, so the practice rival of
/// a chips room comes exactly when told.
/// </summary>
public sealed class MatchScreensTests : IDisposable
{
    private const int Rookie = 2;

    private readonly MatchHarness match = new();

    private OnlineClient client => match.Client;

    private UiDriver ui => match.Ui;

    private LiveServer server => match.Server;

    private GameLobbyUI Lobby => match.Lobby;

    private MatchingUI Matching => match.Matching;

    private SettlementUI Settlement => match.Settlement;

    public void Dispose() => match.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMatchGoesFromTheRoomThroughTheGameToTheClaimedPrize(bool rivalInTime)
    {
        EnterRookie();
        Assert.Equal("Rookie", ui.ReadText("MatchingUI/title"));
        Assert.Equal("09", ui.ReadText("MatchingUI/timer_txt"));
        var shownRivals = new HashSet<string>();
        for (var i = 0; i < 8; i++)
        {
            shownRivals.Add(ui.ReadText("MatchingUI/rival_nick")!);
            client.Step(30);
        }

        Assert.True(shownRivals.Count > 1, "the rival's name never changed while searching");
        client.StepUntil(() => GamePlayManager.Instance is { PlayState: not GamePlayState.Init } && !Matching.IsOpen, "the game to start");
        var record = client.Api.PlayerData.MatchInfoData!;
        Assert.Equal(record.mine.seed, GamePlayManager.Instance!.Random.origin_seed);
        Assert.Equal(99, GameData.Gold);

        if (rivalInTime)
        {
            server.Advance(TimeSpan.FromSeconds(11));
        }

        PlayToTheEnd();
        ui.Tap("GameCompleteUI/submit_score_btn");
        client.StepUntil(() => Settlement.IsOpen, "the result");
        if (!rivalInTime)
        {
            Assert.Equal(SettlementType.waiting, Settlement.Shown);
            Assert.Equal(SettlementUI.HiddenScore, ui.ReadText("SettlementUI/2nd_score"));
            client.Step(30);
            ui.Tap("guide_panel/close_btn");
            ui.Tap("SettlementUI/next_btn");
            client.StepUntil(() => Lobby.IsOpen && !Settlement.IsOpen, "the lobby");
            server.Advance(TimeSpan.FromSeconds(11));
            ui.Tap("page_btn_group/record_btn");
            client.StepUntil(() => Settlement.IsOpen, "the decided match on the next lobby visit");
        }

        Assert.NotEqual(SettlementType.waiting, Settlement.Shown);
        client.Settle();
        var won = Settlement.Shown == SettlementType.vectory;
        Assert.Equal(won ? 101 : 99, GameData.Gold);
        Assert.Equal("ID: " + record.mine.game_id, ui.ReadText("SettlementUI/level_id_txt"));

        // The continue button rests a second after each press, as the same button served the waiting result.
        client.Step(70);
        ui.Tap("SettlementUI/next_btn");
        client.Step(60);
        Assert.True(Lobby.IsOpen && !Settlement.IsOpen, $"lobby {Lobby.IsOpen} settlement {Settlement.IsOpen} {Settlement.Shown} " + string.Join("\n", client.Log.Messages.Where(m => m.Contains("请求完成") || m.Contains("回到大厅"))));
        client.Settle();
        Assert.Contains(client.Api.PlayerData.gameRecordData, m => m.mine.game_id == record.mine.game_id && m.mine.status == 6);
        Assert.Equal(won ? 101 : 99, GameData.Gold);
    }

    [Fact]
    public void TheMatchIsAskedForWhenFiveSecondsAreLeftAndItsRecordCutsTheCountDownToThree()
    {
        EnterRookie();
        client.StepUntil(() => ui.ReadText("MatchingUI/timer_txt") == "06", "06 on the count-down");
        Assert.Equal(MatchState.Init, client.Api.match_state);
        Assert.True(ui.IsVisible("MatchingUI/back_btn"));
        Assert.Equal("FINDING A RIVAL", ui.ReadText("MatchingUI/txt_searching"));

        client.StepUntil(() => ui.ReadText("MatchingUI/timer_txt") == "05", "05 on the count-down");
        Assert.NotEqual(MatchState.Init, client.Api.match_state);
        Assert.False(ui.IsVisible("MatchingUI/back_btn"));

        var (before, atRecord) = StepUntilTheRecord();
        AssertCutToThree(before, atRecord);
        Assert.Equal(MatchingUI.UnknownRival, ui.ReadText("MatchingUI/rival_nick"));
        Assert.Equal("RIVAL FOUND", ui.ReadText("MatchingUI/txt_searching"));
    }

    [Fact]
    public void StartNowPressedTwiceAsksForOneMatch()
    {
        EnterRookie();
        client.Log.Clear();
        ui.Tap("MatchingUI/startnow_btn");
        ui.Tap("MatchingUI/startnow_btn");
        var (before, atRecord) = StepUntilTheRecord();
        client.Step(5);

        Assert.Equal(1, client.Log.Messages.Count(m => m.Contains("开始发出请求", StringComparison.Ordinal) && m.EndsWith("game/match/begin", StringComparison.Ordinal)));
        AssertCutToThree(before, atRecord);
        Assert.Equal(99, GameData.Gold);
    }

    [Fact]
    public void TheBackButtonLeavesTheSearchBeforeAnyMatchIsAskedFor()
    {
        EnterRookie();
        ui.Tap("MatchingUI/back_btn");
        client.Step(120);
        client.Settle();

        Assert.False(Matching.IsOpen);
        Assert.True(Lobby.IsOpen);
        Assert.Equal(MatchState.Init, client.Api.match_state);
        Assert.Equal(100, GameData.Gold);

        // Its timers stopped with it: no match request comes later.
        client.Step(700);
        client.Settle();
        Assert.Equal(MatchState.Init, client.Api.match_state);
        Assert.Null(client.Api.PlayerData.MatchInfoData);
    }

    [Fact]
    public void ASearchThatGetsNoMatchRecordGoesBackWithTheAbnormalMatchMessage()
    {
        // The room's fee as the client knows it no longer is the server's: every match request is refused.
        client.Api.ConfigMgr.GetRoomItem(Rookie)!.fee_amount = 2;
        EnterRookie();
        client.StepUntil(() => !Matching.IsOpen, "the search to end");
        client.Step(40);

        Assert.True(Lobby.IsOpen);
        Assert.Equal("GAME MATCH IS ABNORMAL, PLEASE TRY AGAIN", ui.ReadText("MessageBoxUI/txt_content"));
        Assert.Null(GamePlayManager.Instance);
        Assert.Equal(MatchState.Init, client.Api.match_state);
    }

    private void EnterRookie() => match.EnterRookie();

    /// <summary>
    /// Steps until the match record has come; gives the count-down shown on the frame before it and the one shown on
    /// the frame it came, read before any later second of the count-down can tick. On a busy machine the answer can
    /// take more than two seconds of the game's frames, and the count-down goes on meanwhile.
    /// </summary>
    private (int Before, string AtRecord) StepUntilTheRecord()
    {
        var shown = 0;
        client.StepUntil(() =>
        {
            if (client.Api.match_state == MatchState.MatchEnd)
            {
                return true;
            }
            shown = int.Parse(ui.ReadText("MatchingUI/timer_txt")!, CultureInfo.InvariantCulture);
            return false;
        }, "the match record");
        return (shown, ui.ReadText("MatchingUI/timer_txt")!);
    }

    /// <summary>
    /// The record cuts a longer count-down to three and leaves a shorter one as it is. A second of the count-down may
    /// tick on the record's own frame: from four or more that still shows three, from three or less one less.
    /// </summary>
    private static void AssertCutToThree(int before, string atRecord)
    {
        static string Shown(int seconds) => seconds.ToString("D2", CultureInfo.InvariantCulture);
        if (before > 3)
        {
            Assert.Equal(Shown(3), atRecord);
        }
        else
        {
            Assert.Contains(atRecord, new[] { Shown(before), Shown(Math.Max(before - 1, 0)) });
        }
    }

    private void PlayToTheEnd() => match.PlayToTheEnd();
}
