/*
 * Binds the payment routes to the Deposits and Withdrawals objects, whose methods do the work, and
 * answers the cash history with a query of its own. Creating a card payment and applying for a
 * cash-out pass remembered: false; the other routes keep the default.
 */
using Quorvale.Server.Api;
using Quorvale.Server.Hosting;
using Quorvale.Server.Storage;
using Quorvale.Server.Wallet;

namespace Quorvale.Server.Endpoints;

/// <summary>Deposits, cash-outs with their payout identity, and the cash history.</summary>
internal static class WalletEndpoints
{
    /// <summary>
    /// The history has no paging, so ledger rows beyond the newest 100 are not reachable through
    /// this route.
    /// </summary>
    private const int CashHistoryLength = 100;

    public static void Map(ApiMap api, ServerContext server)
    {
        var deposits = server.Deposits;
        api.Post("stripe/charge", ApiAccess.Player, deposits.CreateCardPaymentAsync, remembered: false);
        // Same path as the POST above; the method decides between creating a card payment and
        // asking for its status.
        api.Get("stripe/charge", ApiAccess.Player, deposits.CardStatusAsync);
        api.Get("paypal/start", ApiAccess.Player, deposits.StartCheckoutAsync);
        api.Get("paypal/status", ApiAccess.Player, deposits.CheckoutStatusAsync);

        var withdrawals = server.Withdrawals;
        api.Post("hyper/register", ApiAccess.Player, withdrawals.RegisterAsync);
        api.Post("hyper/resend", ApiAccess.Player, withdrawals.ResendAsync);
        api.Post("hyper/commit/info", ApiAccess.Player, withdrawals.CommitInfoAsync);
        api.Post("cash/bind_phone/start", ApiAccess.Player, withdrawals.PhoneStartAsync);
        api.Post("cash/apply/commit", ApiAccess.Player, withdrawals.ApplyAsync, remembered: false);

        api.Get("cash/history", ApiAccess.Player, async call => await server.Database.ReadAsync(session => session.ListAsync(
            """
            SELECT id, currency, amount, balance_after, kind, game_id, created_at FROM ledger
            WHERE account_id = @account AND currency <> 'chips' ORDER BY id DESC LIMIT @limit
            """,
            r => new
            {
                id = r.Long("id"),
                currency = r.Text("currency"),
                amount = CurrencyNames.ToDollars(r.Long("amount")),
                balance = CurrencyNames.ToDollars(r.Long("balance_after")),
                kind = r.Text("kind"),
                game_id = r.NullableLong("game_id") ?? 0,
                time = r.Long("created_at"),
            },
            ("account", call.AccountId), ("limit", (long)CashHistoryLength))).ConfigureAwait(false));
    }
}
