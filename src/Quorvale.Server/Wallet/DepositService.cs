using System.Globalization;
using System.Security.Cryptography;
using Quorvale.Server.Accounts;
using Quorvale.Server.Api;
using Quorvale.Server.Content;
using Quorvale.Server.Records;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Wallet;

/// <summary>Deposits of the shop's offers, paid in the sandbox: by card (a payment with a client secret that the card
/// sandbox confirms) or through a checkout page (an order the player approves or cancels). A payment is credited once,
/// when it settles: the deposit as cash and the offer's bonus as bonus cash, each under the payment's ledger key, with
/// the payment row locked. A retried creation (same signature) answers the payment it already made.</summary>
internal sealed class DepositService
{
    private const int MaxSecretLength = 200;

    private readonly GameContent content;
    private readonly Database database;
    private readonly bool sandbox;

    public DepositService(GameContent content, Database database, bool sandbox)
    {
        this.content = content;
        this.database = database;
        this.sandbox = sandbox;
    }

    /// <summary>"stripe/charge" (POST): a card payment for the offer "charge_id"; answers its client secret.</summary>
    public async Task<object> CreateCardPaymentAsync(ApiCall call)
    {
        var offer = content.Offer(call.Int("charge_id")) ?? throw new ApiException(ApiCodes.UnknownOffer, "there is no such deposit offer");
        var payment = await CreateAsync(call, PaymentRow.Card, offer, () => "pay_" + RandomHex(16) + "_secret_" + RandomHex(16), expiresAt: null).ConfigureAwait(false);
        return payment.Secret;
    }

    /// <summary>"paypal/start": a checkout order for the offer of "amount"; answers the order id and its checkout page.</summary>
    public async Task<object> StartCheckoutAsync(ApiCall call)
    {
        var offer = content.OfferOfAmount(call.Number("amount")) ?? throw new ApiException(ApiCodes.UnknownOffer, "there is no deposit offer of this amount");
        var payment = await CreateAsync(call, PaymentRow.Checkout, offer, () => "QVO-" + RandomHex(16).ToUpperInvariant(), call.Now + content.deposit.checkout_order_seconds).ConfigureAwait(false);
        var request = call.Http.Request;
        var url = $"{request.Scheme}://{request.Host}/sandbox/paypal/checkout?order_id={Uri.EscapeDataString(payment.Secret)}";
        return new { order_id = payment.Secret, url };
    }

    /// <summary>"stripe/charge" (GET) with "client_secret".</summary>
    public Task<object> CardStatusAsync(ApiCall call) => StatusAsync(call, PaymentRow.Card, call.Text("client_secret"));

    /// <summary>"paypal/status" with "order_id".</summary>
    public Task<object> CheckoutStatusAsync(ApiCall call) => StatusAsync(call, PaymentRow.Checkout, call.Text("order_id"));

    /// <summary>The card sandbox confirming a payment with a card already checked by <see cref="TestCards"/>.
    /// A declined card is counted and leaves the payment waiting; a settled payment stays settled whatever is sent again.</summary>
    public Task<(PaymentOutcome Outcome, PaymentRow? Payment)> ConfirmCardAsync(string secret, CardVerdict card, long? amountCents, long now)
    {
        return database.WriteAsync<(PaymentOutcome, PaymentRow?)>(async session =>
        {
            var payment = await FindAsync(session, secret, PaymentRow.Card, forUpdate: true).ConfigureAwait(false);
            if (payment is null)
            {
                return (PaymentOutcome.Unknown, null);
            }
            if (payment.IsSettled)
            {
                return (PaymentOutcome.Settled, payment);
            }
            if (!payment.IsOpen(now))
            {
                return (PaymentOutcome.Closed, payment);
            }
            if (amountCents is not null && amountCents != payment.Amount)
            {
                return (PaymentOutcome.AmountMismatch, payment);
            }
            await session.ExecuteAsync(
                "UPDATE payments SET card_brand = @brand, card_last4 = @last4, declines = declines + @declined, last_error = @error WHERE id = @id",
                ("brand", card.Brand), ("last4", card.Last4), ("declined", card.Approved ? 0L : 1L), ("error", card.ErrorCode), ("id", payment.Id)).ConfigureAwait(false);
            if (!card.Approved)
            {
                return (PaymentOutcome.Declined, await FindAsync(session, secret, PaymentRow.Card, forUpdate: false).ConfigureAwait(false));
            }
            await SettleAsync(session, payment, now).ConfigureAwait(false);
            return (PaymentOutcome.Settled, await FindAsync(session, secret, PaymentRow.Card, forUpdate: false).ConfigureAwait(false));
        });
    }

