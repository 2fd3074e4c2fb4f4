/*
 * Checks how matches are settled when a player stops responding, and that reading a settled or
 * waiting match costs no writes. The tests move the server's clock by hand to either side of the
 * deadline, then use ordinary requests such as polling, entering or claiming to observe the
 * outcome. Balances and the closing audit show that the money agrees with the result. The write
 * test compares the database's write counter before and after a series of polls, so all setup that
 * writes has to come before the first reading of that counter.
 */
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Matches;

/// <summary>A seat whose score never comes in within the game's length plus the grace (180 + 600 seconds by
/// default) counts as given up: its rival is paid, and a match nobody finished is closed instead of waiting for
/// ever. Polling a match that has nothing due reads and writes nothing.</summary>
public sealed class AbandonedMatchTests
{
    /// <summary>
    /// 780 seconds. The tests step to 779 and 781, or straight to 781, so they depend on this
    /// matching the server's default game length plus grace.
    /// </summary>
    private const int Deadline = 180 + 600;
    /// <summary>
    /// Entry costs 0.60 and the winner is paid 1.00, which is where the balances below come from:
    /// 10 - 0.6 = 9.4 for a loser, 9.4 + 1 = 10.4 for a winner.
    /// </summary>
    private const int CashRoom = 5;

    [Theory, OnSqlite, OnPostgres]
    public async Task ARivalWhoNeverPostsLosesOnceTheDeadlineHasPassedAndTheWinnerIsPaid(Store store)
    {
        await using var server = await TestServer.StartAsync(store, TestServer.CashFromDevices);
        var winner = await CashPlayerAsync(server);
        var quitter = await CashPlayerAsync(server);
        var mine = TestPlayer.GameId((await winner.PlayAsync(CashRoom, 300))["info"]!);
        var theirs = TestPlayer.GameId(await quitter.EnterAsync(CashRoom));
        (await quitter.GameBeginAsync(theirs)).Ok();

        // One second short of the deadline the winner's seat still waits in status 4, and a claim
        // is refused with 2203.
        server.Advance(Deadline - 1);
        Assert.Equal(4, (await winner.InfoAsync(mine))["mine"]!["status"]!.GetValue<int>());
        (await winner.ClaimAsync(mine)).Refused(2203);

        // The clock now stands at 781 seconds. The winner's own poll is the first request after
        // that and already shows the match decided.
        server.Advance(2);
        var decided = await winner.InfoAsync(mine);
        Assert.Equal((5, 1), (decided["mine"]!["status"]!.GetValue<int>(), decided["win"]!.GetValue<int>()));
        // A seat that gave up reads -1, unlike a seat beaten on score, which reads 0.
        Assert.Equal(-1, (await quitter.InfoAsync(theirs))["win"]!.GetValue<int>());
        Assert.Equal(10.4, (await winner.ClaimAsync(mine)).Ok()["balance"]!["money"]!.GetValue<double>());
        (await quitter.GameEndAsync(theirs, 5000)).Refused(2202);
        // The quitter may still claim, which closes the match for them but pays nothing: the
        // balance stays at 9.4.
        Assert.Equal(9.4, (await quitter.ClaimAsync(theirs)).Ok()["balance"]!["money"]!.GetValue<double>());
        (await server.AuditAsync()).AssertConsistent();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task AMatchWhoseOnlyPlayerNeverPlaysIsClosedAndNobodyIsSeatedAgainstIt(Store store)
    {
        await using var server = await TestServer.StartAsync(store, TestServer.CashFromDevices);
        var absent = await CashPlayerAsync(server);
        var gone = TestPlayer.GameId(await absent.EnterAsync(CashRoom));

        server.Advance(Deadline + 1);
        var newcomer = await CashPlayerAsync(server);
        var fresh = await newcomer.EnterAsync(CashRoom);

        Assert.NotEqual(await MatchOfAsync(server, gone), await MatchOfAsync(server, TestPlayer.GameId(fresh)));
        // Counted before the absent player polls, so the old match is shown to be closed without
        // that player's help; the one open match is the newcomer's.
        var open = await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM matches WHERE open = 1"));
        Assert.Equal(1L, open);
        var closed = await absent.InfoAsync(gone);
        Assert.Equal((5, -1), (closed["mine"]!["status"]!.GetValue<int>(), closed["win"]!.GetValue<int>()));
        // The entry fee is not returned when nobody finished.
        Assert.Equal(9.4, (await absent.ClaimAsync(gone)).Ok()["balance"]!["money"]!.GetValue<double>());
        Assert.Empty((await absent.Client.GetAsync("game/incomplete_history")).Ok().AsArray());
        (await server.AuditAsync()).AssertConsistent();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task PollingAMatchWithNothingDueWritesNothing(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var rival = await server.NewPlayerAsync();
        var mine = TestPlayer.GameId((await player.PlayAsync(2, 900))["info"]!);
        var theirs = TestPlayer.GameId((await rival.PlayAsync(2, 100))["info"]!);
        (await player.ClaimAsync(mine)).Ok();
        // The first match is already decided, so this game opens another one. With the clock
        // standing still no practice rival is due, which gives the loop an undecided match to poll
        // as well.
        var waiting = TestPlayer.GameId((await rival.PlayAsync(2, 100))["info"]!);

        var before = server.Database.WriteCount;
        // Mixes polls of a claimed, a decided and a waiting match with a repeated claim, which has
        // to succeed again without a write.
        for (var i = 0; i < 10; i++)
        {
            await player.InfoAsync(mine);
            await rival.InfoAsync(theirs);
            await rival.InfoAsync(waiting);
            (await player.ClaimAsync(mine)).Ok();
            (await player.Client.GetAsync("game/incomplete_history")).Ok();
            (await rival.Client.GetAsync("game/incomplete_history")).Ok();
            (await player.Client.GetAsync("game/complete_history")).Ok();
        }
        Assert.Equal(before, server.Database.WriteCount);

        // Once something is due (the practice rival's seat), the poll settles it.
        server.Advance(60);
        Assert.Equal(5, (await rival.InfoAsync(waiting))["mine"]!["status"]!.GetValue<int>());
        Assert.True(server.Database.WriteCount > before);
    }

    /// <summary>
    /// Logs a guest in with 10 in cash and no chips or bonus. The tests that call it start the
    /// server with the CashFromDevices content.
    /// </summary>
    private static async Task<TestPlayer> CashPlayerAsync(TestServer server)
    {
        var player = new TestPlayer(server.NewClient());
        await player.GuestLoginAsync("""{"money":10,"chips":0,"bonus_money":0}""");
        return player;
    }

    private static Task<long?> MatchOfAsync(TestServer server, int gameId)
    {
        return server.Database.ReadAsync(session => session.ScalarAsync("SELECT match_id FROM match_sides WHERE game_id = @game", ("game", (long)gameId)));
    }
}
