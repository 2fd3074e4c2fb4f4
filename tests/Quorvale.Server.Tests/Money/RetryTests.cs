/*
 * Prepares a signed request once and sends that same object several times, so that parameters and
 * signature are identical on each send. RepeatAsync does this one send after another and compares
 * answers and wallets, while two tests use Task.WhenAll to let the sends overlap. The wallets are
 * judged through TestServer.AuditAsync, whose totals must not move after the first send. Steps of
 * a match run in order, because each needs the game id or the state left by the one before.
 */
using System.Text.Json.Nodes;
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Money;

/// <summary>The client retries a request up to three times with the same parameters and signature when an answer
/// gets lost. Every such retry must find the work already done: the same answer, no second charge or payment.</summary>
public sealed class RetryTests
{
    /// <summary>
    /// One first send and three retries. The test of simultaneous guest logins doubles it to eight.
    /// </summary>
    private const int Sends = 4;

    [Theory, OnSqlite, OnPostgres]
    public async Task EveryRequestOfAMatchRetriedThreeTimesChangesNothing(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var first = await server.NewPlayerAsync();
        var second = await server.NewPlayerAsync();
        // Kept as text so that the room is read once and goes into the signed request unchanged.
        var room = (await first.RoomAsync(3)).ToJsonString();

        var begin = await RepeatAsync(server, first.Client, first.Client.Prepare("post", "game/match/begin", true, ("type", "1"), ("room_params", room)));
        var gameId = TestPlayer.GameId(begin["info"]!);
        // RepeatAsync returns the first answer, but it has already checked that the three later
        // ones are identical. 94 is therefore the balance every send reported, and a second entry
        // fee would have shown up as a lower number.
        Assert.Equal(94, begin["balance"]!["chips"]!.GetValue<int>());
        var id = TestPlayer.Id(gameId);
        await RepeatAsync(server, first.Client, first.Client.Prepare("post", "game/match/end", true, ("game_id", id)));
        await RepeatAsync(server, first.Client, first.Client.Prepare("post", "game/begin", true, ("game_id", id), ("game_params", "{}")));
        var end = await RepeatAsync(server, first.Client, first.Client.Prepare("post", "game/end", true, ("game_id", id), ("score", "900"), ("score_params", TestPlayer.Breakdown(900))));
        // Counters outside the wallet are covered by the comparison of answers: a retry that
        // counted the match again would have answered 2 here and failed inside RepeatAsync.
        Assert.Equal(1, end["mine_history_score"]!["total_match"]!.GetValue<int>());
        Assert.Equal(1, end["daily_task"]!["real_num"]!.GetValue<int>());

        // The second player takes the other side of the match with 100 against 900. This has to
        // happen before the claim, so that there is a result to pay out: 94 + 10 = 104.
        var secondGame = TestPlayer.Id(TestPlayer.GameId((await second.PlayAsync(3, 100))["info"]!));
        var claim = await RepeatAsync(server, first.Client, first.Client.Prepare("post", "game/claim", true, ("game_id", id)));
        Assert.Equal(104, claim["balance"]!["chips"]!.GetValue<int>());
        await RepeatAsync(server, second.Client, second.Client.Prepare("post", "game/claim", true, ("game_id", secondGame)));

        var audit = await server.AuditAsync();
        audit.AssertConsistent();
        // Two starting credits, two entry fees and one prize. The loser's claim succeeds but adds
        // no row, and neither do the retries.
        Assert.Equal(2 + 2 + 1, audit.LedgerRows);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task RetriedGiveUpAndProfileRequestsChangeNothing(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var id = TestPlayer.Id(TestPlayer.GameId(await player.EnterAsync(2)));
        // The welcome message each new player gets supplies an id that can be marked further down.
        var message = (await player.Client.GetAsync("message/list")).Ok()[0]!["id"]!.ToString();

        await RepeatAsync(server, player.Client, player.Client.Prepare("post", "game/give_up", true, ("game_id", id)));
        await RepeatAsync(server, player.Client, player.Client.Prepare("post", "user/name", true, ("name", "Retry")));
        await RepeatAsync(server, player.Client, player.Client.Prepare("post", "user/guide_commit", true));
        await RepeatAsync(server, player.Client, player.Client.Prepare("post", "user/head", true, ("index", "3")));
        await RepeatAsync(server, player.Client, player.Client.Prepare("post", "support/idfa_appsflyer_id", true, ("idfa", "i"), ("appsflyer_id", "a")));
        await RepeatAsync(server, player.Client, player.Client.Prepare("post", "support/set_user_organic", true, ("is_organic", "0"), ("organic_media_source", "")));
        await RepeatAsync(server, player.Client, player.Client.Prepare("post", "message/mark", true, ("message_id", message)));
        // The answers to this request may differ between sends, so only success and unchanged
        // wallets are required. It has to precede user/verify_email, which is refused while no
        // address is bound.
        await RepeatAsync(server, player.Client, player.Client.Prepare("post", "merge/bind_email", true, ("email", "r@example.com"), ("password", "d")), sameData: false);
        await RepeatAsync(server, player.Client, player.Client.Prepare("post", "user/verify_email", true));

        // Four sends of user/verify_email leave one stored code, not four.
        Assert.Single(await server.Database.ReadAsync(session => session.ListAsync("SELECT code_hash FROM email_codes", r => r.GetString(0))));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task RetriedLoginsCreditTheDeviceBalancesOnce(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var client = server.NewClient();

        // Prepared without authentication, since the device has no account and no token before
        // this login.
        var login = client.Prepare("post", "user/guest", false, [("upgrade_info", """{"money":1.5,"chips":7,"bonus_money":0}"""), .. TestPlayer.LoginParameters]);
        var answers = new List<JsonNode>();
        for (var i = 0; i < Sends; i++)
        {
            answers.Add((await client.SendAsync(login)).Ok());
        }

        // The 7 chips from the device are added to the 100 a new account starts with. Crediting
        // them again on a retry would give 114 or more.
        Assert.All(answers, a => Assert.Equal(107, a["balance"]!["chips"]!.GetValue<int>()));
        Assert.Single(answers.Select(a => a["user_id"]!.GetValue<int>()).Distinct());
        var audit = await server.AuditAsync();
        audit.AssertConsistent();
        Assert.Equal(1, audit.Accounts);
    }

    /// <summary>Twin guest logins of a new device all look the device up before any of them has made its account:
    /// the first makes it, the others must log into that one, not make a second or fail.</summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task GuestLoginsOfANewDeviceArrivingTogetherMakeOneAccount(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var client = server.NewClient();
        var login = client.Prepare("post", "user/guest", false, [("upgrade_info", """{"money":0,"chips":7,"bonus_money":0}"""), .. TestPlayer.LoginParameters]);

        // All eight sends start without waiting for each other, and Ok() makes the test fail if
        // any of them is refused.
        var answers = await Task.WhenAll(Enumerable.Range(0, 2 * Sends).Select(async _ => (await client.SendAsync(login)).Ok()));

        Assert.Single(answers.Select(a => a["user_id"]!.GetValue<int>()).Distinct());
        Assert.All(answers, a => Assert.Equal(107, a["balance"]!["chips"]!.GetValue<int>()));
        var audit = await server.AuditAsync();
        audit.AssertConsistent();
        Assert.Equal(1, audit.Accounts);
        // One row for the starting 100 chips and one for the device's 7. The zero cash amounts add
        // none.
        Assert.Equal(2, audit.LedgerRows);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task RetriesArrivingTogetherStillChargeAndPayOnce(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var begin = player.Client.Prepare("post", "game/match/begin", true, ("type", "1"), ("room_params", (await player.RoomAsync(4)).ToJsonString()));

        // The overlapping sends must all be answered with the same game, so the distinct ids come
        // down to one.
        var begun = await Task.WhenAll(Enumerable.Range(0, Sends).Select(_ => player.Client.SendAsync(begin)));
        var gameIds = begun.Select(a => TestPlayer.GameId(a.Ok()["info"]!)).Distinct().ToList();
        var gameId = Assert.Single(gameIds);
        // Read afresh from the server after all sends have ended, because the answers themselves
        // are not compared here. One fee of 30 leaves 70.
        Assert.Equal(70, (await player.BalanceAsync())["chips"]!.GetValue<int>());

        (await player.GameBeginAsync(gameId)).Ok();
        server.Advance(10);
        var end = player.Client.Prepare("post", "game/end", true, ("game_id", TestPlayer.Id(gameId)), ("score", "9000"), ("score_params", TestPlayer.Breakdown(9000)));
        await Task.WhenAll(Enumerable.Range(0, Sends).Select(async _ => (await player.Client.SendAsync(end)).Ok()));
        var claim = player.Client.Prepare("post", "game/claim", true, ("game_id", TestPlayer.Id(gameId)));
        await Task.WhenAll(Enumerable.Range(0, Sends).Select(async _ => (await player.Client.SendAsync(claim)).Ok()));

        // One prize of 50 on top of 70. Paying it on all four claims would give 270.
        Assert.Equal(120, (await player.BalanceAsync())["chips"]!.GetValue<int>());
        (await server.AuditAsync()).AssertConsistent();
    }

    /// <summary>Sends one signed request four times; every answer must carry the same data (unless told otherwise)
    /// and the wallets must stand as they did after the first.</summary>
    private static async Task<JsonNode> RepeatAsync(TestServer server, SignedClient client, SignedRequest request, bool sameData = true)
    {
        var first = (await client.SendAsync(request)).Ok();
        // Taken after the first send, which is allowed to change the wallets. The later sends are
        // measured against this state and not against the one before the request.
        var after = await server.AuditAsync();
        for (var i = 1; i < Sends; i++)
        {
            var again = (await client.SendAsync(request)).Ok();
            if (sameData)
            {
                Assert.Equal(first.ToJsonString(), again.ToJsonString());
            }
        }
        Assert.Equal(after, await server.AuditAsync(), new AuditComparer());
        return first;
    }

    /// <summary>
    /// Compares two audits by their totals and also demands that neither holds a mismatch. Wallets
    /// that stayed the same but do not agree with their ledger therefore still fail.
    /// </summary>
    private sealed class AuditComparer : IEqualityComparer<LedgerAudit>
    {
        public bool Equals(LedgerAudit? x, LedgerAudit? y)
            => x!.Accounts == y!.Accounts && x.LedgerRows == y.LedgerRows && x.Chips == y.Chips && x.Cents == y.Cents && x.Mismatches.Count == 0 && y.Mismatches.Count == 0;

        /// <summary>
        /// Audits that compare equal have the same number of ledger rows, so their hash codes are
        /// equal as well.
        /// </summary>
        public int GetHashCode(LedgerAudit obj) => obj.LedgerRows;
    }
}
