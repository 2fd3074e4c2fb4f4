/*
 * Asks the player to approve one card payment and turns the outcome into a plugin callback. Build
 * lays out the sheet once, and Open then fills it for each payment and keeps the card in a field.
 * From there Confirm posts the card and Answered reads the reply, or Cancel ends it at once. All
 * of these end in Finish, which drops the card, hides the sheet and sends the callback. A non-null
 * card therefore means that a payment is still waiting for its answer, and both button handlers
 * check it first.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Scenes;
using Quorvale.Client.Wallet;
using Quorvale.Platform.Json;
using Quorvale.Platform.Net;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;
using static Quorvale.Client.Wallet.NativeRequestModel;
using static Quorvale.Client.Wallet.NativeResponseModel;

namespace Quorvale.Desktop.Standins;

/// <summary>
/// The card payment's confirmation: the player confirms or cancels, and the card is confirmed against the game
/// server's card sandbox, which takes its published test cards only. Success, failure and cancel come back as the
/// plugin's callbacks. The card lives only until the answer; nothing of it is logged or kept.
/// </summary>
internal sealed class CardPaySheet : Component
{
    public const string Name = "card_pay";
    public const string ConfirmPath = "sandbox/card/confirm";

    private Text detail = null!;
    private Text status = null!;
    private Button pay = null!;
    private Button cancel = null!;
    private STPCardParams? card;

    public static CardPaySheet Build(SceneObject root)
    {
        var obj = StandinSheets.Sheet(root, Name, 560);
        var sheet = obj.AddComponent<CardPaySheet>();
        StandinSheets.Label(obj, "txt_title", "Confirm payment", 180, UIStyle.TitleSize, UIStyle.Gold, 64, bold: true);
        sheet.detail = StandinSheets.Label(obj, "txt_detail", "", 70, UIStyle.BodySize, UIStyle.Cream, 120);
        sheet.status = StandinSheets.Label(obj, "txt_status", "", -20, UIStyle.CaptionSize, UIStyle.Muted, 40);
        sheet.pay = UIStyle.GoldButton(obj, "btn_pay", "Pay", 0, -110);
        sheet.pay.OnClick.AddListener(sheet.Confirm);
        sheet.cancel = UIStyle.PlainButton(obj, "btn_cancel", "Cancel", 0, -210);
        sheet.cancel.OnClick.AddListener(sheet.Cancel);
        return sheet;
    }

    /// <summary>
    /// Must follow Build, which creates the labels and buttons used here. The number may hold
    /// spaces or dashes, since only its digits count: "12 34-56" shows "3456", and fewer than four
    /// digits are shown whole.
    /// </summary>
    public void Open(STPCardParams payment)
    {
        card = payment;
        var digits = new string(payment.number.Where(char.IsAsciiDigit).ToArray());
        var last4 = digits.Length >= 4 ? digits[^4..] : digits;
        detail.Value = "Pay $" + payment.currency + " with the card ending in " + last4 + "?";
        status.Value = "";
        // A previous payment leaves both buttons disabled once it has been posted, so each opening
        // has to enable them again.
        pay.Interactable = true;
        cancel.Interactable = true;
        StandinSheets.Show(Owner);
    }

    /// <summary>The card server's base: the game server's address without its "api/".</summary>
    public static string? SandboxUrl()
    {
        var api = ConstantsTool.ServerURL();
        if (!Uri.TryCreate(api, UriKind.Absolute, out var uri))
        {
            return null;
        }

        // Relative resolution drops the last folder for "../" and keeps it for "./": a path of
        // "/v1/api/" gives "/v1/sandbox/card/confirm", and "/v1/" gives the same. The comparison
        // is case-sensitive.
        return new Uri(uri, api.EndsWith("api/", StringComparison.Ordinal) ? "../" : "./") + ConfirmPath;
    }

    private void Confirm()
    {
        if (card is not { } payment)
        {
            return;
        }

        if (SandboxUrl() is not { } url)
        {
            Finish("OniOSCreditCardFailed", "The payment service cannot be reached.");
            return;
        }

        // Both buttons stay off while the request runs, so that a second click cannot post the
        // payment twice or cancel one already sent.
        pay.Interactable = false;
        cancel.Interactable = false;
        status.Value = "Paying...";
        var body = new JsonObject
        {
            ["secret"] = payment.secret,
            ["number"] = payment.number,
            ["cvc"] = payment.cvc,
            ["exp_month"] = payment.expMonth,
            ["exp_year"] = payment.expYear,
        };
        // The currency field holds the sum as text, the same text shown after the "$". The
        // invariant culture reads "9.99" alike on every machine; text that is no number leaves
        // "amount" out of the body.
        if (double.TryParse(payment.currency, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount))
        {
            body["amount"] = amount;
        }

        var request = new HttpRequestData("POST", url).SetBody(body.ToJsonString()).SetTimeout(20);
        Runtime.Http.Send(request, Answered);
    }

    private void Answered(HttpResponseData response)
    {
        // A reply that is not a JSON object becomes null, so the checks below fall through to the
        // failure path instead of throwing.
        var answer = JsonCheck.IsJson(response.Text) ? JsonMapper.Parse(response.Text) as JsonObject : null;
        if (response.StatusCode == 200 && answer?["status"]?.GetValue<string>() == "succeeded")
        {
            var intent = new STPPaymentIntent
            {
                stripeId = answer["payment_id"]?.ToString() ?? "",
                clientSecret = answer["client_secret"]?.GetValue<string>() ?? "",
                amount = answer["amount"] is JsonValue cents && cents.TryGetValue<long>(out var units) ? (int)units : 0,
                currency = answer["currency"]?.GetValue<string>() ?? "usd",
            };
            Finish("OniOSCreditCardSucceeded", JsonMapper.ToJson(intent));
            return;
        }

        // The server's own message comes first, then the transport's error, then a fixed text, so
        // the failure callback has a reason to show.
        var reason = answer?["error"]?["message"]?.GetValue<string>() ?? response.Error ?? "The payment failed.";
        Finish("OniOSCreditCardFailed", reason);
    }

    private void Cancel()
    {
        if (card is null)
        {
            return;
        }

        Finish("OniOSCreditCardCancled", null);
    }

    /// <summary>
    /// The card is cleared and the sheet hidden before the message goes out, so a handler that
    /// opens the sheet again at once does not have its new payment wiped.
    /// </summary>
    private void Finish(string callback, string? argument)
    {
        card = null;
        Owner.SetActive(false);
        NativePlugin.SendMessage(Runtime, callback, argument);
    }
}