    /// <summary>The checkout order behind a checkout page, or none.</summary>
    public Task<PaymentRow?> CheckoutAsync(string orderId)
    {
        return database.ReadAsync(session => FindAsync(session, orderId, PaymentRow.Checkout, forUpdate: false));
    }

    /// <summary>The player approved the checkout: the order settles, once.</summary>
    public Task<(PaymentOutcome Outcome, PaymentRow? Payment)> ApproveCheckoutAsync(string orderId, long now)
    {
        return CloseCheckoutAsync(orderId, now, approve: true);
    }

    /// <summary>The player cancelled the checkout: the order closes unpaid, unless it was paid already.</summary>
    public Task<(PaymentOutcome Outcome, PaymentRow? Payment)> CancelCheckoutAsync(string orderId, long now)
    {
        return CloseCheckoutAsync(orderId, now, approve: false);
    }

    private Task<(PaymentOutcome, PaymentRow?)> CloseCheckoutAsync(string orderId, long now, bool approve)
    {
        return database.WriteAsync<(PaymentOutcome, PaymentRow?)>(async session =>
        {
            var payment = await FindAsync(session, orderId, PaymentRow.Checkout, forUpdate: true).ConfigureAwait(false);
            if (payment is null)
            {
                return (PaymentOutcome.Unknown, null);
            }
            if (payment.IsSettled)
            {
                return (PaymentOutcome.Settled, payment);
            }
            if (payment.Status != PaymentStatus.Waiting)
            {
                return (PaymentOutcome.Closed, payment);
            }
            if (approve && payment.IsOpen(now))
            {
                await SettleAsync(session, payment, now).ConfigureAwait(false);
                return (PaymentOutcome.Settled, await FindAsync(session, orderId, PaymentRow.Checkout, forUpdate: false).ConfigureAwait(false));
            }
            var closed = approve ? PaymentStatus.Expired : PaymentStatus.Cancelled;
            await session.ExecuteAsync("UPDATE payments SET status = @closed, closed_at = @now WHERE id = @id", ("closed", (long)closed), ("now", now), ("id", payment.Id)).ConfigureAwait(false);
            return (approve ? PaymentOutcome.Closed : PaymentOutcome.Cancelled, await FindAsync(session, orderId, PaymentRow.Checkout, forUpdate: false).ConfigureAwait(false));
        });
    }

    private async Task<PaymentRow> CreateAsync(ApiCall call, string method, ChargeItem offer, Func<string> newSecret, long? expiresAt)
    {
        if (!sandbox)
        {
            throw new ApiException(ApiCodes.PaymentsUnavailable, "this server takes no payments");
        }
        var requestKey = call.RequestKey;
        return await database.WriteAsync(async session =>
        {
            var account = await AccountStore.RequireAsync(session, call.AccountId, forUpdate: true).ConfigureAwait(false);
            var made = await session.FirstAsync($"SELECT {PaymentRow.Columns} FROM payments WHERE request_key = @key", PaymentRow.Read, ("key", requestKey)).ConfigureAwait(false);
            if (made is not null)
            {
                return made;
            }
            var (bonus, firstGift) = BonusOf(offer, account, call.Now);
            var secret = newSecret();
            await session.ExecuteAsync(
                """
                INSERT INTO payments (account_id, method, charge_id, amount, bonus, first_gift, secret, request_key, status, created_at, expires_at)
                VALUES (@account, @method, @charge, @amount, @bonus, @first, @secret, @key, @waiting, @now, @expires)
                """,
                ("account", account.Id), ("method", method), ("charge", (long)offer.id), ("amount", Currency.Money.ToUnits(offer.amount)), ("bonus", bonus),
                ("first", firstGift ? 1L : 0L), ("secret", secret), ("key", requestKey), ("waiting", (long)PaymentStatus.Waiting), ("now", call.Now), ("expires", expiresAt)).ConfigureAwait(false);
            return (await FindAsync(session, secret, method, forUpdate: false).ConfigureAwait(false))!;
        }).ConfigureAwait(false);
    }

