/*
 * Drives card payments end to end over HTTP against an in-process server and checks what reaches
 * the cash balance and the ledger. A signed player posts an offer id and gets back a client
 * secret; the sandbox client then confirms a card against that secret, and the player's own query
 * and balance show the outcome. The secret is what ties these steps together, so the charge has to
 * exist before a card can be confirmed. Each test starts its own server with a fresh database,
 * which is why counts over whole tables can be compared with exact numbers.
 */
using System.Net;
using Quorvale.Server.Tests.Support;
using Quorvale.Server.Wallet;

namespace Quorvale.Server.Tests.Wallet;

/// <summary>Card deposits: the server makes a payment for an offer, the card sandbox confirms it, the player's cash is
/// credited exactly once, and a refused card credits nothing.</summary>
public sealed class CardDepositTests
{
    /// <summary>
    /// Repeats both halves of the payment, the charge request and the confirmation, and then counts
    /// rows to show that neither repetition added anything.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task TheSuccessCardIsCreditedOnceHoweverOftenItIsConfirmed(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync("device-card");
        var sandbox = new SandboxClient(server);

        // The request is prepared once and sent twice, as a client retrying after a lost reply
        // would do. The same secret must come back; two separate posts create two payments
        // instead, as the first-deposit gift test relies on.
        var charge = player.Client.Prepare("post", "stripe/charge", true, ("charge_id", "2"));
        var secret = (await player.Client.SendAsync(charge)).Ok().GetValue<string>();
        Assert.Equal(secret, (await player.Client.SendAsync(charge)).Ok().GetValue<string>());
        var waiting = (await player.Client.GetAsync("stripe/charge", ("client_secret", secret))).Ok();
        Assert.Equal((1, "waiting"), (waiting["status"]!.GetValue<int>(), waiting["state"]!.GetValue<string>()));

        // The amount goes in as 10 and comes back as 1000, the same sum in hundredths: 10 × 100.
        var (status, body) = await sandbox.ConfirmCardAsync(secret, "4242 4242 4242 4242", amount: 10);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("succeeded", body["status"]!.GetValue<string>());
        Assert.Equal(1000, body["amount"]!.GetValue<long>());
        // Three more confirmations run at the same time against the payment that is already
        // settled. Each must still answer OK, so a repeat is not reported as an error; the ledger
        // count at the end shows that it credited nothing.
        await Task.WhenAll(Enumerable.Range(0, 3).Select(async _ => Assert.Equal(HttpStatusCode.OK, (await sandbox.ConfirmCardAsync(secret, TestCards.Success)).Status)));

