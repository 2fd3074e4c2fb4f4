/*
 * Claims the timed login bonus around its due time and checks what each claim returns. The first
 * test follows the due time from login through two payments, stepping the clock to one second
 * before it and then onto it. The second replaces the quest list through the server's content to
 * show that a claim also advances a quest.
 */
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Rewards;

/// <summary>The shop's timed login bonus: refused before its time, paid once at it, due again a fixed time later.</summary>
public sealed class LoginBonusTests
{
    /// <summary>
    /// Seconds between a claim and the next due time, four hours; it must match the interval the
    /// server is configured with.
    /// </summary>
    private const int Interval = 14_400;

    [Theory, OnSqlite, OnPostgres]
    public async Task TheLoginBonusIsRefusedBeforeItsTimeAndPaidFromIt(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync("device-bonus");
        // A new account's bonus is due at the moment of login, so the first claim needs no wait.
        Assert.Equal(server.Now, player.Login["sign_today"]!.GetValue<long>());

        var claim = player.Client.Prepare("post", "merge/login_reward", true);
        var paid = (await player.Client.SendAsync(claim)).Ok();
        Assert.Equal(["balance", "reward_timestamp", "task_info"], paid.AsObject().Select(m => m.Key));
        Assert.Equal(120, paid["balance"]!["chips"]!.GetValue<int>());
        Assert.Equal(server.Now + Interval, paid["reward_timestamp"]!.GetValue<long>());
        // Sending the identical request again returns the stored outcome: still 120 chips and the
        // same next due time.
        Assert.Equal(paid.ToJsonString(), (await player.Client.SendAsync(claim)).Ok().ToJsonString());

        (await player.Client.PostAsync("merge/login_reward")).Refused(2501);
        server.Advance(Interval - 1);
        (await player.Client.PostAsync("merge/login_reward")).Refused(2501);
        // One second is left, and a fresh login reports the same due time that the claim had set.
        Assert.Equal(server.Now + 1, (await server.NewPlayerAsync("device-bonus")).Login["sign_today"]!.GetValue<long>());

        server.Advance(1);
        var again = (await player.Client.PostAsync("merge/login_reward")).Ok();
        // 120 + 20 = 140: the refused and repeated claims in between added nothing.
        Assert.Equal(140, again["balance"]!["chips"]!.GetValue<int>());
        Assert.Equal(server.Now + Interval, again["reward_timestamp"]!.GetValue<long>());
        (await server.AuditAsync()).AssertConsistent();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task ClaimingTheLoginBonusFinishesAQuestThatAsksForIt(Store store)
    {
        // The only quest needs a single login bonus claim, so one call takes it from status 0 to
        // 1.
        const string content = """
            { "task": [ { "id": 9, "type": 5, "need_num": 1, "reward_type": 1, "reward_amount": 0.5, "description": "Claim the login bonus" } ] }
            """;
        await using var server = await TestServer.StartAsync(store, content);
        var player = await server.NewPlayerAsync();
        Assert.Equal(0, player.Login["task_info"]!["status"]!.GetValue<int>());

        var paid = (await player.Client.PostAsync("merge/login_reward")).Ok();

        Assert.Equal(1, paid["task_info"]!["status"]!.GetValue<int>());
        var quest = (await player.Client.PostAsync("merge/task_reward", ("task_id", "9"))).Ok();
        Assert.Equal(0.5, quest["balance"]!["bonus_money"]!.GetValue<double>(), 6);
        // Quest id 0 means none is left, as 9 was the only one in the list.
        Assert.Equal(0, quest["task_info"]!["task_id"]!.GetValue<int>());
    }
}
