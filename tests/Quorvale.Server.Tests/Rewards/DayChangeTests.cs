/*
 * Drives the day-change logins with a clock the tests move by hand, and reads the renewed state
 * from their answers. In sign_info each digit stands for one day's login reward: 1 not yet open, 2
 * open to claim, 3 claimed. The tests cover the default day start, a configuration with two starts
 * a day, and the credentials the account variant demands. The player's existing client, with its
 * token, is used throughout, since these calls continue a session.
 */
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Rewards;

/// <summary>The day-change logins the client sends at each configured day start: they renew the login reward and the
/// daily task, and nothing else of the player.</summary>
public sealed class DayChangeTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task TheDayChangeLoginRenewsTheLoginRewardAndTheDailyTask(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        (await player.Client.PostAsync("merge/sign_reward")).Ok();
        for (var i = 0; i < 3; i++)
        {
            await player.PlayAsync(2, 100);
        }
        (await player.Client.PostAsync("merge/daily_task_reward")).Ok();
        // The list of day starts begins with the one that opened the current day, so index 1 is
        // the next one.
        var dayStart = (await player.Client.GetAsync("configs")).Ok()["refresh"]!["login"]!.AsArray()[1]!.GetValue<long>();

        // Sent before the day start, the call must renew nothing: the first reward stays claimed
        // (3) and so does the daily task.
        var before = (await player.Client.PostAsync("merge/user/guest_passday", TestPlayer.LoginParameters)).Ok();
        Assert.Equal(["sign_info", "daily_task"], before.AsObject().Select(m => m.Key));
        Assert.Equal("3111111", before["sign_info"]!.GetValue<string>());
        Assert.Equal(3, before["daily_task"]!["status"]!.GetValue<int>());

        // Set to the exact second the server announced, which shows that the new day includes its
        // first second.
        server.Clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(dayStart));
        var after = (await player.Client.PostAsync("merge/user/guest_passday", TestPlayer.LoginParameters)).Ok();

        // The second reward opens (1 becomes 2) while the first stays claimed; the claim below
        // then turns that 2 into a 3.
        Assert.Equal("3211111", after["sign_info"]!.GetValue<string>());
        Assert.Equal(1, after["daily_task"]!["status"]!.GetValue<int>());
        Assert.Equal(0, after["daily_task"]!["real_num"]!.GetValue<int>());
        Assert.Equal(3, after["daily_task"]!["need_num"]!.GetValue<int>());
        (await player.Client.GetAsync("user/balance", ("client_secret", ""))).Ok();
        Assert.Equal("3311111", (await player.Client.PostAsync("merge/sign_reward")).Ok()["sign_info"]!.GetValue<string>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task EveryConfiguredDayChangeTimeStartsANewDay(Store store)
    {
        // Days start at 00:00 and 12:00 UTC; the clock stands at 10:00.
        const string content = """{ "day_change": { "utc_offset_minutes": 0, "times": ["00:00", "12:00"], "listed_days": 1 } }""";
        await using var server = await TestServer.StartAsync(store, content);
        var player = await server.NewPlayerAsync();
        (await player.Client.PostAsync("merge/sign_reward")).Ok();
        var starts = (await player.Client.GetAsync("configs")).Ok()["refresh"]!["login"]!.AsArray().Select(t => t!.GetValue<long>()).ToList();
        // The clock starts at 10:00, so two hours on is 12:00. The expected list is 00:00 today,
        // 12:00 today and 00:00 tomorrow.
        var midday = TestServer.Start.AddHours(2).ToUnixTimeSeconds();
        Assert.Equal([midday - 12 * 3600, midday, midday + 12 * 3600], starts);

        // 7,199 seconds lead to 11:59:59, still the old day; one more second reaches 12:00 and
        // opens the second reward.
        server.Advance(2 * 3600 - 1);
        Assert.Equal("3111111", (await player.Client.PostAsync("merge/user/guest_passday", TestPlayer.LoginParameters)).Ok()["sign_info"]!.GetValue<string>());
        server.Advance(1);
        Assert.Equal("3211111", (await player.Client.PostAsync("merge/user/guest_passday", TestPlayer.LoginParameters)).Ok()["sign_info"]!.GetValue<string>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task TheAccountDayChangeLoginChecksItsCredentials(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        await new SandboxClient(server).BindConfirmedAsync(player, "day@example.com", "right-digest");
        // A second account with valid credentials of its own is needed to show that a correct
        // email and password are still refused with 1109 when they belong to someone other than
        // the token's player.
        var other = await server.NewPlayerAsync();
        await new SandboxClient(server).BindConfirmedAsync(other, "other@example.com", "other-digest");

        var renewed = (await player.Client.PostAsync("merge/user/login_passday", [.. TestPlayer.LoginParameters, ("email", "day@example.com"), ("password", "right-digest")])).Ok();

        // The first digit is 2, not 3, because this player never claimed the login reward.
        Assert.Equal("2111111", renewed["sign_info"]!.GetValue<string>());
        (await player.Client.PostAsync("merge/user/login_passday", [.. TestPlayer.LoginParameters, ("email", "day@example.com"), ("password", "wrong-digest")])).Refused(1109);
        (await player.Client.PostAsync("merge/user/login_passday", [.. TestPlayer.LoginParameters, ("email", "other@example.com"), ("password", "other-digest")])).Refused(1109);
        // Replaced last, because later calls of this client would carry the new token too. The
        // refusal is 1100 rather than 1109, which tells a bad session from bad credentials.
        player.Client.Token = new string('0', 64);
        (await player.Client.PostAsync("merge/user/guest_passday", TestPlayer.LoginParameters)).Refused(1100);
    }
}
