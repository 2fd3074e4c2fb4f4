/*
 * Drives cash-outs over HTTP: a player registers a payout address, hands in identity details, has
 * a code sent to a phone and then applies for one of the offered amounts with that code. The
 * helpers at the end supply a player who already holds cash and a code read back from the sandbox.
 * The refusal tests leave out or spoil one of these parts at a time and expect a particular
 * refusal code for each. Balances and, in several tests, a ledger audit then show that a refused
 * request took nothing.
 */
using System.Text.Json.Nodes;
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Wallet;

/// <summary>Cash-outs: one of the offered amounts leaves the cash balance (never bonus cash), the fee is kept, the rest is
/// paid out; a phone code confirms it; a cash-out above the cash balance is refused.</summary>
public sealed class WithdrawalTests
{
    /// <summary>
    /// Written with spaces, brackets and a dash on purpose of the checks below: the server has to
    /// reduce it to +15550102030, and a cash-out must accept this spelling too.
    /// </summary>
    private const string Phone = "+1 (555) 010-2030";

    /// <summary>
    /// The birthday must stay the ninth and last entry, because one test keeps the first eight and
    /// adds a birthday of its own. The empty second address line is accepted as it stands.
    /// </summary>
    private static readonly (string, string)[] Identity =
    [
        ("country", "US"), ("province", "Ohio"), ("city", "Columbus"), ("address_line1", "1 Main St"), ("address_line2", ""),
        ("postal_code", "43004"), ("first_name", "Ada"), ("last_name", "Lane"), ("birthday", "1990-04-01"),
    ];

