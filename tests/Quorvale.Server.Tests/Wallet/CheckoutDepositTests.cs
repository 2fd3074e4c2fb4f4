/*
 * Drives deposits through a checkout page over HTTP. The player starts an order and receives its
 * id and page address; the sandbox client reads the approve and cancel links from that page, and
 * loading one of them decides the order. The player then polls the order by its id and sees the
 * state and balance. An order that is settled, cancelled or lapsed is closed, so a link that would
 * change its outcome answers with a conflict.
 */
using System.Net;
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Wallet;

/// <summary>Checkout deposits: an order with a checkout page whose approve and cancel links lead to the return and cancel
/// addresses; approving credits the order once, cancelling or letting it lapse credits nothing.</summary>
public sealed class CheckoutDepositTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task AnApprovedCheckoutIsCreditedOnce(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var sandbox = new SandboxClient(server);

        // One prepared request is sent twice, and the two replies must match as whole JSON texts,
        // so a retry gets the same order and page and does not open a second order.
        var start = player.Client.Prepare("get", "paypal/start", true, ("amount", "10"), ("debug", "0"), ("account_id", "61"));
        var order = (await player.Client.SendAsync(start)).Ok();
        Assert.Equal(["order_id", "url"], order.AsObject().Select(m => m.Key));
        Assert.Equal(order.ToJsonString(), (await player.Client.SendAsync(start)).Ok().ToJsonString());
        var orderId = order["order_id"]!.GetValue<string>();
        var (approve, cancel) = await sandbox.CheckoutLinksAsync(order["url"]!.GetValue<string>());
        Assert.Contains("paypal/return", approve, StringComparison.Ordinal);
        Assert.Contains("paypal/cancel", cancel, StringComparison.Ordinal);
        Assert.DoesNotContain("paypal/return", order["url"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.Equal(1, (await player.Client.GetAsync("paypal/status", ("order_id", orderId))).Ok()["status"]!.GetValue<int>());

        Assert.Equal(HttpStatusCode.OK, (await sandbox.LoadAsync(approve)).Status);
        // Loading the approve link again, as a page reload would, must succeed without paying
        // again; the single deposit row counted below proves it.
        Assert.Equal(HttpStatusCode.OK, (await sandbox.LoadAsync(approve)).Status);
        // A settled order can no longer be cancelled, and the balance read afterwards still holds
        // the 10.
        Assert.Equal(HttpStatusCode.Conflict, (await sandbox.LoadAsync(cancel)).Status);

        var settled = (await player.Client.GetAsync("paypal/status", ("order_id", orderId))).Ok();
        Assert.Equal((3, "settled"), (settled["status"]!.GetValue<int>(), settled["state"]!.GetValue<string>()));
        Assert.Equal(10.0, settled["balance"]!["money"]!.GetValue<double>());
        var audit = await server.AuditAsync();
        audit.AssertConsistent();
        Assert.Equal(1, await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM ledger WHERE kind = 'deposit'")));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task ACancelledCheckoutCreditsNothingAndEndsThePolling(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var sandbox = new SandboxClient(server);
        var order = (await player.Client.GetAsync("paypal/start", ("amount", "5"), ("debug", "0"), ("account_id", "61"))).Ok();
        var (approve, cancel) = await sandbox.CheckoutLinksAsync(order["url"]!.GetValue<string>());

        Assert.Equal(HttpStatusCode.OK, (await sandbox.LoadAsync(cancel)).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await sandbox.LoadAsync(approve)).Status);

        var status = (await player.Client.GetAsync("paypal/status", ("order_id", order["order_id"]!.GetValue<string>()))).Ok();
        // A cancelled order leaves the numeric status out altogether, where a waiting one has 1
        // and a settled one 3. A client must therefore treat a missing number as the end of
        // polling and read the reason from the state.
        Assert.False(status.AsObject().ContainsKey("status"));
        Assert.Equal("cancelled", status["state"]!.GetValue<string>());
        Assert.Equal(0.0, status["balance"]!["money"]!.GetValue<double>());
        // The pattern matches any entry kind that begins with "deposit", so it is wider than the
        // exact match used for the approved order.
        Assert.Equal(0, await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM ledger WHERE kind LIKE 'deposit%'")));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task AnOrderLeftUnpaidLapses(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var sandbox = new SandboxClient(server);
        var order = (await player.Client.GetAsync("paypal/start", ("amount", "5"), ("debug", "0"), ("account_id", "61"))).Ok();
        // The links are read while the order is still open, so that the approve link can be tried
        // after the order has lapsed.
        var (approve, _) = await sandbox.CheckoutLinksAsync(order["url"]!.GetValue<string>());

        // Half an hour, 30 × 60 seconds. The order must count as expired at exactly this age, not
        // only after it.
        server.Advance(1800);

        var status = (await player.Client.GetAsync("paypal/status", ("order_id", order["order_id"]!.GetValue<string>()))).Ok();
        Assert.Equal("expired", status["state"]!.GetValue<string>());
        Assert.False(status.AsObject().ContainsKey("status"));
        // Approving too late is refused and credits nothing, so the balance below stays at 0.
        Assert.Equal(HttpStatusCode.Conflict, (await sandbox.LoadAsync(approve)).Status);
        Assert.Equal(0.0, (await player.BalanceAsync())["money"]!.GetValue<double>());
    }

    [Theory, OnSqlite]
    public async Task CheckoutsAreRefusedForAmountsNotOnOffer(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        // 20 is an amount on offer, so this order exists and can be used to show that another
        // account may not read it. The refusals that follow tell a number without an offer (7,
        // code 2601) from text that is no number (ten, code 2003).
        var order = (await player.Client.GetAsync("paypal/start", ("amount", "20"), ("debug", "0"), ("account_id", "61"))).Ok();

        (await player.Client.GetAsync("paypal/start", ("amount", "7"), ("debug", "0"), ("account_id", "61"))).Refused(2601);
        (await player.Client.GetAsync("paypal/start", ("amount", "ten"), ("debug", "0"), ("account_id", "61"))).Refused(2003);
        (await other.Client.GetAsync("paypal/status", ("order_id", order["order_id"]!.GetValue<string>()))).Refused(2602);
        // The address is put together by hand because no checkout page links to an order that does
        // not exist.
        Assert.Equal(HttpStatusCode.NotFound, (await new SandboxClient(server).LoadAsync(new Uri(server.Server.BaseUrl, "sandbox/paypal/return?order_id=nope").ToString())).Status);
    }
}
