using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Rewards;

/// <summary>Quests: the current one advances with the matching play, is paid once when finished, and the next quest
/// of the list takes its place.</summary>
public sealed class QuestRewardTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task AFinishedQuestIsPaidOnceAndTheNextTakesItsPlace(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        (await player.Client.PostAsync("merge/task_reward", ("task_id", "1"))).Refused(2501);
        (await player.Client.PostAsync("merge/task_reward", ("task_id", "2"))).Refused(2502);

        await player.PlayAsync(3, 100);
        Assert.Equal(0, (await player.PlayAsync(2, 100))["task_info"]!["status"]!.GetValue<int>());
        var done = await player.PlayAsync(2, 100);
        Assert.Equal(1, done["task_info"]!["status"]!.GetValue<int>());

        var claim = player.Client.Prepare("post", "merge/task_reward", true, ("task_id", "1"));
        var paid = (await player.Client.SendAsync(claim)).Ok();
        Assert.Equal(["balance", "task_info"], paid.AsObject().Select(m => m.Key));
        Assert.Equal(100 - 6 - 1 - 1 + 5, paid["balance"]!["chips"]!.GetValue<int>());
        Assert.Equal(2, paid["task_info"]!["task_id"]!.GetValue<int>());
        Assert.Equal(0, paid["task_info"]!["real_num"]!.GetValue<int>());
        Assert.Equal(paid.ToJsonString(), (await player.Client.SendAsync(claim)).Ok().ToJsonString());
        (await player.Client.PostAsync("merge/task_reward", ("task_id", "1"))).Refused(2502);

        // The next quest counts matches in its own room only.
        await player.PlayAsync(2, 100);
        var next = await player.PlayAsync(3, 100);
        Assert.Equal(1, next["task_info"]!["real_num"]!.GetValue<int>());

        var audit = await server.AuditAsync();
        audit.AssertConsistent();
        Assert.Equal(1, await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM ledger WHERE kind = 'quest_reward'")));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task AnEmailBoundBeforeItsQuestCountsAtOnce(Store store)
    {
        const string content = """
            {
              "task": [
                { "id": 1, "type": 1, "need_num": 1, "reward_type": 0, "reward_amount": 5, "description": "Play a Rookie match" },
                { "id": 2, "type": 6, "need_num": 1, "reward_type": 0, "reward_amount": 20, "description": "Bind an e-mail address" }
              ]
            }
            """;
        await using var server = await TestServer.StartAsync(store, content);
        var player = await server.NewPlayerAsync();
        (await player.Client.PostAsync("merge/bind_email", ("email", "early@example.com"), ("password", "digest"))).Ok();
        await player.PlayAsync(2, 100);

        var paid = (await player.Client.PostAsync("merge/task_reward", ("task_id", "1"))).Ok();

        Assert.Equal(2, paid["task_info"]!["task_id"]!.GetValue<int>());
        Assert.Equal(1, paid["task_info"]!["status"]!.GetValue<int>());
        var last = (await player.Client.PostAsync("merge/task_reward", ("task_id", "2"))).Ok();
        Assert.Equal(100 - 1 + 5 + 20, last["balance"]!["chips"]!.GetValue<int>());
        Assert.Equal(0, last["task_info"]!["task_id"]!.GetValue<int>());
        (await player.Client.PostAsync("merge/task_reward", ("task_id", "2"))).Refused(2502);
    }

    [Theory, OnSqlite]
    public async Task AMalformedQuestIdIsRefused(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();

        (await player.Client.PostAsync("merge/task_reward", ("task_id", "one"))).Refused(2003);
        (await player.Client.PostAsync("merge/task_reward")).Refused(2002);
    }
}