    [Theory, OnSqlite, OnPostgres]
    public async Task ACashOutTakesItsAmountFromCashKeepsTheFeeAndPaysTheRest(Store store)
    {
        // This content lets a new account take over cash from its device; PlayerWithCashAsync
        // depends on it for the starting balance.
        await using var server = await TestServer.StartAsync(store, TestServer.CashFromDevices);
        var player = await PlayerWithCashAsync(server, """{"money":30,"chips":0,"bonus_money":5}""");
        (await player.Client.PostAsync("hyper/register", ("email", "payout@example.com"))).Ok();
        (await player.Client.PostAsync("hyper/commit/info", Identity)).Ok();
        var code = await PhoneCodeAsync(server, player);

        var apply = player.Client.Prepare("post", "cash/apply/commit", true, ("cash_id", "3"), ("phone", Phone), ("code", code), ("address", "payout@example.com"));
        var paid = (await player.Client.SendAsync(apply)).Ok();

        var cashOut = paid["cash_out"]!;
        // Amount 20 splits into a fee of 1 and a payout of 19.
        Assert.Equal((3, 20.0, 1.0, 19.0, "paid"), (cashOut["cash_id"]!.GetValue<int>(), cashOut["amount"]!.GetValue<double>(), cashOut["fee"]!.GetValue<double>(), cashOut["payout"]!.GetValue<double>(), cashOut["status"]!.GetValue<string>()));
        // The full 20 leaves the cash, 30 − 20 = 10, and the bonus of 5 is untouched.
        Assert.Equal((10.0, 5.0), Cash(paid["balance"]!));
        // Sending the same prepared request again returns the first reply word for word, although
        // its code is already used. A new request with that code is refused with 2705 on the next
        // line, so the repeat cannot have been handled as a fresh cash-out.
        Assert.Equal(paid.ToJsonString(), (await player.Client.SendAsync(apply)).Ok().ToJsonString());
        (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", Phone), ("code", code), ("address", "payout@example.com"))).Refused(2705);
        var history = (await player.Client.GetAsync("cash/history")).Ok().AsArray();
        // The newest entry comes first. Read from the bottom: 30 − 19 = 11 after the payout, then
        // 11 − 1 = 10 after the fee.
        Assert.Equal([("withdraw_fee", -1.0, 10.0), ("withdraw", -19.0, 11.0)], history.Take(2).Select(h => (h!["kind"]!.GetValue<string>(), h["amount"]!.GetValue<double>(), h["balance"]!.GetValue<double>())));
        var audit = await server.AuditAsync();
        audit.AssertConsistent();
        Assert.Equal(1, await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM withdrawals")));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task ACashOutAboveTheCashBalanceIsRefusedAndBonusCashDoesNotCount(Store store)
    {
        await using var server = await TestServer.StartAsync(store, TestServer.CashFromDevices);
        // Cash of 8 is too little for the second offer but enough for the first, and the large
        // bonus is there to show that it is not added in.
        var player = await PlayerWithCashAsync(server, """{"money":8,"chips":0,"bonus_money":50}""");
        (await player.Client.PostAsync("hyper/register", ("email", "a@example.com"))).Ok();
        (await player.Client.PostAsync("hyper/commit/info", Identity)).Ok();
        var code = await PhoneCodeAsync(server, player);

        (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "2"), ("phone", Phone), ("code", code), ("address", "a@example.com"))).Refused(2101);
        Assert.Equal((8.0, 50.0), Cash(await player.BalanceAsync()));

        // The refusal left the code usable for an amount the cash covers.
        var paid = (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", Phone), ("code", code), ("address", "a@example.com"))).Ok();
        // The first offer takes 5: 8 − 5 = 3, again with the bonus left alone.
        Assert.Equal((3.0, 50.0), Cash(paid["balance"]!));
        (await server.AuditAsync()).AssertConsistent();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task AWrongCodeIsCountedAndTheCodeDiesAfterItsTries(Store store)
    {
        await using var server = await TestServer.StartAsync(store, TestServer.CashFromDevices);
        var player = await PlayerWithCashAsync(server, """{"money":30,"chips":0,"bonus_money":0}""");
        (await player.Client.PostAsync("hyper/register", ("email", "a@example.com"))).Ok();
        (await player.Client.PostAsync("hyper/commit/info", Identity)).Ok();
        var code = await PhoneCodeAsync(server, player);
        // Picks a code that is sure to differ from the real one, even in the rare case that the
        // real one is 000000; otherwise the first try would succeed.
        var wrong = code == "000000" ? "000001" : "000000";

        // Five wrong tries use the code up. The right code is then refused as well, with the same
        // 2705, so the reply does not tell a dead code from a wrong one.
        for (var i = 0; i < 5; i++)
        {
            (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", Phone), ("code", wrong), ("address", "a@example.com"))).Refused(2705);
        }
        (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", Phone), ("code", code), ("address", "a@example.com"))).Refused(2705);

        server.Advance(60);
        // A new code works after the old one has died, so the failed tries count against the code
        // and not against the account.
        var fresh = await PhoneCodeAsync(server, player);
        (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", Phone), ("code", fresh), ("address", "a@example.com"))).Ok();
        server.Advance(601);
        var late = await PhoneCodeAsync(server, player);
        // One second more than ten minutes. This code has not been tried before, so only its age
        // can make it fail.
        server.Advance(601);
        (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", Phone), ("code", late), ("address", "a@example.com"))).Refused(2705);
        // Just the cash-out with the fresh code went through: 30 − 5 = 25.
        Assert.Equal(25.0, (await player.BalanceAsync())["money"]!.GetValue<double>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task CashOutRequestsRefuseWhatTheyCannotUse(Store store)
    {
        await using var server = await TestServer.StartAsync(store, TestServer.CashFromDevices);
        // The first refusals need no code: resending before any registration, a malformed address,
        // a birthday in 2040 when the clock says 2031, identity details without a city, and a
        // phone number that is too short.
        var player = await PlayerWithCashAsync(server, """{"money":30,"chips":0,"bonus_money":0}""");

        (await player.Client.PostAsync("hyper/resend")).Refused(2701);
        (await player.Client.PostAsync("hyper/register", ("email", "not-an-address"))).Refused(2303);
        (await player.Client.PostAsync("hyper/commit/info", [.. Identity[..8], ("birthday", "2040-01-01")])).Refused(2003);
        (await player.Client.PostAsync("hyper/commit/info", Identity.Where(f => f.Item1 != "city").ToArray())).Refused(2002);
        (await player.Client.PostAsync("cash/bind_phone/start", ("phone", "12"), ("type", "sms"))).Refused(2704);
        // From here the missing parts are added one by one, and the refusal moves on to the next
        // unmet condition: 2701 without a payout registration, 2703 without identity details. With
        // both in place, the rest fail on the offer, the phone, an empty address and an address
        // other than the registered one.
        var code = await PhoneCodeAsync(server, player);
        (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", Phone), ("code", code), ("address", "a@example.com"))).Refused(2701);
        (await player.Client.PostAsync("hyper/register", ("email", "a@example.com"))).Ok();
        (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", Phone), ("code", code), ("address", "a@example.com"))).Refused(2703);
        (await player.Client.PostAsync("hyper/commit/info", Identity)).Ok();
        (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "9"), ("phone", Phone), ("code", code), ("address", "a@example.com"))).Refused(2702);
        (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", "+15550109999"), ("code", code), ("address", "a@example.com"))).Refused(2705);
        (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", Phone), ("code", code), ("address", ""))).Refused(2003);
        (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", Phone), ("code", code), ("address", "elsewhere@example.com"))).Refused(2706);

        (await player.Client.PostAsync("hyper/register", ("email", "payout@example.com"))).Ok();
        Assert.Equal("sent", (await player.Client.PostAsync("hyper/resend")).Ok()["status"]!.GetValue<string>());
        // Splitting at the subject field gives one piece more than there are mails; skipping the
        // first leaves one piece per mail, so exactly one is expected for this address.
        Assert.Single((await server.Http.GetStringAsync(new Uri(server.Server.BaseUrl, "sandbox/mail?email=payout@example.com"))).Split("\"subject\"").Skip(1));
        // None of the refused requests took any cash.
        Assert.Equal(30.0, (await player.BalanceAsync())["money"]!.GetValue<double>());
    }

    /// <summary>The attack: a cash-out needed only free-text details, any phone's code and any address. Now it needs
    /// the account's own registration, pays only the registered address, and only this account's phone confirms it.</summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task ACashOutBelongsToTheAccountItsRegistrationAndItsPhone(Store store)
    {
        await using var server = await TestServer.StartAsync(store, TestServer.CashFromDevices);
        var sandbox = new SandboxClient(server);
        var player = await PlayerWithCashAsync(server, """{"money":30,"chips":0,"bonus_money":0}""");
        // The second account starts with the same cash, so the end of the test can show that it
        // lost nothing.
        var other = await PlayerWithCashAsync(server, """{"money":30,"chips":0,"bonus_money":0}""");

        // Unregistered: no payout address, then no identity.
        var code = await PhoneCodeAsync(server, player);
        (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", Phone), ("code", code), ("address", "thief@example.com"))).Refused(2701);
        (await player.Client.PostAsync("hyper/register", ("email", "ada@example.com"))).Ok();
        (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", Phone), ("code", code), ("address", "ada@example.com"))).Refused(2703);
        (await player.Client.PostAsync("hyper/commit/info", Identity)).Ok();

        // Another account's code for the same phone confirms nothing here.
        (await other.Client.PostAsync("cash/bind_phone/start", ("phone", Phone), ("type", "sms"))).Ok();
        // The sandbox returns the newest code sent to the phone, which at this point is the one
        // requested by the other account.
        var othersCode = await sandbox.LatestCodeAsync(Phone);
        // Two codes can happen to be equal. The attempt would then carry this player's own valid
        // code and succeed, so it is skipped.
        if (othersCode != code)
        {
            (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", Phone), ("code", othersCode), ("address", "ada@example.com"))).Refused(2705);
        }
        server.Advance(61);
        code = await PhoneCodeAsync(server, player);
        (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", Phone), ("code", code), ("address", "thief@example.com"))).Refused(2706);
        // The address matches the registered one regardless of upper and lower case, and the reply
        // gives it as it was registered.
        var paid = (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", Phone), ("code", code), ("address", "ADA@example.com"))).Ok();
        Assert.Equal("ada@example.com", paid["cash_out"]!["address"]!.GetValue<string>());

        // The confirmed phone is now the account's: codes go to it only, and only it confirms.
        (await player.Client.PostAsync("cash/bind_phone/start", ("phone", "+15550109999"), ("type", "sms"))).Refused(2707);
        server.Advance(61);
        // The earlier code was spent by the cash-out. With a new valid one, the refusal below is
        // about the phone itself (2707) and not about the code (2705).
        code = await PhoneCodeAsync(server, player);
        (await player.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", "+15550109999"), ("code", code), ("address", "ada@example.com"))).Refused(2707);
        // A single cash-out of 5 succeeded, 30 − 5 = 25, and the other account still has its 30.
        Assert.Equal(25.0, (await player.BalanceAsync())["money"]!.GetValue<double>());
        Assert.Equal(30.0, (await other.BalanceAsync())["money"]!.GetValue<double>());
        (await server.AuditAsync()).AssertConsistent();
    }

    /// <summary>
    /// Logs in with the given balances as the account's first login, which is when a device's cash
    /// is taken over. NewPlayerAsync would not do, since it logs in without balances and so uses up
    /// that first login.
    /// </summary>
    private static async Task<TestPlayer> PlayerWithCashAsync(TestServer server, string balances)
    {
        var player = new TestPlayer(server.NewClient());
        await player.GuestLoginAsync(balances);
        return player;
    }

    /// <summary>
    /// Requests a code for the shared phone and reads it straight back. Callers must not let
    /// another account request one in between, because the sandbox lookup goes by phone and returns
    /// the latest.
    /// </summary>
    private static async Task<string> PhoneCodeAsync(TestServer server, TestPlayer player)
    {
        var sent = (await player.Client.PostAsync("cash/bind_phone/start", ("phone", Phone), ("type", "sms"))).Ok();
        Assert.Equal("+15550102030", sent["phone"]!.GetValue<string>());
        return await new SandboxClient(server).LatestCodeAsync(Phone);
    }

    private static (double Money, double Bonus) Cash(JsonNode balance) => (balance["money"]!.GetValue<double>(), balance["bonus_money"]!.GetValue<double>());
}
