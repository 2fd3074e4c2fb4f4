/*
 * Sends match and game requests, most of them to be refused, checks the error code, and then reads
 * the balance, the game or the tables to see what changed. A game goes from entering through begin
 * and end to claim, and the tests tell its state by the status of a seat: 2 once entered, 4 for a
 * rival who finished first, 5 when decided but unclaimed, 6 when claimed. BadRooms and BadScores
 * feed the theories on malformed or mismatched input.
 */
using System.Text.Json.Nodes;
using Quorvale.Server.Storage;
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Matches;

/// <summary>What the match and game requests refuse, and that a refusal changes nothing.</summary>
public sealed class MatchRefusalTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task TooLittleBalanceIsRefusedAndChargesNothing(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();

        (await player.BeginMatchAsync(5)).Refused(2101);
        // Room 4 costs 30 chips: three entries take the starting 100 down to 10, and a fourth no
        // longer fits. The history then lists three games, so the refused entry left no seat
        // behind.
        for (var i = 0; i < 3; i++)
        {
            (await player.BeginMatchAsync(4)).Ok();
        }
        (await player.BeginMatchAsync(4)).Refused(2101);

        Assert.Equal(10, (await player.BalanceAsync())["chips"]!.GetValue<int>());
        Assert.Equal(3, (await player.Client.GetAsync("game/incomplete_history")).Ok().AsArray().Count);
        (await server.AuditAsync()).AssertConsistent();
    }

    /// <summary>A prize the balance cannot take (it would pass its cap) refuses the claim as a whole: the seat stays
    /// decided and unpaid, and a claim once the balance has room pays it, once.</summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task APrizeThatWouldPassTheBalanceCapRefusesTheClaimAndTheSeatStaysUnclaimed(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var winner = await server.NewPlayerAsync();
        var loser = await server.NewPlayerAsync();
        // Both players enter the same room and so meet in one match, which is decided once both
        // have ended their games.
        var won = TestPlayer.GameId(await winner.EnterAsync(2));
        var lost = TestPlayer.GameId(await loser.EnterAsync(2));
        (await winner.GameBeginAsync(won)).Ok();
        (await loser.GameBeginAsync(lost)).Ok();
        (await winner.GameEndAsync(won, 4000)).Ok();
        (await loser.GameEndAsync(lost, 0)).Ok();
        // Leaves room for one chip below the int limit. The prize is 2, as the step from 10 to 12
        // below shows, so paying it would pass the limit by one.
        await SetChipsAsync(server, winner.UserId, int.MaxValue - 1);

        (await winner.ClaimAsync(won)).Refused(2003);
        Assert.Equal(5, (await winner.InfoAsync(won))["mine"]!["status"]!.GetValue<int>());
        Assert.Equal(int.MaxValue - 1, (await winner.BalanceAsync())["chips"]!.GetValue<int>());

        await SetChipsAsync(server, winner.UserId, 10);
        var claimed = (await winner.ClaimAsync(won)).Ok();
        Assert.Equal(12, claimed["balance"]!["chips"]!.GetValue<int>());
        Assert.Equal(6, claimed["info"]!["mine"]!["status"]!.GetValue<int>());
        // Claiming again is answered as a success but pays nothing: the balance stays at 12
        // instead of 14, and the ledger holds a single prize row.
        Assert.Equal(12, (await winner.ClaimAsync(won)).Ok()["balance"]!["chips"]!.GetValue<int>());
        Assert.Equal(1L, await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM ledger WHERE kind = 'prize' AND account_id = @id", ("id", (long)winner.UserId))));
    }

    private static Task SetChipsAsync(TestServer server, int accountId, long chips)
    {
        return server.Database.WriteAsync(session => session.ExecuteAsync("UPDATE accounts SET chips = @chips WHERE id = @id", ("chips", chips), ("id", (long)accountId)));
    }

    /// <summary>
    /// 2102 is for a room id that is not configured, 2103 for a known room whose fee amount or
    /// currency differs from the configured one, and 2003 for parameters that cannot be read: an id
    /// given as a string or left out, an array, or plain text.
    /// </summary>
    public static TheoryData<string, int> BadRooms => new()
    {
        { """{"id":99,"fee_currency":"chips","fee_amount":1}""", 2102 },
        { """{"id":2,"fee_currency":"chips","fee_amount":0.5}""", 2103 },
        { """{"id":2,"fee_currency":"money","fee_amount":1}""", 2103 },
        { """{"id":"2"}""", 2003 },
        { """{"title":"no id"}""", 2003 },
        { "[2]", 2003 },
        { "room 2", 2003 },
    };

    [Theory, MemberData(nameof(BadRooms))]
    public async Task RoomMustBeAConfiguredRoomAsTheClientShowedIt(string roomParams, int code)
    {
        await using var server = await TestServer.StartAsync(Store.Sqlite);
        var player = await server.NewPlayerAsync();

        (await player.Client.PostAsync("game/match/begin", ("type", "1"), ("room_params", roomParams))).Refused(code);
        Assert.Equal(100, (await player.BalanceAsync())["chips"]!.GetValue<int>());
    }

    /// <summary>
    /// A row holds the score, its breakdown and the code. 2204 means both are well formed but
    /// disagree, such as 0 against a breakdown of 50. 2003 means one of them is malformed; a
    /// negative part counts as that even where the sum fits, as in 20 - 10 = 10.
    /// </summary>
    public static TheoryData<string, string, int> BadScores => new()
    {
        { "100", TestPlayer.Breakdown(100, extraTiles: 1), 2204 },
        { "0", TestPlayer.Breakdown(50), 2204 },
        { "-5", TestPlayer.Breakdown(0), 2003 },
        { "ten", TestPlayer.Breakdown(10), 2003 },
        { "10", """{"tiles_score":"10"}""", 2003 },
        { "10", """{"tiles_score":10.5}""", 2003 },
        { "10", """{"tiles_score":20,"coin_bonus":-10}""", 2003 },
        { "10", "[10]", 2003 },
        { "10", "ten", 2003 },
    };

    [Theory, MemberData(nameof(BadScores))]
    public async Task ScoreMustBeMatchedByItsBreakdown(string score, string breakdown, int code)
    {
        await using var server = await TestServer.StartAsync(Store.Sqlite);
        var player = await server.NewPlayerAsync();
        var gameId = TestPlayer.GameId(await player.EnterAsync(2));

        (await player.Client.PostAsync("game/end", ("game_id", TestPlayer.Id(gameId)), ("score", score), ("score_params", breakdown))).Refused(code);
        // Still the status of a game just entered, so the refused score did not end it.
        Assert.Equal(2, (await player.InfoAsync(gameId))["mine"]!["status"]!.GetValue<int>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task BreakdownWithMembersLeftOutCountsThemAsZero(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var gameId = TestPlayer.GameId(await player.EnterAsync(2));

        (await player.Client.PostAsync("game/end", ("game_id", TestPlayer.Id(gameId)), ("score", "42"), ("score_params", """{"coin_bonus":40,"nine_bonus":2}"""))).Ok();

        // One game has ended on this server, so the query needs no account filter. The stored text
        // is the server's own full form with members in a fixed order, not the two members sent,
        // so it can be compared as a string.
        var stored = await server.Database.ReadAsync(session => session.ListAsync("SELECT score_params FROM match_sides WHERE score_params IS NOT NULL", r => r.GetString(0)));
        Assert.Equal("""{"tiles_score":0,"cascades_score":0,"cascades_amount":0,"big_cascades_score":0,"big_cascades_amount":0,"coin_bonus":40,"coin_amount":0,"nine_bonus":2,"nine_amount":0}""", Assert.Single(stored));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task AnEndedGameKeepsItsScore(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var gameId = TestPlayer.GameId((await player.PlayAsync(2, 300))["info"]!);

        (await player.GameEndAsync(gameId, 900)).Refused(2202);
        (await player.GameBeginAsync(gameId)).Refused(2202);
        Assert.Equal(300, (await player.InfoAsync(gameId))["mine"]!["score"]!.GetValue<int>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task AnotherPlayersGameCannotBeTouched(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var owner = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        var gameId = TestPlayer.GameId(await owner.EnterAsync(2));
        // Another player's game gets the same 2201 as an id that does not exist, so the answer
        // does not reveal that the game is there. An id that is not a number gives 2003 and a
        // missing one 2002.
        var id = TestPlayer.Id(gameId);

        (await other.Client.PostAsync("game/match/end", ("game_id", id))).Refused(2201);
        (await other.GameBeginAsync(gameId)).Refused(2201);
        (await other.GameEndAsync(gameId, 10)).Refused(2201);
        (await other.ClaimAsync(gameId)).Refused(2201);
        (await other.Client.PostAsync("game/give_up", ("game_id", id))).Refused(2201);
        (await other.Client.GetAsync("game/info", ("game_id", id))).Refused(2201);
        (await other.Client.GetAsync("game/info", ("game_id", "123456789"))).Refused(2201);
        (await other.Client.GetAsync("game/info", ("game_id", "abc"))).Refused(2003);
        (await other.Client.GetAsync("game/info")).Refused(2002);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task RivalScoreStaysHiddenUntilOwnScoreIsIn(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var first = await server.NewPlayerAsync();
        var second = await server.NewPlayerAsync();
        await first.PlayAsync(2, 777);

        // The first player has already finished, so the second is seated against a rival whose
        // score is in. The answer tells that by status 4 but gives the score as 0; 777 appears
        // once the second player's own game has ended.
        var secondMatch = await second.EnterAsync(2);
        JsonNode rival = secondMatch["rival"]!;

        Assert.Equal(4, rival["status"]!.GetValue<int>());
        Assert.Equal(0, rival["score"]!.GetValue<int>());
        (await second.GameBeginAsync(TestPlayer.GameId(secondMatch))).Ok();
        Assert.Equal(777, (await second.GameEndAsync(TestPlayer.GameId(secondMatch), 10)).Ok()["info"]!["rival"]!["score"]!.GetValue<int>());
    }
}
