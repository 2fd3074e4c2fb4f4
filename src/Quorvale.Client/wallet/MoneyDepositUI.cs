/*
 * Carries one offer from the choice of payment to the applied balance, with DepositBill.state as
 * the guard between the steps. OpenUI sets mainData, which both ways of paying need. A card goes
 * from OnSubmitClick through PayWithCard and the plugin's callback to PollCharge; PayPal goes from
 * OnClickPaypalBtn through the web view's callbacks to PollPaypal. The state is SDK_Wait while the
 * payment side works, Server_Wait once it has approved, and Finish at the end. Both polls end in
 * Settle, which closes the screen only from Server_Wait.
 */
using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.Services;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;
using static Quorvale.Client.Wallet.NativeRequestModel;

namespace Quorvale.Client.Wallet;

/// <summary>
/// The deposit screen of one offer: the amount and the balance after it, and two ways to pay. By card, the server
/// creates the payment and the native plugin confirms it with the card form's data; by PayPal, the checkout page
/// opens in the web-view panel. Either way the server is asked for the payment's status every two seconds until it
/// is finished, and the new balance is applied. The security code is never remembered.
/// </summary>
public sealed class MoneyDepositUI : LayerBase
{
    /// <summary>
    /// Handed to the waiting panel when a payment begins; the status polling does not depend on it.
    /// </summary>
    public const float WaitSeconds = 15f;
    public const float PollSeconds = 2f;

    public Text? txt_deposit_amount_value;
    public Text? txt_new_balance_value;
    public SceneObject? panel_credit_card_input;
    public InputField? input_card_number;
    public InputField? input_expiration;
    public InputField? input_cvc;
    public InputField? input_postal_code;
    public Toggle? tgl_save_card;
    public Button? btn_submit;
    public WebViewPanel? panel_webview;
    /// <summary>
    /// Null until OpenUI is given an offer; until then submitting and PayPal do nothing.
    /// </summary>
    public ChargeItem? mainData;
    /// <summary>
    /// The expiry text after the last change, whose length tells typing from deleting.
    /// </summary>
    public string str_lastValue = "";
    public string paypal_order_id = "";

    private static APIManager? Api => APIManager.Instance;

    public override void Init()
    {
        // Each ??= keeps a reference that is already set and searches the scene only for a missing
        // one.
        txt_deposit_amount_value ??= Find<Text>("amount_bg/deposit_amount_value");
        txt_new_balance_value ??= Find<Text>("amount_bg/new_balance_value");
        panel_credit_card_input ??= Owner.Find("obj_credit_card");
        input_card_number ??= Find<InputField>("obj_credit_card/input_card_number");
        input_expiration ??= Find<InputField>("obj_credit_card/input_expiration");
        input_cvc ??= Find<InputField>("obj_credit_card/input_CVC");
        input_postal_code ??= Find<InputField>("obj_credit_card/input_postal_code");
        tgl_save_card ??= Find<Toggle>("obj_credit_card/tgl_save_card");
        btn_submit ??= Find<Button>("obj_credit_card/submit_btn");
        panel_webview ??= Find<WebViewPanel>("webview_panel");
        // The expiry field is left out because its own listener, added below, ends by calling
        // OnInputEditEnd itself.
        foreach (var input in new[] { input_card_number, input_cvc, input_postal_code })
        {
            input?.OnEndEdit.AddListener(OnInputEditEnd);
        }

        input_expiration?.OnValueChanged.AddListener(OnInputValueChangeExpiration);
        var routes = LobbyRoutes.Of(Runtime);
        // Other screens reach the deposit through these routes, so Init has to run before they are
        // used.
        routes.StartCharge = ChargeTool.StartCharge;
        routes.OpenMoneyDeposit = OpenUI;
        routes.StartApplePay = ChargeTool.StartApplePay;
        routes.ConfirmCharge = ChargeTool.ConfirmCharge;
        base.Init();
    }

    protected override void Start()
    {
        if (panel_webview is { } web)
        {
            web.OnWebViewClosedCallBack(OnWebviewClosed);
            web.OnWebViewLoadBeginCallBack(OnWebviewLoadBegin);
            web.OnWebViewLoadCompletedCallBack(OnWebviewLoadCompleted);
            web.CloseWebview();
        }

        paypal_order_id = "";
    }

