/*
 * Sends the guest, account and automatic login requests to a test server, checks the JSON they
 * answer, and in some tests reads the database or the audit for effects the answer does not show.
 * Every test starts its own server and disposes it at the end, so no accounts carry over. Ok
 * unwraps an accepted answer and Refused expects a given error code. A guest login finds or
 * creates the account of the client's device, while an email login needs an address and digest
 * bound through SandboxClient first.
 */
using System.Text.Json.Nodes;
using Quorvale.Server.Accounts;
using Quorvale.Server.Api;
using Quorvale.Server.Storage;
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Accounts;

/// <summary>Guest, account and automatic logins and the player record they answer with.</summary>
public sealed class LoginTests
{
    /// <summary>
    /// Kept in the order the server writes them, because Assert.Equal compares the two sequences
    /// position by position. A member that is added, dropped or moved in the answer fails the guest
    /// login test until this list follows.
    /// </summary>
    private static readonly string[] LoginMembers =
    [
        "user_id", "authorization", "country", "country_code", "date", "email", "email_validate", "head_index", "name",
        "show_guide", "balance", "sign_today", "mine_history_score", "have_charge", "user_create_time", "task_info",
        "sign_info", "daily_task", "abtest_tags",
    ];

    [Theory, OnSqlite, OnPostgres]
    public async Task GuestLoginAnswersEveryMemberOfThePlayerRecord(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var client = server.NewClient();

        var answer = await client.PostWithoutTokenAsync("user/guest", TestPlayer.LoginParameters);
        var login = answer.Ok().AsObject();

        Assert.Equal(LoginMembers, login.Select(m => m.Key));
        Assert.Equal(["money", "chips", "bonus_money"], login["balance"]!.AsObject().Select(m => m.Key));
        Assert.Equal(["total_match", "total_score", "daily_highest_score", "total_highest_score"], login["mine_history_score"]!.AsObject().Select(m => m.Key));
        Assert.Equal(["task_id", "status", "type", "need_num", "real_num"], login["task_info"]!.AsObject().Select(m => m.Key));
        Assert.Equal(["task_id", "status", "need_num", "real_num", "reward_type", "reward_amount"], login["daily_task"]!.AsObject().Select(m => m.Key));
        Assert.Equal(["currency_swap_3"], login["abtest_tags"]!.AsObject().Select(m => m.Key));
        Assert.Matches("^[0-9a-f]{64}$", login["authorization"]!.GetValue<string>());
        // The starting balance of a new account. Other tests here build on it: 140 is these 100
        // chips plus 40 credited from the device.
        Assert.Equal(100, login["balance"]!["chips"]!.GetValue<int>());
        Assert.Equal(1, login["show_guide"]!.GetValue<int>());
        Assert.Equal("", login["email"]!.GetValue<string>());
        Assert.Equal("2111111", login["sign_info"]!.GetValue<string>());
        // Exact equality needs a server clock that stands still between the login and this check;
        // the literal date below likewise needs one that starts on a fixed day instead of today.
        Assert.Equal(server.Now, login["user_create_time"]!.GetValue<long>());
        Assert.Equal(server.Now, login["sign_today"]!.GetValue<long>());
        Assert.Equal(20310106, login["date"]!.GetValue<int>());
        Assert.Equal(1, login["daily_task"]!["status"]!.GetValue<int>());
        Assert.Equal(1, login["task_info"]!["task_id"]!.GetValue<int>());
        Assert.Equal("Player" + login["user_id"], login["name"]!.GetValue<string>());
        Assert.Equal(["register"], answer.Envelope!["event"]!.AsArray().Select(e => e!.GetValue<string>()));
        Assert.Equal(login["user_id"]!.ToString(), answer.Envelope!["tag"]!["user_id"]!.GetValue<string>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task OneGuestAccountPerDevice(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var first = await server.NewPlayerAsync("device-a");
        var again = await server.NewPlayerAsync("device-a");
        var other = await server.NewPlayerAsync("device-b");

        Assert.Equal(first.UserId, again.UserId);
        // A repeated login finds the same account but issues a fresh token. Both balance reads
        // below must succeed, so the new token does not at once displace the older one.
        Assert.NotEqual(first.Client.Token, again.Client.Token);
        Assert.NotEqual(first.UserId, other.UserId);
        (await first.BalanceAsync()).AsObject();
        (await again.BalanceAsync()).AsObject();
        Assert.False((await server.NewClient("device-a").PostWithoutTokenAsync("user/guest", TestPlayer.LoginParameters)).Envelope!.ContainsKey("event"));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task DeviceBalancesAreCreditedAsChipsOnlyAndOnlyToTheAccountTheLoginCreates(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        // Built on a client that has not logged in, so the first GuestLoginAsync is the call that
        // creates the account. With NewPlayerAsync the account would exist already and the device
        // balances would be ignored.
        var player = new TestPlayer(server.NewClient());
        const string upgrade = """{"money":2.5,"chips":40.0,"bonus_money":1.25}""";

        var first = await player.GuestLoginAsync(upgrade);
        var second = await player.GuestLoginAsync("""{"money":2.5,"chips":400.0,"bonus_money":1.25}""");

        foreach (var login in new[] { first, second })
        {
            // 100 starting chips plus the 40 of the first login. The second login offers 400 but
            // finds the account in place, so its answer stays at 140 instead of 540.
            Assert.Equal(140, login["balance"]!["chips"]!.GetValue<int>());
            Assert.Equal(0, login["balance"]!["money"]!.GetValue<double>());
            Assert.Equal(0, login["balance"]!["bonus_money"]!.GetValue<double>());
        }
        (await server.AuditAsync()).AssertConsistent();
    }

    /// <summary>The attack: every login from a new device id used to add $100 cash, $100 bonus cash and 100,000
    /// chips, and the cash could be withdrawn.</summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task NewDeviceIdsMakeNoCash(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        const string upgrade = """{"money":100,"chips":100000,"bonus_money":100}""";
        var bound = await server.NewPlayerAsync();
        await new SandboxClient(server).BindConfirmedAsync(bound, "upgrader@example.com", "digest-u");

        for (var i = 0; i < 5; i++)
        {
            // A client made without a device name counts as a new device, so each pass creates
            // another account with its own credit: 100 starting chips plus 100,000 from the
            // device, and no cash.
            var login = await new TestPlayer(server.NewClient()).GuestLoginAsync(upgrade);
            Assert.Equal(0, login["balance"]!["money"]!.GetValue<double>());
            Assert.Equal(0, login["balance"]!["bonus_money"]!.GetValue<double>());
            Assert.Equal(100_100, login["balance"]!["chips"]!.GetValue<int>());
        }
        // An account login never takes device balances: the account exists already.
        var again = await server.NewClient().PostWithoutTokenAsync("user/login", [("upgrade_info", upgrade), ("email", "upgrader@example.com"), ("password", "digest-u"), .. TestPlayer.LoginParameters]);
        Assert.Equal(100, again.Ok()["balance"]!["chips"]!.GetValue<int>());
        var audit = await server.AuditAsync();
        audit.AssertConsistent();
        Assert.Equal(0, audit.Cents);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task UpgradeCreditIsCappedByTheOperatorsLimits(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        // The offer of 1e12 chips is cut to the default limit of 100,000, which with the starting
        // 100 gives 100,100. The default limits let no cash through.
        var login = await new TestPlayer(server.NewClient()).GuestLoginAsync("""{"money":1000000,"chips":1e12,"bonus_money":500}""");
        Assert.Equal(100_100, login["balance"]!["chips"]!.GetValue<int>());
        Assert.Equal(0, login["balance"]!["money"]!.GetValue<double>());

        // The limits come from the server's configuration, so a second server is started with its
        // own. Here cash has limits above zero and is credited up to them, 1.5 and 0.25, while
        // chips come to 100 + 50 = 150.
        await using var generous = await TestServer.StartAsync(store, """{"upgrade_limits": {"chips": 50, "money": 1.5, "bonus_money": 0.25}}""");
        login = await new TestPlayer(generous.NewClient()).GuestLoginAsync("""{"money":1000000,"chips":1e12,"bonus_money":500}""");
        Assert.Equal(150, login["balance"]!["chips"]!.GetValue<int>());
        Assert.Equal(1.5, login["balance"]!["money"]!.GetValue<double>());
        Assert.Equal(0.25, login["balance"]!["bonus_money"]!.GetValue<double>());
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"money":-1}""")]
    [InlineData("""{"chips":"5"}""")]
    [InlineData("[1]")]
    public async Task MalformedUpgradeInfoIsRefused(string upgrade)
    {
        await using var server = await TestServer.StartAsync(Store.Sqlite);
        var client = server.NewClient();

        (await client.PostWithoutTokenAsync("user/guest", [("upgrade_info", upgrade), .. TestPlayer.LoginParameters])).Refused(2003);
        // Counting accounts shows that the refusal leaves no half-made guest behind: the upgrade
        // text must be checked before the account is stored, or the insert undone.
        Assert.Equal(0, (await server.AuditAsync()).Accounts);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task AccountLoginWithUnknownAddressOrWrongDigestAnswers1109(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        await new SandboxClient(server).BindConfirmedAsync(player, "kim@example.com", "digest-1");
        var other = server.NewClient();

        (await other.PostWithoutTokenAsync("user/login", [("email", "nobody@example.com"), ("password", "digest-1"), .. TestPlayer.LoginParameters])).Refused(1109);
        (await other.PostWithoutTokenAsync("user/login", [("email", "kim@example.com"), ("password", "digest-2"), .. TestPlayer.LoginParameters])).Refused(1109);
        // The address matches whatever its case, and the answer gives it in the form that was
        // bound, not as typed here. The account is the player's although the client is another
        // one.
        var login = (await other.PostWithoutTokenAsync("user/login", [("email", "KIM@example.com"), ("password", "digest-1"), .. TestPlayer.LoginParameters])).Ok();
        Assert.Equal(player.UserId, login["user_id"]!.GetValue<int>());
        Assert.Equal("kim@example.com", login["email"]!.GetValue<string>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task AutoLoginKeepsTheTokenAndChecksTheCredentials(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        await new SandboxClient(server).BindConfirmedAsync(player, "lee@example.com", "d1");

        // PostAsync sends the client's token along. Unlike a guest login, an automatic login hands
        // back that same token instead of issuing a new one.
        var login = (await player.Client.PostAsync("user/auto_login", [.. TestPlayer.LoginParameters, ("email", "lee@example.com"), ("password", "d1")])).Ok();
        Assert.Equal(player.Client.Token, login["authorization"]!.GetValue<string>());
        Assert.Equal(player.UserId, login["user_id"]!.GetValue<int>());

        (await player.Client.PostAsync("user/auto_login", [.. TestPlayer.LoginParameters, ("email", "lee@example.com"), ("password", "d2")])).Refused(1109);
        // The stranger's token is valid and the credentials are right, but they belong to
        // different accounts, which gives the same 1109 as a wrong digest. With an empty token the
        // right credentials are not enough either, and the code is 1100.
        var stranger = await server.NewPlayerAsync();
        (await stranger.Client.PostAsync("user/auto_login", [.. TestPlayer.LoginParameters, ("email", "lee@example.com"), ("password", "d1")])).Refused(1109);
        stranger.Client.Token = "";
        (await stranger.Client.PostAsync("user/auto_login", [.. TestPlayer.LoginParameters, ("email", "lee@example.com"), ("password", "d1")])).Refused(1100);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task OnlyTheNewestTokensOfAnAccountStayValid(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var oldest = await server.NewPlayerAsync("device-t");
        // Index 0 is the oldest token. Ten more logins make eleven tokens, so one falls out: index
        // 0 is refused while index 1, the tenth newest, still works.
        var tokens = new List<string> { oldest.Client.Token };
        for (var i = 0; i < 10; i++)
        {
            tokens.Add((await server.NewPlayerAsync("device-t")).Client.Token);
        }

        (await oldest.Client.GetAsync("user/balance")).Refused(1100);
        oldest.Client.Token = tokens[1];
        (await oldest.Client.GetAsync("user/balance")).Ok();
        oldest.Client.Token = tokens[^1];
        (await oldest.Client.GetAsync("user/balance")).Ok();
    }

    /// <summary>A token used (and so known to the server) and revoked afterwards is refused by every kind of request:
    /// a read, a write that would charge a fee, a remembered write, and a request its handler refuses before it reads
    /// anything; none of them changes anything.</summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task ATokenRevokedAfterUseIsRefusedByEveryKindOfRequest(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync("device-r");
        (await player.Client.GetAsync("user/balance")).Ok();
        (await player.Client.PostAsync("user/name", ("name", "Before"))).Ok();
        var room = await player.RoomAsync(2);
        // The server keeps this many of an account's newest tokens, so the same number of further
        // logins pushes out the one the player holds.
        for (var i = 0; i < TokenService.KeptPerAccount; i++)
        {
            await server.NewPlayerAsync("device-r");
        }
        var id = (long)player.UserId;
        // Taken from the table because the player's token can no longer read the balance, and
        // before the refused requests so that a charged fee would show.
        var chips = await AccountValueAsync(server, "chips", id);

        (await player.Client.GetAsync("user/balance")).Refused(ApiCodes.TokenInvalid);
        (await player.Client.PostAsync("game/match/begin", ("type", "1"), ("room_params", room.ToJsonString()))).Refused(ApiCodes.TokenInvalid);
        (await player.Client.PostAsync("user/name", ("name", "After"))).Refused(ApiCodes.TokenInvalid);
        (await player.Client.PostAsync("game/end", ("game_id", "1"), ("score", "-1"), ("score_params", "{}"))).Refused(ApiCodes.TokenInvalid);

        Assert.Equal(chips, await AccountValueAsync(server, "chips", id));
        Assert.Equal("Before", await server.Database.ReadAsync(session => session.FirstAsync("SELECT name FROM accounts WHERE id = @id", r => r.Text("name"), ("id", id))));
        Assert.Equal(0L, await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM match_sides WHERE account_id = @id", ("id", id))));
    }

    /// <summary>
    /// The column name goes into the SQL text because a parameter can stand for a value but not for
    /// a name, so pass fixed names from the test code. The id stays a parameter.
    /// </summary>
    private static async Task<long?> AccountValueAsync(TestServer server, string column, long id)
    {
        return await server.Database.ReadAsync(session => session.ScalarAsync($"SELECT {column} FROM accounts WHERE id = @id", ("id", id)));
    }
}
