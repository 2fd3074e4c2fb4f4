/*
 * Sends logins, phone codes and mails past their limits at a started test server and checks where
 * the refusals begin and whom they leave alone. The three limit tests collect the answer codes in
 * order and compare them with the numbers in a fresh RateLimits, so the expected counts follow the
 * defaults when those change. A wrong login answers 1109 until the allowance is used up, then
 * 2006. The last test counts nothing and compares two refusals instead.
 */
using System.Globalization;
using Quorvale.Server.Hosting;
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Accounts;

/// <summary>Logins, phone codes and verification mails are limited per network address and per account (the default
/// limits here): guessing a password, flooding logins or sending codes and mails by the hundred ends in code 2006, and
/// other players' requests go on. A login answers the same for an address that has no account.</summary>
public sealed class RateLimitTests
{
    private const int Limited = 2006;

    /// <summary>
    /// The guesses write the address with a capital V and the correct login writes it without, so
    /// both spellings must count against one account. The attempts also use up the shared network
    /// address, so LoginsPerAddress must leave room for them and for the two guest logins, or the
    /// other player's login would be refused as well.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task GuessingAPasswordIsStoppedForThatAccountOnly(Store store)
    {
        await using var server = await TestServer.StartAsync(store, configure: o => o.RateLimits = new RateLimits());
        var victim = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        await new SandboxClient(server).BindConfirmedAsync(victim, "victim@example.com", "right");
        await new SandboxClient(server).BindConfirmedAsync(other, "other@example.com", "theirs");
        var limits = new RateLimits();

        var codes = new List<int>();
        for (var i = 0; i < limits.LoginsPerAccount + 5; i++)
        {
            codes.Add((await Login(server, "Victim@example.com", "guess" + i.ToString(CultureInfo.InvariantCulture))).Code);
        }

        Assert.Equal(limits.LoginsPerAccount, codes.Count(c => c == 1109));
        // Order counts too: the five tries beyond the limit must be the ones refused, not some
        // earlier ones.
        Assert.All(codes.Skip(limits.LoginsPerAccount), c => Assert.Equal(Limited, c));
        (await Login(server, "victim@example.com", "right")).Refused(Limited);
        (await Login(server, "other@example.com", "theirs")).Ok();
        (await victim.Client.GetAsync("user/balance")).Ok();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task ALoginFloodFromOneAddressIsStoppedAndSignedRequestsGoOn(Store store)
    {
        await using var server = await TestServer.StartAsync(store, configure: o => o.RateLimits = new RateLimits());
        var player = await server.NewPlayerAsync();
        var limits = new RateLimits();

        var codes = new List<int>();
        for (var i = 0; i < limits.LoginsPerAddress + 5; i++)
        {
            // A different mail address on each turn keeps the limit per account out of play, so
            // only the limit per network address can stop the flood.
            codes.Add((await Login(server, $"nobody{i}@example.com", "x")).Code);
        }

        // The player's own guest login counted too.
        Assert.Equal(limits.LoginsPerAddress - 1, codes.Count(c => c == 1109));
        // With one login already spent, the last six of the LoginsPerAddress + 5 tries are
        // refused.
        Assert.All(codes.Skip(limits.LoginsPerAddress - 1), c => Assert.Equal(Limited, c));
        (await server.NewClient().PostWithoutTokenAsync("user/guest", TestPlayer.LoginParameters)).Refused(Limited);
        (await player.Client.GetAsync("user/balance")).Ok();
        (await player.Client.PostAsync("user/name", ("name", "StillHere"))).Ok();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task PhoneCodesAndMailsAreLimitedPerAccount(Store store)
    {
        await using var server = await TestServer.StartAsync(store, configure: o => o.RateLimits = new RateLimits());
        var player = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        var limits = new RateLimits();
        (await player.Client.PostAsync("merge/bind_email", ("email", "mails@example.com"), ("password", "d"))).Ok();

        var phones = new List<int>();
        var mails = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            // Each turn asks for another number, +15550001000 up to +15550001009, so the refusals
            // must come from the account's count and not from the number's.
            phones.Add((await player.Client.PostAsync("cash/bind_phone/start", ("phone", "+1555000" + (1000 + i).ToString(CultureInfo.InvariantCulture)), ("type", "sms"))).Code);
            // One step of 61 seconds per turn keeps two codes, or two mails, more than a minute
            // apart. The ten turns take 610 seconds together, so the limits must reach back
            // further than that for the later turns to be refused.
            server.Advance(61);
            // Even turns ask for the verification mail and odd turns for the payout mail; both
            // draw on the same MailsPerAccount.
            mails.Add((await player.Client.PostAsync(i % 2 == 0 ? "user/verify_email" : "hyper/register", i % 2 == 0 ? [] : [("email", "payout@example.com")])).Code);
        }

        // Enumerable.Repeat throws on a negative count, so this holds only for limits of at most
        // ten.
        Assert.Equal(Enumerable.Repeat(0, limits.PhoneCodesPerAccount).Concat(Enumerable.Repeat(Limited, 10 - limits.PhoneCodesPerAccount)), phones);
        Assert.Equal(Enumerable.Repeat(0, limits.MailsPerAccount).Concat(Enumerable.Repeat(Limited, 10 - limits.MailsPerAccount)), mails);
        // Counts the texts stored, since a refused request must not have sent one before
        // answering.
        var texts = await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM sandbox_sms"));
        Assert.Equal(limits.PhoneCodesPerAccount, texts);
        (await other.Client.PostAsync("cash/bind_phone/start", ("phone", "+15550002000"), ("type", "sms"))).Ok();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task ALoginAnswersTheSameForAnUnknownAddressAsForAWrongDigest(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var owner = await server.NewPlayerAsync();
        await new SandboxClient(server).BindConfirmedAsync(owner, "known@example.com", "right");

        var known = await Login(server, "known@example.com", "wrong");
        var unknown = await Login(server, "unknown@example.com", "wrong");

        // Equal codes are not enough: the message text is compared as well, because a different
        // wording would tell which addresses have an account.
        Assert.Equal(known.Refused(1109).Envelope!["message"]!.ToJsonString(), unknown.Refused(1109).Envelope!["message"]!.ToJsonString());
    }

    /// <summary>
    /// Every call uses a new client, so the attempts share no device and no token, only the network
    /// address and the account named.
    /// </summary>
    private static Task<ApiAnswer> Login(TestServer server, string email, string digest)
    {
        return server.NewClient().PostWithoutTokenAsync("user/login", [("email", email), ("password", digest), .. TestPlayer.LoginParameters]);
    }
}