    public void OpenUI(ChargeItem data)
    {
        ArgumentNullException.ThrowIfNull(data);
        mainData = data;
        if (tgl_save_card?.IsOn == true)
        {
            // Filling without notification skips the expiry listener, so the stored text is not
            // formatted again. With the toggle off, the fields keep what they already held.
            input_card_number?.SetTextWithoutNotify(GameData.CreditCardNumber);
            input_expiration?.SetTextWithoutNotify(GameData.CreditCardExpiration);
            input_postal_code?.SetTextWithoutNotify(GameData.CreditCardPostalCode);
            input_cvc?.SetTextWithoutNotify("");
            if (btn_submit is not null)
            {
                // The security code is never kept, so a remembered card still needs it typed.
                btn_submit.Interactable = false;
            }
        }

        // The card form starts hidden; were it left open, the first CloseUI would only hide the
        // form instead of closing the screen.
        ShowCreditCardPanel(false);
        RefreshBalance();
        OpenUI();
        TrackerManager.ClickDeposit(data.id);
    }

    public void RefreshBalance()
    {
        if (mainData is not { } data)
        {
            return;
        }

        if (txt_deposit_amount_value is not null)
        {
            txt_deposit_amount_value.Value = "$" + data.amount.ToString(CultureInfo.InvariantCulture);
        }

        if (txt_new_balance_value is not null)
        {
            // The format keeps at most two decimals and drops trailing zeros: 12.5 plus an offer
            // of 10 shows "$22.5".
            txt_new_balance_value.Value = "$" + (GameData.Money + data.amount).ToString("0.##", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Closing goes back one step at a time: an open card form is hidden first, and only the next
    /// call closes the screen.
    /// </summary>
    public override void CloseUI()
    {
        if (panel_credit_card_input is { ActiveSelf: true })
        {
            ShowCreditCardPanel(false);
            return;
        }

        base.CloseUI();
    }

    public void ShowCreditCardPanel(bool bShow) => panel_credit_card_input?.SetActive(bShow);

    /// <summary>The submit button is on exactly when every card field holds something.</summary>
    public void OnInputEditEnd(string text)
    {
        if (btn_submit is not null)
        {
            // The text just edited is tested first, so an emptied field turns the button off
            // without looking at the others.
            btn_submit.Interactable = !string.IsNullOrEmpty(text) && CardComplete();
        }
    }

    /// <summary>Keeps the expiry as month "/" year while the player types; a shorter text is left alone.</summary>
    public void OnInputValueChangeExpiration(string text)
    {
        if (input_expiration is null)
        {
            return;
        }

        // Formatting a shortened text would undo the deletion: removing the slash from "12/25"
        // leaves "1225", which would at once become "12/25" again.
        var shorter = text.Length < str_lastValue.Length;
        var formatted = shorter ? text : FormatExpiry(text);
        str_lastValue = formatted;
        if (formatted != text)
        {
            // Writing back without notification keeps this listener from calling itself.
            input_expiration.SetTextWithoutNotify(formatted);
        }

        // Formatting can lengthen the text, as "725" to "07/25", so the caret is moved to the end
        // for the next digit.
        input_expiration.CaretPosition = formatted.Length;
        OnInputEditEnd(formatted);
    }

    /// <summary>"1225" gives "12/25", "725" gives "07/25"; fewer than three digits stay; not a number gives "".</summary>
    public static string FormatExpiry(string text)
    {
        // Dropping the slash lets formatted text pass through again: "12/25" becomes "1225" and
        // then "12/25" once more.
        var digits = text.Replace("/", "", StringComparison.Ordinal);
        if (digits.Length < 3)
        {
            return text;
        }

        if (!digits.All(char.IsAsciiDigit))
        {
            return "";
        }

        // Leading zeros go first, so "0725" and "725" both give "07/25". A text of zeros alone has
        // no month and gives "".
        digits = digits.TrimStart('0');
        if (digits.Length == 0)
        {
            return "";
        }

        // Only 10, 11 and 12 are read as two-digit months; any other start gives a one-digit month
        // with a zero in front. So "125" becomes "12/5", while "925" becomes "09/25".
        var month = digits.StartsWith("10", StringComparison.Ordinal) || digits.StartsWith("11", StringComparison.Ordinal) || digits.StartsWith("12", StringComparison.Ordinal)
            ? digits[..2]
            : "0" + digits[..1];
        // A month starting with '0' used up one digit and any other used two, so the year begins
        // at index 1 or 2.
        var year = digits[(month[0] == '0' ? 1 : 2)..];
        return month + "/" + year;
    }

    public void OnSubmitClick()
    {
        if (mainData is not { } item || Api is not { } api)
        {
            return;
        }

        // The texts are read now and passed on, so edits made while the server answers do not
        // change this payment.
        var number = input_card_number?.Text ?? "";
        var expiry = input_expiration?.Text ?? "";
        var cvc = input_cvc?.Text ?? "";
        // The card is remembered at submit, before the outcome is known, so a failed payment keeps
        // it too.
        if (tgl_save_card?.IsOn == true)
        {
            GameData.CreditCardNumber = number;
            GameData.CreditCardExpiration = expiry;
            GameData.CreditCardPostalCode = input_postal_code?.Text ?? "";
        }

        UIManager.Instance?.GetSubPanel<WaitingDespositUI>()?.OpenUI(WaitSeconds);
        // The native payment waits for the server to create the charge, because PayWithCard needs
        // the client secret in GameData.
        api.PostStripeCharge(item.id)
            .AddSuccessedHandler(_ => PayWithCard(item, number, expiry, cvc))
            .AddFailedHandler((_, _) => OnDepositFailedCallBack());
    }

    public void OnDepositSuccessCallBack()
    {
        // Only a bill in SDK_Wait is accepted. The state moves on below, so a repeated callback
        // stops here and the deposit is not reported twice.
        if (Api is not { } api || api.DepositBill.state != BillState.SDK_Wait || mainData is not { } item)
        {
            return;
        }

        // The server pays the first-deposit gift once: the player has deposited now, as after the lobby's own payment.
        api.PlayerData.LoginData.have_charge = 1;
        // Must be set before polling ends, since Settle closes the screen only for a bill in
        // Server_Wait.
        api.DepositBill.state = BillState.Server_Wait;
        GameLog.Log(">>>>>>>>>>>>>充值订单，sdk验证成功<<<<<<<<<<<<<<<<<<");
        PollCharge();
        TrackerManager.DepositSuccess(item.id);
        NetworkManager.Instance?.PurchaseWorth(item.id.ToString(CultureInfo.InvariantCulture), "Deposit", "1", item.amount.ToString(CultureInfo.InvariantCulture));
    }

    public void OnDepositFailedCallBack()
    {
        if (Api is { } api)
        {
            // With the bill finished, a late success callback is ignored by the SDK_Wait test.
            api.DepositBill.state = BillState.Finish;
        }

        UIManager.Instance?.GetSubPanel<WaitingDespositUI>()?.CloseUI();
        UIManager.Instance?.GetSubPanel<MessageBoxUI>()?.OpenUI(MsgBoxType.DepositFail);
    }

    public void OnClickPaypalBtn()
    {
        if (mainData is not { } item || Api is not { } api)
        {
            return;
        }

        UIManager.Instance?.GetSubPanel<WaitingDespositUI>()?.OpenUI(WaitSeconds);
        api.RequestPaypalDeposit(item.amount)
            .AddSuccessedHandler(data =>
            {
                // The bill enters SDK_Wait only when there is a page to open; OnWebviewLoadBegin
                // needs that state to accept an approval.
                if (JsonTool.ContainsKey(data, "url"))
                {
                    panel_webview?.LoadFromURL(JsonTool.GetString(data, "url", ""));
                    api.DepositBill.state = BillState.SDK_Wait;
                    GameLog.Log(">>>>>>>>>>>>>Paypal充值订单，网页验证<<<<<<<<<<<<<<<<<<");
                }
            })
            .AddFailedHandler((_, _) => OnDepositFailedCallBack());
    }

    public void InitializeWebview() => Start();

    /// <summary>
    /// Leaves the bill's state alone and asks the server, which decides whether the payment went
    /// through.
    /// </summary>
    public void OnWebviewClosed()
    {
        panel_webview?.CloseWebview();
        PollPaypal();
    }

    public void OnWebviewLoadBegin(string url)
    {
        GameLog.Log("url begin:" + url);
        // The result is read from the address being loaded: "paypal/return" means approved and
        // "paypal/cancel" means cancelled. Any other page belongs to the checkout and loads on. A
        // cancelled payment is polled as well, but its bill does not move to Server_Wait.
        var approved = url.Contains("paypal/return", StringComparison.Ordinal);
        if (!approved && !url.Contains("paypal/cancel", StringComparison.Ordinal))
        {
            return;
        }

        GameLog.Log("CloseWebview");
        panel_webview?.CloseWebview();

        // An approved page has been paid on the payment side: the deposit now waits for the server, as a card does.
        if (approved && Api is { } api && api.DepositBill.state == BillState.SDK_Wait)
        {
            api.DepositBill.state = BillState.Server_Wait;
        }

        PollPaypal();
    }

    /// <summary>
    /// Closes the waiting panel whether or not the page loaded, as isSuc and error are not
    /// consulted.
    /// </summary>
    public void OnWebviewLoadCompleted(string url, bool isSuc, string error) =>
        UIManager.Instance?.GetSubPanel<WaitingDespositUI>()?.CloseUI();

    private void PayWithCard(ChargeItem item, string number, string expiry, string cvc)
    {
        if (Api is not { } api)
        {
            return;
        }

        // The expiry is split at the slash, so "07/25" gives month 7 and year 25.
        // NumberStyles.None takes digits only, and a missing or unreadable part becomes 0.
        var parts = expiry.Split('/');
        var card = new STPCardParams
        {
            currency = item.amount.ToString(CultureInfo.InvariantCulture),
            number = number,
            cvc = cvc,
            expMonth = parts.Length > 0 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var month) ? month : 0,
            expYear = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var year) ? year : 0,
            secret = GameData.ChargeClientSecret,
        };
        if (NativeToolManager.Instance is { } tool)
        {
            // The callbacks may be registered after the call because the plugin's results come in
            // a later frame.
            tool.IOSCreditCardPay(card);
            tool.RegistCreditCardSucCallBack(OnDepositSuccessCallBack);
            tool.RegistCreditCardFailCallBack(OnCardFailed);
        }

        // Set in the same frame as the plugin call, before a result can arrive; both card
        // callbacks ignore a bill in any other state.
        api.DepositBill.state = BillState.SDK_Wait;
        GameLog.Log(">>>>>>>>>>>>>充值订单，sdk验证<<<<<<<<<<<<<<<<<<");
    }

    /// <summary>A plugin failure ends only the card payment that waits for it: older registrations stay quiet.</summary>
    private void OnCardFailed()
    {
        if (Api is { } api && api.DepositBill.state == BillState.SDK_Wait)
        {
            OnDepositFailedCallBack();
        }
    }

    /// <summary>Asks the card payment's status every two seconds until it is finished, then applies the balance.</summary>
    public void PollCharge()
    {
        Api?.GetStripeCharge().AddSuccessedHandler(data =>
        {
            // The shop is reloaded on each successful answer, before the status is known.
            LoadShop();
            if (!JsonTool.ContainsKey(data, "status"))
            {
                return;
            }

            // Status 3 is the finished one. Any other value schedules a new request, while an
            // answer without a status ends the polling.
            if (JsonTool.GetInt(data, "status", 0) != 3)
            {
                Runtime.Scheduler.Delay(PollSeconds, PollCharge, this, realTime: true);
                return;
            }

            Settle(data, ">>>>>>>>>>>>>充值订单，完成, 刷新用户balance<<<<<<<<<<<<<<<<<<");
        });
    }

    private void PollPaypal()
    {
        // Works like PollCharge, but does not reload the shop and passes Settle no balance log
        // line.
        Api?.GetPaypalDepositStatus().AddSuccessedHandler(data =>
        {
            if (!JsonTool.ContainsKey(data, "status"))
            {
                return;
            }

            if (JsonTool.GetInt(data, "status", 0) != 3)
            {
                Runtime.Scheduler.Delay(PollSeconds, PollPaypal, this, realTime: true);
                return;
            }

            Settle(data, null);
        });
    }

    private void Settle(System.Text.Json.Nodes.JsonNode? data, string? balanceLog)
    {
        // The balance is applied before the state is checked, so it is updated even when no bill
        // is in Server_Wait.
        if (JsonTool.ContainsKey(data, "balance"))
        {
            if (balanceLog is not null)
            {
                GameLog.Log(balanceLog);
            }

            APIManager.ApplyBalance(APIManager.GetBalance(data!["balance"]));
            GameLog.Log("chips " + GameData.Gold.ToString(CultureInfo.InvariantCulture) + " money " + GameData.Money.ToString(CultureInfo.InvariantCulture) + " bonus " + GameData.Bonus_money.ToString(CultureInfo.InvariantCulture));
        }

        // Once a bill is finished, another answer with status 3 stops here and does not show the
        // success message again.
        if (Api is not { } api || api.DepositBill.state != BillState.Server_Wait)
        {
            return;
        }

        api.DepositBill.state = BillState.Finish;
        GameLog.Log(">>>>>>>>>>>>>充值订单，完成<<<<<<<<<<<<<<<<<<");
        UIManager.Instance?.GetSubPanel<WaitingDespositUI>()?.CloseUI();
        ShowCreditCardPanel(false);
        // The base method closes the whole screen, without the override's step of hiding an open
        // card form first.
        base.CloseUI();
        UIManager.Instance?.GetSubPanel<MessageBoxUI>()?.OpenUI(MsgBoxType.DepositSuc);
    }

    private static void LoadShop()
    {
        if (UIManager.Instance?.GetSubPanel<GameLobbyUI>() is { } lobby)
        {
            lobby.LoadShop(true);
        }
    }

    /// <summary>
    /// Tests only that the four fields are not empty; the form of the number, date and codes is not
    /// checked.
    /// </summary>
    private bool CardComplete() =>
        !string.IsNullOrEmpty(input_card_number?.Text) && !string.IsNullOrEmpty(input_expiration?.Text)
        && !string.IsNullOrEmpty(input_cvc?.Text) && !string.IsNullOrEmpty(input_postal_code?.Text);

    /// <summary>
    /// Gives null when the object or its component is missing, which is why the fields are used
    /// with null checks throughout.
    /// </summary>
    private T? Find<T>(string path)
        where T : class => Owner.Find(path)?.GetComponent<T>();
}
