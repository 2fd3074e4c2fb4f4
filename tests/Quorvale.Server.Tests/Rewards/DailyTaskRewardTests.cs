/*
 * Takes one player through the daily task's states in a fixed order: status 1 while matches are
 * missing, 2 once three are played, 3 after the claim, and 1 again on the next game day. A claim
 * is tried in each state, and the ledger is counted at the end to show that only one of them moved
 * money.
 */
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Rewards;

/// <summary>The daily task: claimable once the day's matches are played, paid once, renewed the next game day.</summary>
public sealed class DailyTaskRewardTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task TheDailyTaskIsPaidOnceItsMatchesArePlayed(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync("device-daily");
        (await player.Client.PostAsync("merge/daily_task_reward")).Refused(2501);

        await player.PlayAsync(2, 100);
        var second = await player.PlayAsync(2, 120);
        Assert.Equal(1, second["daily_task"]!["status"]!.GetValue<int>());
        (await player.Client.PostAsync("merge/daily_task_reward")).Refused(2501);
        var third = await player.PlayAsync(2, 140);
        Assert.Equal(2, third["daily_task"]!["status"]!.GetValue<int>());

        // Prepared once and sent twice: the repeated request must get the first answer again,
        // while a newly prepared claim is refused with 2501.
        var claim = player.Client.Prepare("post", "merge/daily_task_reward", true);
        var paid = (await player.Client.SendAsync(claim)).Ok();
        Assert.Equal(["balance", "daily_task"], paid.AsObject().Select(m => m.Key));
        Assert.Equal(0.2, paid["balance"]!["bonus_money"]!.GetValue<double>(), 6);
        Assert.Equal(3, paid["daily_task"]!["status"]!.GetValue<int>());
        Assert.Equal(paid.ToJsonString(), (await player.Client.SendAsync(claim)).Ok().ToJsonString());
        (await player.Client.PostAsync("merge/daily_task_reward")).Refused(2501);

        // A fourth match the same day keeps the task claimed.
        var fourth = await player.PlayAsync(2, 160);
        Assert.Equal(3, fourth["daily_task"]!["status"]!.GetValue<int>());

        // From 10:00 UTC a full 24 hours passes the 05:00 day start, so the same device id finds
        // its task reopened at 0 matches.
        server.Advance(86_400);
        var tomorrow = await server.NewPlayerAsync("device-daily");
        Assert.Equal(1, tomorrow.Login["daily_task"]!["status"]!.GetValue<int>());
        Assert.Equal(0, tomorrow.Login["daily_task"]!["real_num"]!.GetValue<int>());
        (await tomorrow.Client.PostAsync("merge/daily_task_reward")).Refused(2501);

        var audit = await server.AuditAsync();
        audit.AssertConsistent();
        // Six claims were sent and one row may exist. The count is not limited to an account, so
        // it relies on this player being the only claimant.
        Assert.Equal(1, await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM ledger WHERE kind = 'daily_task_reward'")));
    }
}
