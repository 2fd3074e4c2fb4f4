using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Rewards;

/// <summary>The seven-day login reward: one day per game day, each paid once; a finished week starts again.</summary>
public sealed class SignRewardTests
{
    private const int Day = 86_400;

    [Theory, OnSqlite, OnPostgres]
    public async Task OneDayIsPaidPerGameDayAndARetryChangesNothing(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        Assert.Equal("2111111", player.Login["sign_info"]!.GetValue<string>());

        var claim = player.Client.Prepare("post", "merge/sign_reward", true);
        var first = (await player.Client.SendAsync(claim)).Ok();
        var retried = (await player.Client.SendAsync(claim)).Ok();

        Assert.Equal(["balance", "sign_info"], first.AsObject().Select(m => m.Key));
        Assert.Equal(110, first["balance"]!["chips"]!.GetValue<int>());
        Assert.Equal("3111111", first["sign_info"]!.GetValue<string>());
        Assert.Equal(first.ToJsonString(), retried.ToJsonString());
        (await player.Client.PostAsync("merge/sign_reward")).Refused(2501);

        // The next game day starts at 05:00 UTC; the clock stands at 10:00.
        server.Advance(19 * 3600 - 1);
        (await player.Client.PostAsync("merge/sign_reward")).Refused(2501);
        server.Advance(1);
        var second = (await player.Client.PostAsync("merge/sign_reward")).Ok();
        Assert.Equal(130, second["balance"]!["chips"]!.GetValue<int>());
        Assert.Equal("3311111", second["sign_info"]!.GetValue<string>());

        var audit = await server.AuditAsync();
        audit.AssertConsistent();
        Assert.Equal(1 + 2, audit.LedgerRows);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task AFinishedWeekStartsAgainOnTheNextDay(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync("device-week");
        var expected = new[] { (110, 0.0), (130, 0.0), (160, 0.0), (160, 0.1), (210, 0.1), (290, 0.1), (290, 0.6) };

        for (var day = 0; day < 7; day++)
        {
            var claimed = (await player.Client.PostAsync("merge/sign_reward")).Ok();
            Assert.Equal(expected[day].Item1, claimed["balance"]!["chips"]!.GetValue<int>());
            Assert.Equal(expected[day].Item2, claimed["balance"]!["bonus_money"]!.GetValue<double>(), 6);
            Assert.Equal(0.0, claimed["balance"]!["money"]!.GetValue<double>());
            Assert.Equal(new string('3', day + 1).PadRight(7, '1'), claimed["sign_info"]!.GetValue<string>());
            server.Advance(Day);
        }

        var nextWeek = await server.NewPlayerAsync("device-week");
        Assert.Equal("2111111", nextWeek.Login["sign_info"]!.GetValue<string>());
        var again = (await nextWeek.Client.PostAsync("merge/sign_reward")).Ok();
        Assert.Equal(300, again["balance"]!["chips"]!.GetValue<int>());
        Assert.Equal("3111111", again["sign_info"]!.GetValue<string>());
        (await server.AuditAsync()).AssertConsistent();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task ADaySkippedKeepsTheWeeksProgress(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync("device-skip");
        (await player.Client.PostAsync("merge/sign_reward")).Ok();

        server.Advance(3 * Day);
        var later = await server.NewPlayerAsync("device-skip");

        Assert.Equal("3211111", later.Login["sign_info"]!.GetValue<string>());
    }
}