    /// <summary>The bonus an offer carries for this player now, as the shop shows it: a first-deposit gift within the
    /// first day of an account that never deposited, or a bonus offer before its end. A first-deposit gift is checked
    /// again when the payment settles, so two payments made before the first deposit do not both earn it.</summary>
    private (long Bonus, bool FirstGift) BonusOf(ChargeItem offer, AccountRow account, long now)
    {
        var bonus = Currency.BonusMoney.ToUnits(offer.bonus_money);
        if (bonus <= 0)
        {
            return (0, false);
        }
        if (offer.first_charge_gift != 0)
        {
            var qualifies = offer.first_charge_gift == 1 && !account.HaveCharge && now < account.CreatedAt + content.deposit.first_gift_seconds;
            return qualifies ? (bonus, true) : (0, false);
        }
        var end = GameContent.GiftEnd(offer);
        return offer.bonus_money >= 1 && (end is null || now < end.Value.ToUnixTimeSeconds()) ? (bonus, false) : (0, false);
    }

    private static async Task SettleAsync(DbSession session, PaymentRow payment, long now)
    {
        var account = await AccountStore.RequireAsync(session, payment.AccountId, forUpdate: true).ConfigureAwait(false);
        var bonus = payment.FirstGift && account.HaveCharge ? 0 : payment.Bonus;
        var reference = "payment:" + payment.Id.ToString(CultureInfo.InvariantCulture);
        await Ledger.ApplyAsync(session, payment.AccountId, Currency.Money, payment.Amount, "deposit", reference + ":money", null, now, reference).ConfigureAwait(false);
        await Ledger.ApplyAsync(session, payment.AccountId, Currency.BonusMoney, bonus, "deposit_bonus", reference + ":bonus_money", null, now, reference).ConfigureAwait(false);
        await session.ExecuteAsync(
            "UPDATE payments SET status = @settled, settled_at = @now, bonus_paid = @bonus WHERE id = @id",
            ("settled", (long)PaymentStatus.Settled), ("now", now), ("bonus", bonus), ("id", payment.Id)).ConfigureAwait(false);
        await session.ExecuteAsync("UPDATE accounts SET have_charge = 1 WHERE id = @id", ("id", payment.AccountId)).ConfigureAwait(false);
    }

    private async Task<object> StatusAsync(ApiCall call, string method, string secret)
    {
        return await database.ReadAsync<object>(async session =>
        {
            var payment = await FindAsync(session, secret, method, forUpdate: false).ConfigureAwait(false);
            if (payment is null || payment.AccountId != call.AccountId)
            {
                throw new ApiException(ApiCodes.PaymentNotFound, "there is no such payment of this player");
            }
            return new DepositStatus
            {
                status = payment.IsSettled ? 3 : payment.IsOpen(call.Now) ? 1 : null,
                state = payment.StateAt(call.Now),
                balance = await Ledger.BalanceAsync(session, call.AccountId).ConfigureAwait(false),
            };
        }).ConfigureAwait(false);
    }

    private static Task<PaymentRow?> FindAsync(DbSession session, string secret, string method, bool forUpdate)
    {
        if (secret.Length is 0 or > MaxSecretLength)
        {
            return Task.FromResult<PaymentRow?>(null);
        }
        return session.FirstAsync(
            $"SELECT {PaymentRow.Columns} FROM payments WHERE secret = @secret AND method = @method{(forUpdate ? session.Dialect.ForUpdate : "")}",
            PaymentRow.Read, ("secret", secret), ("method", method));
    }

    private static string RandomHex(int bytes) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));
}
