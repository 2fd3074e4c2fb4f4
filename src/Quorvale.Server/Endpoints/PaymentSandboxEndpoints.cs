/*
 * Plays the part of the payment services for trying out deposits. A card payment is confirmed in
 * one post, which checks the card and passes the verdict to server.Deposits. A checkout goes
 * through pages: the checkout page shows an order and links to return, which approves it, or
 * cancel. Deposits decides every outcome, and the handlers only turn it into a page or JSON with a
 * fitting status code. A last route lists the text messages stored for a phone number.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Quorvale.Server.Api;
using Quorvale.Server.Hosting;
using Quorvale.Server.Records;
using Quorvale.Server.Storage;
using Quorvale.Server.Wallet;

namespace Quorvale.Server.Endpoints;

/// <summary>The sandbox's stand-ins for the payment services: the card processor that confirms a card payment by its
/// client secret, the checkout pages whose approve and cancel links lead to ".../paypal/return" and ".../paypal/cancel",
/// and the outbox of text messages. Served only while the sandbox is on. Card numbers and security codes are checked
/// and dropped: only the brand and the last four digits are kept, and nothing of a card is logged.</summary>
internal static class PaymentSandboxEndpoints
{
    /// <summary>
    /// The limit handed to CardRequest.ReadAsync for a card request: 16 * 1024 = 16384 bytes.
    /// </summary>
    private const int MaxBodyBytes = 16 * 1024;

    public static void Map(IEndpointRouteBuilder routes, ServerContext server)
    {
        // Without the cast to Delegate the lambda would bind to the RequestDelegate overload,
        // which ignores the returned IResult, and the caller would get an empty answer.
        routes.MapPost("/sandbox/card/confirm", (Delegate)((HttpContext http) => ConfirmCardAsync(http, server)));
        routes.MapGet("/sandbox/paypal/checkout", async (HttpContext http, string? order_id, string? format) =>
        {
            // A missing order_id skips the lookup and ends in the same 404 as an unknown one.
            var order = string.IsNullOrEmpty(order_id) ? null : await server.Deposits.CheckoutAsync(order_id).ConfigureAwait(false);
            if (order is null)
            {
                return Page("Checkout", "There is no such order.", StatusCodes.Status404NotFound);
            }
            // Read once, so that the state shown and the choice of buttons are judged at the same
            // moment.
            var now = server.Clock.Now;
            // The order's secret serves as order_id in both links, and the return and cancel
            // routes pass it back to Deposits.
            var approve = Link(http, "return", order.Secret);
            var cancel = Link(http, "cancel", order.Secret);
            // The JSON form carries the same two links as the page, so a program can follow them
            // without reading HTML.
            if (format == "json")
            {
                return Results.Json(new
                {
                    order_id = order.Secret,
                    amount = CurrencyNames.ToDollars(order.Amount),
                    bonus = CurrencyNames.ToDollars(order.Bonus),
                    state = order.StateAt(now),
                    approve_url = approve,
                    cancel_url = cancel,
                }, WireJson.Options);
            }
            // For 1000 cents with 200 bonus the text reads "Deposit of $10.00 to your Quorvale
            // account, with $2.00 bonus cash."; without a bonus it ends after "account".
            var text = $"Deposit of {Dollars(order.Amount)} to your Quorvale account" + (order.Bonus > 0 ? $", with {Dollars(order.Bonus)} bonus cash." : ".");
            // Only a waiting order gets the two buttons; any other state is named in the text
            // instead.
            return order.StateAt(now) is "waiting"
                ? Page("Checkout", text, StatusCodes.Status200OK, (approve, "approve", "Pay now"), (cancel, "cancel", "Cancel"))
                : Page("Checkout", $"{text} This order is {order.StateAt(now)}.", StatusCodes.Status200OK);
        });
        routes.MapGet("/sandbox/paypal/return", async (string? order_id) =>
        {
            PaymentOutcome outcome;
            // Approving also credits the deposit, and a refused credit arrives as an ApiException.
            // It is shown as a 409 page with the reason.
            try
            {
                (outcome, _) = string.IsNullOrEmpty(order_id) ? (PaymentOutcome.Unknown, null) : await server.Deposits.ApproveCheckoutAsync(order_id, server.Clock.Now).ConfigureAwait(false);
            }
            catch (ApiException refusal)
            {
                return Page("Checkout", "The deposit could not be credited: " + refusal.Message, StatusCodes.Status409Conflict);
            }
            return outcome switch
            {
                PaymentOutcome.Settled => Page("Payment approved", "Your deposit has been paid. You can go back to the game.", StatusCodes.Status200OK),
                PaymentOutcome.Unknown => Page("Checkout", "There is no such order.", StatusCodes.Status404NotFound),
                _ => Page("Checkout", "This order is closed and can no longer be paid.", StatusCodes.Status409Conflict),
            };
        });
        routes.MapGet("/sandbox/paypal/cancel", async (string? order_id) =>
        {
            // An order that is already closed gets the same page as one cancelled now, since
            // nothing was paid in either case. A settled order gives 409.
            var (outcome, _) = string.IsNullOrEmpty(order_id) ? (PaymentOutcome.Unknown, null) : await server.Deposits.CancelCheckoutAsync(order_id, server.Clock.Now).ConfigureAwait(false);
            return outcome switch
            {
                PaymentOutcome.Cancelled or PaymentOutcome.Closed => Page("Payment cancelled", "Nothing was paid. You can go back to the game.", StatusCodes.Status200OK),
                PaymentOutcome.Settled => Page("Checkout", "This order has been paid already.", StatusCodes.Status409Conflict),
                _ => Page("Checkout", "There is no such order.", StatusCodes.Status404NotFound),
            };
        });
        routes.MapGet("/sandbox/sms", async (HttpContext http, string? phone) =>
        {
            // The query compares the normalised number, so different spellings of one number can
            // find the same texts. A number that cannot be normalised gives 400.
            var number = PhoneNumber.Normalize(phone);
            if (number is null)
            {
                return Results.BadRequest(new { error = "give ?phone=NUMBER" });
            }
            // Newest first by id, at most 20 texts; a number without texts gives an empty list,
            // not an error.
            var texts = await server.Database.ReadAsync(session => session.ListAsync(
                "SELECT body, created_at FROM sandbox_sms WHERE phone = @phone ORDER BY id DESC LIMIT 20",
                r => new { body = r.Text("body"), time = r.Long("created_at") },
                ("phone", number)), http.RequestAborted).ConfigureAwait(false);
            return Results.Json(texts, WireJson.Options);
        });
    }

    /// <summary>Takes {"secret", "number", "cvc", "exp_month", "exp_year", "amount"?} (amount in dollars, checked when sent).
    /// 200 with the settled payment, 402 with the reason when the card is refused, 404 for an unknown secret,
    /// 409 for a payment that can no longer be paid, 400 for a body it cannot read or an amount that differs.</summary>
    private static async Task<IResult> ConfirmCardAsync(HttpContext http, ServerContext server)
    {
        CardRequest? card;
        try
        {
            card = await CardRequest.ReadAsync(http.Request, MaxBodyBytes).ConfigureAwait(false);
        }
        catch (JsonException)
        {
            // Broken JSON is treated like a body for which ReadAsync returns null: both get the
            // 400 below.
            card = null;
        }
        if (card is null)
        {
            return Failure(StatusCodes.Status400BadRequest, "invalid_request", "Send a JSON object with secret, number, cvc, exp_month and exp_year.");
        }
        // One clock reading serves both the card's expiry check and the time of the payment.
        var now = server.Clock.UtcNow;
        // The verdict is only an input: a refused card is also passed to Deposits, whose outcome
        // selects the answer.
        var verdict = TestCards.Check(card.Number, card.ExpMonth, card.ExpYear, card.Cvc, now);
        // Null when the request names no amount; otherwise dollars become cents, so 9.99 is passed
        // on as 999.
        long? amount = card.Amount is { } dollars ? Currency.Money.ToUnits(dollars) : null;
        PaymentOutcome outcome;
        PaymentRow? payment;
        try
        {
            (outcome, payment) = await server.Deposits.ConfirmCardAsync(card.Secret, verdict, amount, now.ToUnixTimeSeconds()).ConfigureAwait(false);
        }
        catch (ApiException refusal)
        {
            // The credit itself was refused (a balance at its limit): nothing was paid.
            return Failure(StatusCodes.Status409Conflict, "payment_refused", refusal.Message);
        }
        // The payment is read only for Settled, and the verdict's error code only for Declined.
        // Outcomes not named here fall through to 404, so a new PaymentOutcome needs its own case.
        return outcome switch
        {
            PaymentOutcome.Settled => Results.Json(new
            {
                status = "succeeded",
                payment_id = payment!.Id,
                client_secret = payment.Secret,
                amount = payment.Amount,
                currency = "usd",
                card = new { brand = payment.CardBrand ?? "", last4 = payment.CardLast4 ?? "" },
            }, WireJson.Options),
            PaymentOutcome.Declined => Failure(StatusCodes.Status402PaymentRequired, verdict.ErrorCode!, verdict.Message),
            PaymentOutcome.AmountMismatch => Failure(StatusCodes.Status400BadRequest, "amount_mismatch", "The amount differs from the payment's."),
            PaymentOutcome.Closed => Failure(StatusCodes.Status409Conflict, "payment_closed", "This payment can no longer be paid."),
            _ => Failure(StatusCodes.Status404NotFound, "resource_missing", "There is no such payment."),
        };
    }

    /// <summary>
    /// Gives card failures one shape: status "failed" and an error with a code for programs and a
    /// message for people.
    /// </summary>
    private static IResult Failure(int status, string code, string message)
    {
        return Results.Json(new { status = "failed", error = new { code, message } }, WireJson.Options, statusCode: status);
    }

    /// <summary>
    /// Built from the scheme and host of the current request, so the link leads back to the address
    /// the caller used. Escaping keeps characters such as &amp; or + in the id from altering the
    /// query.
    /// </summary>
    private static string Link(HttpContext http, string step, string orderId)
    {
        return $"{http.Request.Scheme}://{http.Request.Host}/sandbox/paypal/{step}?order_id={Uri.EscapeDataString(orderId)}";
    }

    /// <summary>
    /// 1050 cents becomes "$10.50"; the invariant culture keeps the decimal point whatever the
    /// server's locale.
    /// </summary>
    private static string Dollars(long cents) => "$" + CurrencyNames.ToDollars(cents).ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Callers pass plain text, because title, text, addresses and labels are HTML-encoded here;
    /// text encoded beforehand would show its entities. Without links the last paragraph stays
    /// empty.
    /// </summary>
    private static IResult Page(string title, string text, int status, params (string Href, string Id, string Label)[] links)
    {
        var buttons = string.Concat(links.Select(l => $"<a id=\"{l.Id}\" href=\"{WebUtility.HtmlEncode(l.Href)}\">{WebUtility.HtmlEncode(l.Label)}</a> "));
        var html = $"<!doctype html><html><head><meta charset=\"utf-8\"><title>{WebUtility.HtmlEncode(title)}</title></head>"
            + $"<body><h1>{WebUtility.HtmlEncode(title)}</h1><p>{WebUtility.HtmlEncode(text)}</p><p>{buttons}</p></body></html>";
        return Results.Content(html, "text/html; charset=utf-8", statusCode: status);
    }
}
