/*
 * Checks what happens when signed requests share a timestamp, are sent twice, or carry a time far
 * from the server's. The tests prepare a request once with the client, send that same object again
 * later, and move the server's clock in between with Advance. They then read the ledger, the
 * accounts or the kept answers straight from the database, because a repeated answer can look like
 * success while nothing was done.
 */
using System.Globalization;
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Api;

/// <summary>A request is recognised by who sent it, where to and its signature. Two different requests sent in the
/// same second must each do their work (or be refused); a retry or a captured copy sent again must change nothing,
/// and once its timestamp is outside the window it is refused outright.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// The code for a timestamp outside the window, whether too old or too far ahead.
    /// </summary>
    private const int Stale = 2005;
    private const long Hour = 3600;

    /// <summary>Claims the reward panel and the lobby send one after the other, in the same second.</summary>
    private static readonly (string First, string Second)[] SameSecondPairs =
    [
        ("merge/sign_reward", "merge/daily_task_reward"),
        ("merge/sign_reward", "merge/login_reward"),
        ("merge/login_reward", "merge/sign_reward"),
        ("merge/daily_task_reward", "merge/sign_reward"),
        ("merge/login_reward", "merge/daily_task_reward"),
    ];

    /// <summary>
    /// Maps each claim to the kind its ledger row is booked under. The login reward's row is called
    /// login_bonus, so the kind cannot be taken from the path; a new path in the pairs needs an
    /// entry here or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, string> LedgerKind = new()
    {
        ["merge/sign_reward"] = "sign_reward",
        ["merge/daily_task_reward"] = "daily_task_reward",
        ["merge/login_reward"] = "login_bonus",
    };

    /// <summary>
    /// The signed text is made of token, parameters and key and has no path in it, so two claims
    /// with the same timestamp can bear the same signature. If the server told requests apart by
    /// signature alone, the second claim would get the first one's stored answer and pay nothing. A
    /// success must therefore have exactly one ledger row, and a refusal must be 2501 with none.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task DifferentRequestsInTheSameSecondEachPayOrRefuseNeverAnswerPaidWithoutPaying(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        foreach (var (first, second) in SameSecondPairs)
        {
            // Each pair gets a new player, since a reward claimed in one pair would be refused in
            // the next.
            var player = await server.NewPlayerAsync();
            var second0 = server.Now.ToString(CultureInfo.InvariantCulture);
            var paid = 0;
            foreach (var path in new[] { first, second })
            {
                var answer = await player.Client.SendAsync(player.Client.Prepare("post", path, true, ("timestamp", second0)));
                var rows = await server.Database.ReadAsync(session => session.ScalarAsync(
                    "SELECT COUNT(*) FROM ledger WHERE account_id = @id AND kind = @kind", ("id", (long)player.UserId), ("kind", LedgerKind[path])));
                if (answer.Code == 0)
                {
                    Assert.True(rows == 1, $"{first} then {second}: {path} answered paid and credited {rows} rows");
                    paid++;
                }
                else
                {
                    Assert.Equal(2501, answer.Code);
                    Assert.Equal(0, rows);
                }
            }
            // A new account can claim its first login reward and its login bonus at once; the daily task is not done.
            Assert.Equal(first.Contains("daily", StringComparison.Ordinal) || second.Contains("daily", StringComparison.Ordinal) ? 1 : 2, paid);
        }
        (await server.AuditAsync()).AssertConsistent();
    }

    /// <summary>
    /// The copies are sent three and five hours later, within the window, so they are answered and
    /// not refused. The rename shows why this matters: carried out again, it would put "First" back
    /// over the newer "Second".
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task AReplayedWriteAnswersAsBeforeAndChangesNothing(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var rename = player.Client.Prepare("post", "user/name", true, ("name", "First"));
        (await player.Client.SendAsync(rename)).Ok();
        (await player.Client.PostAsync("user/name", ("name", "Second"))).Ok();
        server.Advance(3 * (int)Hour);

        (await player.Client.SendAsync(rename)).Ok();
        Assert.Equal("Second", await NameAsync(server, player));

        var claim = player.Client.Prepare("post", "merge/login_reward", true);
        var paid = (await player.Client.SendAsync(claim)).Ok()["balance"]!.ToJsonString();
        server.Advance(5 * (int)Hour);
        // Both the answer and the ledger are checked: the balance must be the one first reported,
        // and the single row shows that the bonus was booked once. The count needs no account
        // filter because only this player claims.
        Assert.Equal(paid, (await player.Client.SendAsync(claim)).Ok()["balance"]!.ToJsonString());
        Assert.Equal(1L, await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM ledger WHERE kind = 'login_bonus'")));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task AReplayOnceItsTimestampIsOutsideTheWindowIsRefused(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var rename = player.Client.Prepare("post", "user/name", true, ("name", "First"));
        (await player.Client.SendAsync(rename)).Ok();
        (await player.Client.PostAsync("user/name", ("name", "Second"))).Ok();

        // 25 hours is 90,000 seconds, one hour past the 24 that the clock test below brackets with
        // 23 and 25.
        server.Advance(25 * (int)Hour);
        (await player.Client.SendAsync(rename)).Refused(Stale);
        Assert.Equal("Second", await NameAsync(server, player));

        // The kept answers are bounded: once past their window they are dropped by later writes.
        for (var i = 0; i < 70; i++)
        {
            (await player.Client.PostAsync("user/guide_commit")).Ok();
        }
        var oldest = await server.Database.ReadAsync(session => session.ScalarAsync("SELECT MIN(expires_at) FROM request_answers"));
        Assert.True(oldest >= server.Now, "answers past their window are still kept");
    }

    /// <summary>
    /// The offset is tried in both directions, and the edge is pinned between 23 hours, accepted,
    /// and 25 hours, refused. The last case, -24 * 400, is a clock 400 days behind.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task ADeviceClockUpToFourteenHoursOffIsAcceptedAndADayOffIsNot(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        foreach (var (hours, accepted) in new[] { (-14, true), (14, true), (-23, true), (23, true), (-25, false), (25, false), (-24 * 400, false) })
        {
            // The new client takes over the player's device id and token, so the clock is the only
            // difference from a request that would pass.
            var client = server.NewClient(player.Client.Udid);
            client.Token = player.Client.Token;
            client.ClockOffset = hours * Hour;
            var read = await client.GetAsync("user/balance");
            var write = await client.PostAsync("user/name", ("name", "Off" + hours.ToString(CultureInfo.InvariantCulture)));
            foreach (var answer in new[] { read, write })
            {
                if (accepted)
                {
                    answer.Ok();
                }
                else
                {
                    answer.Refused(Stale);
                }
            }
        }
        // A login has no token, yet its timestamp is checked as well: 30 hours ahead is refused.
        var login = server.NewClient();
        login.ClockOffset = 30 * Hour;
        (await login.PostWithoutTokenAsync("user/guest", TestPlayer.LoginParameters)).Refused(Stale);
    }

    /// <summary>
    /// Reads the name from the table and not through the API, so a stored answer cannot stand in
    /// for the real state.
    /// </summary>
    private static Task<string?> NameAsync(TestServer server, TestPlayer player)
    {
        return server.Database.ReadAsync(session => session.FirstAsync("SELECT name FROM accounts WHERE id = @id", r => r.GetString(0), ("id", (long)player.UserId)));
    }
}
