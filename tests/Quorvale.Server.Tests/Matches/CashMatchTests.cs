/*
 * Follows cash matches between two human players from entry fee to payout. Players log in with a
 * chosen cash and bonus balance, enter the same room one after the other, and post scores that
 * decide the match. The tests check both sides' view of the result as well as the balances, since
 * a score stays hidden from the rival until that rival has posted too. They also cover ties, a
 * player entering twice, and the order and split of the cash history.
 */
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Matches;

/// <summary>Cash rooms pair humans only: the first player plays at once and waits (status 4) for a rival.</summary>
public sealed class CashMatchTests
{
    /// <summary>
    /// Entry costs 0.60 and the prize is 1.00, so a winner who paid in cash ends 0.40 up: 5 - 0.6 +
    /// 1 = 5.4.
    /// </summary>
    private const int CashStarter = 5;

    [Theory, OnSqlite, OnPostgres]
    public async Task TwoHumansPlayTheSameSeedAndTheHigherScoreWins(Store store)
    {
        await using var server = await TestServer.StartAsync(store, TestServer.CashFromDevices);
        var first = await FundedAsync(server, money: 5, bonus: 0.25);
        var second = await FundedAsync(server, money: 5, bonus: 0);

        var firstBegin = (await first.BeginMatchAsync(CashStarter)).Ok();
        // Bonus cash pays first, cash the rest: 0.25 + 0.35.
        Assert.Equal(0, firstBegin["balance"]!["bonus_money"]!.GetValue<double>());
        // 5 - 0.35 = 4.65. Compared to 9 decimals because sums of binary doubles need not hit the
        // decimal value exactly.
        Assert.Equal(4.65, firstBegin["balance"]!["money"]!.GetValue<double>(), 9);
        var firstGame = TestPlayer.GameId(firstBegin["info"]!);
        (await first.Client.PostAsync("game/match/end", ("game_id", TestPlayer.Id(firstGame)))).Ok();
        (await first.GameBeginAsync(firstGame)).Ok();
        var waiting = (await first.GameEndAsync(firstGame, 1200)).Ok()["info"]!;
        Assert.Equal(4, waiting["mine"]!["status"]!.GetValue<int>());
        Assert.Equal(0, waiting["rival"]!["status"]!.GetValue<int>());

        // An hour is far beyond the deadline for missing scores, but this player has posted and no
        // rival has entered, so the match goes on waiting and no practice rival steps in.
        server.Advance(3600);
        Assert.Equal(4, (await first.InfoAsync(firstGame))["mine"]!["status"]!.GetValue<int>());

        var secondMatch = await second.EnterAsync(CashStarter);
        // Both players get the same seed, so their scores come from the same game.
        Assert.Equal(waiting["mine"]!["seed"]!.GetValue<int>(), secondMatch["mine"]!["seed"]!.GetValue<int>());
        Assert.Equal(4, secondMatch["rival"]!["status"]!.GetValue<int>());
        // The 1200 is already stored, but it reads as 0 until the second player has posted.
        Assert.Equal(0, secondMatch["rival"]!["score"]!.GetValue<int>());
        var secondGame = TestPlayer.GameId(secondMatch);
        (await second.GameBeginAsync(secondGame)).Ok();
        var decided = (await second.GameEndAsync(secondGame, 2500)).Ok()["info"]!;

        Assert.Equal(5, decided["mine"]!["status"]!.GetValue<int>());
        Assert.Equal(1, decided["win"]!.GetValue<int>());
        Assert.Equal(1200, decided["rival"]!["score"]!.GetValue<int>());
        var loser = await first.InfoAsync(firstGame);
        Assert.Equal(5, loser["mine"]!["status"]!.GetValue<int>());
        Assert.Equal(0, loser["win"]!.GetValue<int>());
        Assert.Equal(2500, loser["rival"]!["score"]!.GetValue<int>());
        Assert.Equal(second.Login["name"]!.GetValue<string>(), loser["rival"]!["name"]!.GetValue<string>());

        Assert.Equal(5.4, (await second.ClaimAsync(secondGame)).Ok()["balance"]!["money"]!.GetValue<double>(), 9);
        // The loser's claim pays nothing, so the balance is still what the entry fee left.
        Assert.Equal(4.65, (await first.ClaimAsync(firstGame)).Ok()["balance"]!["money"]!.GetValue<double>(), 9);
        (await server.AuditAsync()).AssertConsistent();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task EqualScoresGoToTheFirstToPost(Store store)
    {
        await using var server = await TestServer.StartAsync(store, TestServer.CashFromDevices);
        var first = await FundedAsync(server, money: 1, bonus: 0);
        var second = await FundedAsync(server, money: 1, bonus: 0);

        var firstGame = TestPlayer.GameId((await first.PlayAsync(CashStarter, 800))["info"]!);
        // Puts the two posts at different times, so that the tie has a clear first.
        server.Advance(5);
        var secondEnd = await second.PlayAsync(CashStarter, 800);

        Assert.Equal(0, secondEnd["info"]!["win"]!.GetValue<int>());
        Assert.Equal(1, (await first.InfoAsync(firstGame))["win"]!.GetValue<int>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task PlayersNeverMeetThemselves(Store store)
    {
        await using var server = await TestServer.StartAsync(store, TestServer.CashFromDevices);
        // Enough for two fees of 0.60, so the second entry cannot fail for lack of money.
        var player = await FundedAsync(server, money: 2, bonus: 0);

        var one = await player.EnterAsync(CashStarter);
        var two = await player.EnterAsync(CashStarter);

        // An empty rival name means the seat is still free: the player's own waiting match was
        // passed over and a new one opened.
        Assert.Equal("", two["rival"]!["name"]!.GetValue<string>());
        Assert.NotEqual(TestPlayer.GameId(one), TestPlayer.GameId(two));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task CashHistoryListsTheCashMovements(Store store)
    {
        await using var server = await TestServer.StartAsync(store, TestServer.CashFromDevices);
        var player = await FundedAsync(server, money: 1, bonus: 0.5);
        await player.EnterAsync(CashStarter);

        var history = (await player.Client.GetAsync("cash/history")).Ok().AsArray();

        // Newest first. The 0.60 fee takes the 0.50 bonus and then 0.10 cash, giving two fee rows
        // on top of the two opening credits.
        Assert.Equal([-0.1, -0.5, 0.5, 1.0], history.Select(h => Math.Round(h!["amount"]!.GetValue<double>(), 2)));
        Assert.Equal(["fee", "fee", "upgrade", "upgrade"], history.Select(h => h!["kind"]!.GetValue<string>()));
        Assert.Equal(0.9, history[0]!["balance"]!.GetValue<double>(), 9);
    }

    /// <summary>
    /// Logs in a guest holding these amounts. The invariant culture keeps the decimal separator a
    /// point; a culture that writes 0,25 would break the JSON.
    /// </summary>
    private static async Task<TestPlayer> FundedAsync(TestServer server, double money, double bonus)
    {
        var player = new TestPlayer(server.NewClient());
        await player.GuestLoginAsync(string.Create(System.Globalization.CultureInfo.InvariantCulture, $$"""{"money":{{money}},"chips":0,"bonus_money":{{bonus}}}"""));
        return player;
    }
}
