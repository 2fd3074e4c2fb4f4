/*
 * Runs the binding and login requests against a test server started afresh in each test, on the
 * store the theory attribute supplies. Players post through their own clients, Ok and Refused
 * check the answer or its error code, and SandboxClient confirms addresses through the mails the
 * server wrote. Confirmation is the turning point: before it several accounts may hold the same
 * address with their own digests, after it the address leads to one account only. Tests about a
 * known address must therefore confirm it first.
 */
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Accounts;

/// <summary>Binding an e-mail address: a new address becomes the account's once confirmed, a confirmed one logs into
/// its account when the digest fits, and is refused when it does not. An unconfirmed binding reserves nothing.</summary>
public sealed class BindEmailTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task NewAddressIsBoundAndThenReachesTheAccount(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync("device-bind");

        var bound = (await player.Client.PostAsync("merge/bind_email", ("email", "Ann@Example.com"), ("password", "0123abcd"))).Ok();

        // 1 says the address was attached to the calling account; 0 says it already belongs to an
        // account and the caller is given that one's token. Hence there is no authorization member
        // here.
        Assert.Equal(1, bound["bind"]!.GetValue<int>());
        Assert.NotNull(bound["task_info"]);
        Assert.Null(bound["authorization"]);
        // Until the address is confirmed it reaches only the account that bound it, with the digest it was bound with
        // (a player who restarts before opening the mail keeps signing in), and the device still reaches its account.
        (await server.NewClient().PostWithoutTokenAsync("user/login", [("email", "ann@example.com"), ("password", "wrong"), .. TestPlayer.LoginParameters])).Refused(1109);
        var early = (await server.NewClient().PostWithoutTokenAsync("user/login", [("email", "ann@example.com"), ("password", "0123abcd"), .. TestPlayer.LoginParameters])).Ok();
        Assert.Equal(player.UserId, early["user_id"]!.GetValue<int>());
        // A guest login from the same device still returns this account, because the binding is
        // not yet confirmed. The same check at the end expects a different account.
        Assert.Equal(player.UserId, (await server.NewPlayerAsync("device-bind")).UserId);

        Assert.Equal(System.Net.HttpStatusCode.OK, await new SandboxClient(server).ConfirmLatestMailAsync(player, "ann@example.com"));
        var login = (await server.NewClient().PostWithoutTokenAsync("user/login", [("email", "ann@example.com"), ("password", "0123abcd"), .. TestPlayer.LoginParameters])).Ok();
        Assert.Equal(player.UserId, login["user_id"]!.GetValue<int>());
        // The record keeps the spelling given at binding, although the login used lower case.
        Assert.Equal("Ann@Example.com", login["email"]!.GetValue<string>());
        Assert.Equal(1, login["email_validate"]!.GetValue<int>());
        // The device no longer reaches the bound account as a guest.
        Assert.NotEqual(player.UserId, (await server.NewPlayerAsync("device-bind")).UserId);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task KnownAddressWithFittingDigestAnswersBind0AndItsAccountsToken(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var owner = await server.NewPlayerAsync();
        (await owner.Client.PostAsync("merge/bind_email", ("email", "max@example.com"), ("password", "d-max"))).Ok();
        // Without this step the second device would bind the address to its own account and get 1
        // instead of 0.
        await new SandboxClient(server).ConfirmLatestMailAsync(owner, "max@example.com");
        var newDevice = await server.NewPlayerAsync();

        var answer = (await newDevice.Client.PostAsync("merge/bind_email", ("email", "MAX@example.com"), ("password", "d-max"))).Ok();

        Assert.Equal(0, answer["bind"]!.GetValue<int>());
        // The client now acts with the token from the answer. Auto login accepts credentials only
        // for the account its token belongs to, so the owner's id below shows whose token it was.
        newDevice.Client.Token = answer["authorization"]!.GetValue<string>();
        var login = (await newDevice.Client.PostAsync("user/auto_login", [.. TestPlayer.LoginParameters, ("email", "max@example.com"), ("password", "d-max")])).Ok();
        Assert.Equal(owner.UserId, login["user_id"]!.GetValue<int>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task KnownAddressWithWrongDigestIsRefused(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var owner = await server.NewPlayerAsync();
        (await owner.Client.PostAsync("merge/bind_email", ("email", "sam@example.com"), ("password", "right"))).Ok();
        await new SandboxClient(server).ConfirmLatestMailAsync(owner, "sam@example.com");
        // The wrong digest is tried with the address as bound and again in other letter case, so
        // that a change of case cannot turn the refusal into a fresh binding.
        var intruder = await server.NewPlayerAsync();

        (await intruder.Client.PostAsync("merge/bind_email", ("email", "sam@example.com"), ("password", "wrong"))).Refused(2301);
        (await intruder.Client.PostAsync("merge/bind_email", ("email", "SAM@example.com"), ("password", "wrong"))).Refused(2301);
    }

    /// <summary>
    /// The cases are no @ at all, a domain without a dot, two @ signs, a space, and nothing before
    /// the @. Each must answer 2303. The address varies here and the store does not, so one store
    /// is enough.
    /// </summary>
    [Theory]
    [InlineData("plainaddress")]
    [InlineData("a@b")]
    [InlineData("two@@example.com")]
    [InlineData("space in@example.com")]
    [InlineData("@example.com")]
    public async Task ImplausibleAddressIsRefused(string email)
    {
        await using var server = await TestServer.StartAsync(Store.Sqlite);
        var player = await server.NewPlayerAsync();

        (await player.Client.PostAsync("merge/bind_email", ("email", email), ("password", "d"))).Refused(2303);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task AnAccountBindsOnlyOneAddress(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        (await player.Client.PostAsync("merge/bind_email", ("email", "one@example.com"), ("password", "d"))).Ok();
        // The account now owns a confirmed address, and the attempt to bind another must answer
        // 2302 although that second address is free.
        await new SandboxClient(server).ConfirmLatestMailAsync(player, "one@example.com");

        (await player.Client.PostAsync("merge/bind_email", ("email", "two@example.com"), ("password", "d"))).Refused(2302);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task TheDigestIsStoredOnlyAsASlowSaltedHash(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        // Two accounts use the same digest on purpose: equal stored values would show that the
        // hash has no salt of its own for each account.
        var first = await server.NewPlayerAsync();
        var second = await server.NewPlayerAsync();
        (await first.Client.PostAsync("merge/bind_email", ("email", "p1@example.com"), ("password", "same-digest"))).Ok();
        (await second.Client.PostAsync("merge/bind_email", ("email", "p2@example.com"), ("password", "same-digest"))).Ok();

        // Neither address has been confirmed, and a binding that waits for confirmation keeps its
        // hash in a pending column. COALESCE reads whichever column is filled, so the check covers
        // both states.
        var stored = await server.Database.ReadAsync(session => session.ListAsync(
            "SELECT COALESCE(password_hash, pending_password_hash) FROM accounts WHERE COALESCE(password_hash, pending_password_hash) IS NOT NULL ORDER BY id", r => r.GetString(0)));

        Assert.Equal(2, stored.Count);
        Assert.All(stored, hash => Assert.StartsWith("pbkdf2-sha256$1000$", hash, StringComparison.Ordinal));
        Assert.All(stored, hash => Assert.DoesNotContain("same-digest", hash, StringComparison.Ordinal));
        Assert.NotEqual(stored[0], stored[1]);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task BindingAdvancesABindQuest(Store store)
    {
        // The server is started with this content in place of its usual quests, so the single
        // quest, which needs one binding, is the player's current one.
        const string content = """
            { "task": [ { "id": 9, "type": 6, "need_num": 1, "reward_type": 0, "reward_amount": 5, "description": "Bind" } ] }
            """;
        await using var server = await TestServer.StartAsync(store, content);
        var player = await server.NewPlayerAsync();
        // The status is read from the login answer before binding, so the 1 below comes from the
        // binding itself.
        Assert.Equal(0, player.Login["task_info"]!["status"]!.GetValue<int>());

        var bound = (await player.Client.PostAsync("merge/bind_email", ("email", "q@example.com"), ("password", "d"))).Ok();

        Assert.Equal(9, bound["task_info"]!["task_id"]!.GetValue<int>());
        // Progress counts at once, without waiting for the address to be confirmed: real_num
        // reaches need_num, 1 of 1.
        Assert.Equal(1, bound["task_info"]!["status"]!.GetValue<int>());
        Assert.Equal(1, bound["task_info"]!["real_num"]!.GetValue<int>());
    }

    /// <summary>The attack: binding an address nobody has confirmed used to take it, so its owner could never bind
    /// it. Now both bind it, and the first to confirm has it; the other's confirmation does nothing.</summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task AnUnconfirmedBindingReservesNothingAndTheFirstConfirmationWins(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var sandbox = new SandboxClient(server);
        var squatter = await server.NewPlayerAsync();
        var owner = await server.NewPlayerAsync();
        var late = await server.NewPlayerAsync();

        // All three bindings answer 1, in either spelling, because none of them is confirmed yet.
        // Their digests differ so that later logins show whose binding won.
        Assert.Equal(1, (await squatter.Client.PostAsync("merge/bind_email", ("email", "kim@example.com"), ("password", "squat"))).Ok()["bind"]!.GetValue<int>());
        Assert.Equal(1, (await owner.Client.PostAsync("merge/bind_email", ("email", "Kim@example.com"), ("password", "mine"))).Ok()["bind"]!.GetValue<int>());
        Assert.Equal(1, (await late.Client.PostAsync("merge/bind_email", ("email", "kim@example.com"), ("password", "late"))).Ok()["bind"]!.GetValue<int>());
        (await squatter.Client.PostAsync("user/verify_email")).Ok();
        // Taken right after the squatter asked for a verification mail, so that the first mail
        // listed is the squatter's. It must be fetched before the owner confirms, which may put
        // another mail in the same mailbox.
        var squatterLink = await LinkAsync(server, "kim@example.com");

        Assert.Equal(System.Net.HttpStatusCode.OK, await sandbox.ConfirmLatestMailAsync(owner, "kim@example.com"));
        // The link was valid when sent, but the address has gone to the owner since, so opening it
        // must not succeed.
        Assert.NotEqual(System.Net.HttpStatusCode.OK, (await server.Http.GetAsync(squatterLink)).StatusCode);

        var login = (await server.NewClient().PostWithoutTokenAsync("user/login", [("email", "kim@example.com"), ("password", "mine"), .. TestPlayer.LoginParameters])).Ok();
        Assert.Equal(owner.UserId, login["user_id"]!.GetValue<int>());
        (await server.NewClient().PostWithoutTokenAsync("user/login", [("email", "kim@example.com"), ("password", "squat"), .. TestPlayer.LoginParameters])).Refused(1109);
        // The squatter's account still reports its address as unverified.
        Assert.Equal("0", (await squatter.Client.GetAsync("user/verify_email")).Ok().GetValue<string>());
        // Once confirmed, binding it again is logging into the owner's account, with the owner's digest only.
        (await late.Client.PostAsync("merge/bind_email", ("email", "kim@example.com"), ("password", "late"))).Refused(2301);
        // The same account and address as in the refusal above; only the digest differs, and the
        // owner's one turns 2301 into bind 0.
        Assert.Equal(0, (await late.Client.PostAsync("merge/bind_email", ("email", "kim@example.com"), ("password", "mine"))).Ok()["bind"]!.GetValue<int>());
    }

    /// <summary>
    /// Reads the sandbox mailbox for an address and returns the link of its first mail without
    /// opening it, which lets a test use the link later. It throws when the mailbox is empty. The
    /// address is escaped because it goes into a query string, where @ becomes %40.
    /// </summary>
    private static async Task<Uri> LinkAsync(TestServer server, string email)
    {
        var mails = System.Text.Json.Nodes.JsonNode.Parse(await server.Http.GetStringAsync(new Uri(server.Server.BaseUrl, "sandbox/mail?email=" + Uri.EscapeDataString(email))))!.AsArray();
        return new Uri(mails[0]!["link"]!.GetValue<string>());
    }
}
