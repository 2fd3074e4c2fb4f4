/*
 * Plays games against a test server and reads the progress back from the answers to finished games
 * and logins. One test mixes rooms to show which counters a game moves; the other steps the
 * server's clock to either side of a day start. Logging in again with the same device id reaches
 * the same account, which is how stored progress is read after a clock step.
 */
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Players;

/// <summary>Finished games count toward the statistics, the daily task and the current quest; a new day starts the
/// daily values afresh.</summary>
public sealed class ProgressTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task GamesAdvanceTheDailyTaskAndTheQuestOfTheirRoom(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();

        var first = await player.PlayAsync(3, 100);
        Assert.Equal(1, first["daily_task"]!["real_num"]!.GetValue<int>());
        // The quest counts games of its own room: this one was in room 3, so the daily task moves
        // to 1 and the quest stays at 0.
        Assert.Equal(0, first["task_info"]!["real_num"]!.GetValue<int>());

        await player.PlayAsync(2, 300);
        var third = await player.PlayAsync(2, 200);

        Assert.Equal(3, third["daily_task"]!["real_num"]!.GetValue<int>());
        Assert.Equal(2, third["daily_task"]!["status"]!.GetValue<int>());
        // Two games in room 2 complete the quest (status 1), yet its id stays 1: finishing it does
        // not by itself bring the next one.
        Assert.Equal(1, third["task_info"]!["task_id"]!.GetValue<int>());
        Assert.Equal(2, third["task_info"]!["real_num"]!.GetValue<int>());
        Assert.Equal(1, third["task_info"]!["status"]!.GetValue<int>());
        Assert.Equal(3, third["mine_history_score"]!["total_match"]!.GetValue<int>());
        // 100 + 300 + 200 = 600, while the day's best stays 300 although the last game scored 200.
        Assert.Equal(600, third["mine_history_score"]!["total_score"]!.GetValue<int>());
        Assert.Equal(300, third["mine_history_score"]!["daily_highest_score"]!.GetValue<int>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task ANewDayStartsTheDailyValuesAfresh(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync("device-day");
        await player.PlayAsync(2, 900);

        // 10:00 UTC now; the next day starts at 05:00 UTC tomorrow.
        server.Advance(19 * 3600 - 1);
        // It is 04:59:59 UTC on the 7th, but the game date is still the 6th, so the daily values
        // must have survived.
        var sameDay = await server.NewPlayerAsync("device-day");
        Assert.Equal(900, sameDay.Login["mine_history_score"]!["daily_highest_score"]!.GetValue<int>());
        Assert.Equal(1, sameDay.Login["daily_task"]!["real_num"]!.GetValue<int>());
        Assert.Equal(20310106, sameDay.Login["date"]!.GetValue<int>());

        server.Advance(1);
        var nextDay = await server.NewPlayerAsync("device-day");
        Assert.Equal(0, nextDay.Login["mine_history_score"]!["daily_highest_score"]!.GetValue<int>());
        Assert.Equal(900, nextDay.Login["mine_history_score"]!["total_highest_score"]!.GetValue<int>());
        Assert.Equal(0, nextDay.Login["daily_task"]!["real_num"]!.GetValue<int>());
        Assert.Equal(1, nextDay.Login["daily_task"]!["status"]!.GetValue<int>());
        Assert.Equal(20310107, nextDay.Login["date"]!.GetValue<int>());
        // 50 becomes the day's best despite the all-time 900, so yesterday's score no longer takes
        // part in the comparison.
        var ended = await nextDay.PlayAsync(2, 50);
        Assert.Equal(50, ended["mine_history_score"]!["daily_highest_score"]!.GetValue<int>());
    }
}