        var settled = (await player.Client.GetAsync("stripe/charge", ("client_secret", secret))).Ok();
        // Comparing the key sequence fixes both the set of fields and their order, so an added,
        // missing or moved field fails here.
        Assert.Equal(["status", "state", "balance"], settled.AsObject().Select(m => m.Key));
        Assert.Equal(3, settled["status"]!.GetValue<int>());
        Assert.Equal(10.0, settled["balance"]!["money"]!.GetValue<double>());
        Assert.Equal(0.0, settled["balance"]!["bonus_money"]!.GetValue<double>());
        // Logging in again with the same device id reaches the same account, whose login reply
        // must now report that it has paid before.
        Assert.Equal(1, (await server.NewPlayerAsync("device-card")).Login["have_charge"]!.GetValue<int>());
        var audit = await server.AuditAsync();
        audit.AssertConsistent();
        // One payment row after the charge was sent twice, and below it one deposit row after four
        // confirmations: one alone and three together.
        Assert.Equal(1, await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM payments")));
        Assert.Equal(1, await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM ledger WHERE kind = 'deposit'")));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task ARefusedCardCreditsNothingAndLeavesThePaymentPayable(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var sandbox = new SandboxClient(server);
        var secret = (await player.Client.PostAsync("stripe/charge", ("charge_id", "2"))).Ok().GetValue<string>();

        // Both refused attempts use the same secret, so the second also shows that the first
        // refusal did not close the payment.
        var declined = await sandbox.ConfirmCardAsync(secret, TestCards.Declined);
        // The test clock stands at 6 January 2031, so a card that ran out in December 2030 is just
        // past its last month.
        var expired = await sandbox.ConfirmCardAsync(secret, TestCards.Success, month: 12, year: 2030);

        Assert.Equal(HttpStatusCode.PaymentRequired, declined.Status);
        Assert.Equal("card_declined", declined.Body["error"]!["code"]!.GetValue<string>());
        Assert.Equal(HttpStatusCode.PaymentRequired, expired.Status);
        Assert.Equal("expired_card", expired.Body["error"]!["code"]!.GetValue<string>());
        var after = (await player.Client.GetAsync("stripe/charge", ("client_secret", secret))).Ok();
        // The status stays 1, the same number as for a payment still waiting, and only the state
        // tells that the last card was refused. That keeps the payment open for another card.
        Assert.Equal((1, "declined"), (after["status"]!.GetValue<int>(), after["state"]!.GetValue<string>()));
        Assert.Equal(0.0, after["balance"]!["money"]!.GetValue<double>());
        Assert.Empty(await server.Database.ReadAsync(session => session.ListAsync("SELECT id FROM ledger WHERE kind = 'deposit'", r => r.GetValue(0))));

        // The secret refused twice above now settles with a good card: 0 + 10 = 10, with no new
        // charge needed.
        Assert.Equal(HttpStatusCode.OK, (await sandbox.ConfirmCardAsync(secret, TestCards.Success)).Status);
        Assert.Equal(10.0, (await player.BalanceAsync())["money"]!.GetValue<double>());
        (await server.AuditAsync()).AssertConsistent();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task OnlyTheBrandAndTheLastFourDigitsOfACardAreKept(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var secret = (await player.Client.PostAsync("stripe/charge", ("charge_id", "2"))).Ok().GetValue<string>();

        await new SandboxClient(server).ConfirmCardAsync(secret, TestCards.Success, cvc: "987");

        // Turns the whole row into text by column name, with null as an empty string. Because it
        // selects every column, a column added to the table later is covered by the check below
        // without changing this test.
        var row = await server.Database.ReadAsync(session => session.FirstAsync("SELECT * FROM payments", r =>
            Enumerable.Range(0, r.FieldCount).ToDictionary(r.GetName, i => r.IsDBNull(i) ? "" : Convert.ToString(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture)!)));
        Assert.Equal(("visa", "4242"), (row!["card_brand"], row["card_last4"]));
        // The card number is searched for inside each value, but the security code is compared
        // with the whole value, since three digits could turn up by chance within a longer id or
        // time.
        Assert.DoesNotContain(row.Values, value => value.Contains(TestCards.Success, StringComparison.Ordinal) || value == "987");
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task AFirstDepositGiftIsPaidWithTheFirstDepositOnly(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var sandbox = new SandboxClient(server);
        // Both payments are created before either is confirmed, so at creation each could still be
        // the first deposit. The gift therefore has to depend on which one is settled first;
        // fixing it at creation would pay it twice.
        var first = (await player.Client.PostAsync("stripe/charge", ("charge_id", "1"))).Ok().GetValue<string>();
        var second = (await player.Client.PostAsync("stripe/charge", ("charge_id", "1"))).Ok().GetValue<string>();

        await sandbox.ConfirmCardAsync(first, TestCards.Success);
        var once = await player.BalanceAsync();
        await sandbox.ConfirmCardAsync(second, TestCards.Success);
        var twice = await player.BalanceAsync();

        Assert.Equal((5.0, 5.0), (once["money"]!.GetValue<double>(), once["bonus_money"]!.GetValue<double>()));
        // The second deposit adds 5 to the cash (5 + 5 = 10) while the bonus stays at the 5 paid
        // with the first.
        Assert.Equal((10.0, 5.0), (twice["money"]!.GetValue<double>(), twice["bonus_money"]!.GetValue<double>()));
        (await server.AuditAsync()).AssertConsistent();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task OfferBonusesFollowTheShopsRules(Store store)
    {
        // Replaces the built-in offers with one for each rule: offer 1 gives its bonus on a first
        // deposit, offer 2 has a bonus period still running in January 2031, and offer 3 has one
        // that ended on 1 January, before the test clock starts.
        const string content = """
            {
              "charge": [
                { "id": 1, "type": 1, "amount": 5, "gift_begin_time": "", "gift_end_time": "", "first_charge_gift": 1, "bonus_money": 5 },
                { "id": 2, "type": 1, "amount": 20, "gift_begin_time": "", "gift_end_time": "2031-02-01T00:00:00Z", "first_charge_gift": 0, "bonus_money": 2 },
                { "id": 3, "type": 1, "amount": 50, "gift_begin_time": "", "gift_end_time": "2031-01-01T00:00:00Z", "first_charge_gift": 0, "bonus_money": 6 }
              ]
            }
            """;
        await using var server = await TestServer.StartAsync(store, content);
        var sandbox = new SandboxClient(server);
        var bonusOffer = await server.NewPlayerAsync();
        var endedOffer = await server.NewPlayerAsync();
        var lateGift = await server.NewPlayerAsync();
        // Moves the clock one day past the three logins, so it must come after them. Offer 1's
        // gift is paid when the player deposits at once, as in the test above, but no longer after
        // this wait.
        server.Advance(86_400);

        // Each player pays for a single offer and has no earlier deposit, so the missing gift for
        // offer 1 comes from the wait and not from a previous payment.
        foreach (var (player, offer) in new[] { (bonusOffer, "2"), (endedOffer, "3"), (lateGift, "1") })
        {
            var secret = (await player.Client.PostAsync("stripe/charge", ("charge_id", offer))).Ok().GetValue<string>();
            Assert.Equal(HttpStatusCode.OK, (await sandbox.ConfirmCardAsync(secret, TestCards.SuccessMastercard, cvc: "321")).Status);
        }

        Assert.Equal((20.0, 2.0), Cash(await bonusOffer.BalanceAsync()));
        Assert.Equal((50.0, 0.0), Cash(await endedOffer.BalanceAsync()));
        Assert.Equal((5.0, 0.0), Cash(await lateGift.BalanceAsync()));
        (await server.AuditAsync()).AssertConsistent();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task CardPaymentsAreRefusedWhenTheyCannotBeMatched(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        // A second account tries the first one's valid secret and gets 2602, the same refusal as
        // for an unknown secret, so the reply does not reveal that the payment exists.
        var other = await server.NewPlayerAsync();
        var sandbox = new SandboxClient(server);
        var secret = (await player.Client.PostAsync("stripe/charge", ("charge_id", "2"))).Ok().GetValue<string>();

        (await player.Client.PostAsync("stripe/charge", ("charge_id", "99"))).Refused(2601);
        (await other.Client.GetAsync("stripe/charge", ("client_secret", secret))).Refused(2602);
        (await player.Client.GetAsync("stripe/charge", ("client_secret", secret + "x"))).Refused(2602);
        Assert.Equal(HttpStatusCode.NotFound, (await sandbox.ConfirmCardAsync(secret + "x", TestCards.Success)).Status);
        // The secret is right but the amount is not: offer 2 costs 10, so a confirmation for 5 is
        // turned away and the balance stays at 0.
        Assert.Equal(HttpStatusCode.BadRequest, (await sandbox.ConfirmCardAsync(secret, TestCards.Success, amount: 5)).Status);
        Assert.Equal(0.0, (await player.BalanceAsync())["money"]!.GetValue<double>());
    }

    /// <summary>
    /// Pairs both balances so that one assertion compares them together and a failure shows both
    /// values.
    /// </summary>
    private static (double Money, double Bonus) Cash(System.Text.Json.Nodes.JsonObject balance)
        => (balance["money"]!.GetValue<double>(), balance["bonus_money"]!.GetValue<double>());
}
