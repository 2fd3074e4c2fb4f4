/*
 * Plays matches through the client's API on a LiveServer and follows Match_State and Game_State as
 * requests go out and answers arrive. The constructor boots a guest, so each test begins with a
 * configuration, a balance and no match. A request moves its state to a waiting value at once, and
 * Settle then brings the answer that moves it on or, after a refusal, back to Init. The order is
 * fixed: match begin, game begin, game end, claim.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Platform.Json;

namespace Quorvale.Client.Tests.Server;

/// <summary>A whole match through the session's match and game requests on the real server, and how their states move.</summary>
public sealed class MatchRequestTests : IDisposable
{
    private const int Rookie = 2;

    private readonly LiveServer server = new();
    private readonly OnlineClient client;

    public MatchRequestTests()
    {
        client = new OnlineClient(server);
        Assert.True(client.Boot());
        // Rooms come from the configuration, so it has to be in before a test looks one up.
        client.Settle();
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    [Fact]
    public void AMatchAgainstThePracticeRivalRunsFromTheRoomToTheClaimedPrize()
    {
        var api = client.Api;
        var room = api.ConfigMgr.GetRoomItem(Rookie)!;
        var chips = GameData.Gold;

        api.RequestMatchBegin(room.id, JsonMapper.ToJson(room));
        // Read before any frame is stepped, which shows that the request itself moves the state.
        Assert.Equal(MatchState.WaitMatchBegin, api.Match_State);
        client.Settle();

        Assert.Equal(MatchState.MatchEnd, api.Match_State);
        var match = api.PlayerData.MatchInfoData!;
        Assert.True(match.IsValid());
        Assert.Equal(match.mine.game_id, api.PlayerData.CurrentGameID);
        Assert.Equal(2, match.mine.status);
        Assert.Equal(chips - (int)room.fee_amount, GameData.Gold);
        Assert.Contains(NotificationExtansion.MSGT_MatchInfoResponce, client.Posted);

        server.Advance(TimeSpan.FromSeconds(10));
        api.PostGameBegin();
        Assert.Equal(GameState.WaitGameBegin, api.Game_State);
        client.Settle();
        Assert.Equal((MatchState.Init, GameState.GameBegin), (api.Match_State, api.Game_State));

        server.Advance(TimeSpan.FromSeconds(90));
        api.PostGameEnd(5000, Breakdown(5000));
        client.Settle();
        Assert.Equal(GameState.GameEnd, api.Game_State);
        // Fetched again in case the answer put a new object in place; the claim then has to update
        // this same one, as Assert.Same checks against the history.
        match = api.PlayerData.MatchInfoData!;
        Assert.Equal((5, 1, 5000), (match.mine.status, match.win, match.mine.score));
        Assert.Equal(1, api.PlayerData.SaveHistoryScore.total_match);
        Assert.Contains(NotificationExtansion.MSGT_GameEndRecived, client.Posted);

        // Taken after the game's end so that the gain comes from the claim alone.
        var before = GameData.Gold;
        api.PostClaim(match);
        client.Settle();

        Assert.True(GameData.Gold > before);
        Assert.Equal(6, match.mine.status);
        Assert.Same(match, api.PlayerData.gameRecordData[0]);
        Assert.Equal(0, api.ConnectionLostShown);
    }

    [Fact]
    public void AMatchThatCannotBeginReturnsToTheStartSoItCanBeTriedAgain()
    {
        var room = client.Api.ConfigMgr.GetRoomItem(Rookie)!;
        // The raised fee goes out in the room's JSON; the code checked below shows that the
        // refusal was not a client failure.
        room.fee_amount = 999999;
        var failures = new List<long>();

        client.Api.RequestMatchBegin(room.id, JsonMapper.ToJson(room)).AddFailedHandler((code, _) => failures.Add(code));
        client.Settle();

        Assert.Equal(MatchState.Init, client.Api.Match_State);
        Assert.Single(failures);
        Assert.NotEqual(APIManager.ClientFailureCode, failures[0]);
    }

    [Fact]
    public void TheHistoriesAfterAMatchHoldItUnfinishedUntilItIsPlayed()
    {
        var room = client.Api.ConfigMgr.GetRoomItem(Rookie)!;
        client.Api.RequestMatchBegin(room.id, JsonMapper.ToJson(room));
        client.Settle();

        client.Api.GetGameRecorde();
        client.Api.GetGameRecorde_Incomplete();
        client.Settle();

        var unfinished = Assert.Single(client.Api.PlayerData.gameRecord_Incomplete);
        Assert.Equal(client.Api.PlayerData.CurrentGameID, unfinished.mine.game_id);
        Assert.Empty(client.Api.PlayerData.gameRecordData);
    }

    /// <summary>A score breakdown whose points add up to the score.</summary>
    private static string Breakdown(int score)
    {
        // For 5000 this gives coins 1250, nine 100 and tiles 3650. The tiles take what is left, so
        // whole-number division loses nothing: 4999 gives 1249, 100 and 3650.
        var coins = score / 4;
        // Scores under 200 get no nine bonus, so the tiles stay positive for small ones: 100 gives
        // coins 25, nine 0 and tiles 75.
        var nine = score >= 200 ? 100 : 0;
        var tiles = score - coins - nine;
        return $$"""{"tiles_score":{{tiles}},"cascades_score":0,"cascades_amount":0,"big_cascades_score":0,"big_cascades_amount":0,"coin_bonus":{{coins}},"coin_amount":{{(coins > 0 ? 1 : 0)}},"nine_bonus":{{nine}},"nine_amount":{{(nine > 0 ? 1 : 0)}}}""";
    }
}
