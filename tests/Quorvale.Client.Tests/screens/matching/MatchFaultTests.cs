/*
 * Runs whole Rookie matches while something between client and server goes wrong, then checks what
 * the player sees and what the server holds. MatchHarness brings the guest to the lobby, starts
 * the game and lets a bot play it; the tests submit the score themselves. Two tests put a
 * CueServer between the two sides, which forwards requests except the one it spoils. That proxy is
 * declared before the harness so that it is disposed after it. The server's clock moves only
 * through Advance, and eleven seconds bring the practice rival in, so that the result is decided.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.Tests.Server;

namespace Quorvale.Client.Tests.Screens.Matching;

/// <summary>
/// A match meeting trouble on the way: a game whose begin never went out, a prize claim whose answer is lost on
/// the wire, and the server going away in the middle of a game.
/// </summary>
public sealed class MatchFaultTests
{
    [Theory]
    [InlineData(GameState.Init)]
    [InlineData(GameState.GameEnd)]
    [InlineData(GameState.WaitGameBegin)]
    public void AGameWhoseBeginNeverGotThroughPostsItBeforeItsEnd(GameState left)
    {
        using var match = new MatchHarness();
        match.StartRookieGame();

        // The game ends before its first scored merge or pause (its own flag holds the begin back): the session
        // still has the state it had, the previous game's or a failed begin's.
        GamePlayManager.Instance!.PostServerGameBegin = true;
        match.Client.Api.game_state = left;
        match.Server.Advance(TimeSpan.FromSeconds(11));
        // Requests sent while the match was being set up must not count, so the search below sees
        // only those sent from here on.
        match.Client.Log.Clear();
        match.PlayToTheEnd();
        match.Ui.Tap("GameCompleteUI/submit_score_btn");
        match.Client.StepUntil(() => match.Settlement.IsOpen, "the result");

        var sent = match.Client.Log.Messages.Where(m => m.Contains("开始发出请求", StringComparison.Ordinal)).ToList();
        // A request for game/match/begin does not end with "game/begin", so the matching request
        // cannot be mistaken for this one.
        var begin = sent.FindIndex(m => m.EndsWith("game/begin", StringComparison.Ordinal));
        var end = sent.FindIndex(m => m.EndsWith("game/end", StringComparison.Ordinal));
        // FindIndex gives -1 for a request never sent; since end must exceed a begin of at least
        // 0, a missing end fails as well.
        Assert.True(begin >= 0 && end > begin, string.Join("\n", sent));
        Assert.NotEqual(SettlementType.waiting, match.Settlement.Shown);
        Assert.False(match.Client.UI.GetSubPanel<WaitingUI>()!.IsOpen);
    }

    [Fact]
    public void AClaimWhoseAnswerIsDroppedIsRetriedAndPaysOnce()
    {
        using var proxy = new CueServer();
        // The harness calls this with its running server and has the client use the returned
        // address, so all its requests pass through the proxy.
        using var match = new MatchHarness(server =>
        {
            var origin = $"http://127.0.0.1:{server.Port}";
            proxy.Otherwise = Cue.Forward(origin);
            // This claim reaches the server and only the answer is lost, so the retry meets a
            // prize that may already be paid.
            proxy.On("game/claim", Cue.ForwardDroppingFirstAnswer(origin));
            return proxy.ApiUrl;
        });
        match.StartRookieGame();
        match.Server.Advance(TimeSpan.FromSeconds(11));
        match.PlayToTheEnd();
        match.Ui.Tap("GameCompleteUI/submit_score_btn");
        match.Client.StepUntil(() => match.Settlement.IsOpen, "the result");
        match.Client.Settle();

        var won = match.Settlement.Shown == SettlementType.vectory;
        Assert.True(proxy.CountOf("game/claim") >= 2, "the claim was not retried");
        // The guest starts with 100 chips and pays a fee of 1, leaving 99; a win adds 2 for 101,
        // and a prize paid twice would show 103.
        Assert.Equal(won ? 101 : 99, GameData.Gold);
        // The server is asked as well, because the client's own figure could be right while the
        // server had paid twice.
        Assert.Equal(won ? 101 : 99, ServerChips(match));
        Assert.False(match.Client.ConnectionLost.IsOpen);
    }

    [Fact]
    public void TheServerGoneMidGameEndsInTheConnectionLostDialogAndTheScoreReachesItAfterReconnecting()
    {
        using var match = new MatchHarness();
        match.StartRookieGame();
        // Kept now so that this match can be found in the server's list after the reconnect.
        var gameId = match.Client.Api.PlayerData.MatchInfoData!.mine.game_id;
        match.Server.Stop();
        // The dialog may open during play, or the bot may finish first; in the latter case
        // submitting the score brings on the failing request.
        match.PlayUntil(() => match.Client.ConnectionLost.IsOpen || match.Complete.IsOpen);
        if (match.Complete.IsOpen)
        {
            match.Ui.Tap("GameCompleteUI/submit_score_btn");
        }

        match.Client.StepUntil(() => match.Client.ConnectionLost.IsOpen, "the connection-lost dialog");
        match.Client.Step(60);
        // A manager that is already gone counts as GameOver, so this fails only when a game is
        // left standing in its refresh animation.
        Assert.NotEqual(GamePlayState.RefreshAnim, GamePlayManager.Instance?.PlayState ?? GamePlayState.GameOver);
        Assert.False(match.Client.UI.GetSubPanel<WaitingUI>()!.IsOpen);

        match.Server.Restart();
        match.Server.Advance(TimeSpan.FromSeconds(11));
        match.Client.PressReconnect();
        match.Client.StepUntil(() => match.Client.Api.state == APIState.config, "the session to come back");
        match.Client.Settle();
        // Single also demands that the match is listed exactly once after the session returns.
        var record = match.Client.Api.PlayerData.gameRecord_Incomplete.Single(m => m.mine.game_id == gameId);
        Assert.True(record.mine.status <= 3, "the score reached the server while it was down");
    }

    [Fact]
    public void AVerdictThatNeverComesSendsThePlayerBackToTheLobbyWithWordOfTheHistory()
    {
        using var proxy = new CueServer();
        using var match = new MatchHarness(server =>
        {
            // Everything but the end of the game reaches the real server. The canned answer for
            // that one leaves the status at 3, so the client goes on waiting for a verdict.
            proxy.Otherwise = Cue.Forward($"http://127.0.0.1:{server.Port}");

            // A server that takes the score but never says it was posted.
            proxy.On("game/end", Cue.Json("""{"code":0,"data":{"info":{"mine":{"status":3,"score":0,"game_id":1,"seed":1}},"mine_history_score":{}},"time":1700000000}"""));
            return proxy.ApiUrl;
        });
        match.StartRookieGame();
        match.PlayToTheEnd();
        match.Ui.Tap("GameCompleteUI/submit_score_btn");
        // Both conditions are needed: the result panel must have closed and the lobby must be open
        // again.
        match.Client.StepUntil(() => !match.Complete.IsOpen && match.Lobby.IsOpen, "the lobby after the wait");
        match.Client.Step(40);

        Assert.False(match.Client.UI.GetSubPanel<WaitingUI>()!.IsOpen);
        Assert.False(match.Settlement.IsOpen);
        // The message box shows its text in capitals, so the constant is raised to upper case
        // before comparing.
        Assert.Equal(GameCompleteUI.ResultLaterText.ToUpperInvariant(), match.Ui.ReadText("MessageBoxUI/txt_content"));
    }

    /// <summary>
    /// Asks the server for its balance in a request of its own, so the result does not depend on
    /// GameData.
    /// </summary>
    private static int ServerChips(MatchHarness match)
    {
        BalanceData? balance = null;
        // The balance may come under a "balance" key or be the data itself. The handler fills the
        // variable while frames are stepped, and null means no answer yet.
        match.Client.Api.CreateRequest("user/balance", "get").AddParam("client_secret", "")
            .AddSuccessedHandler(data => balance = APIManager.GetBalance(data?["balance"] ?? data)).Send(APIManager.DefaultTimeout);
        match.Client.StepUntil(() => balance is not null, "the server's balance");
        return balance!.chips;
    }
}
