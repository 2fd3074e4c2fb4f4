/*
 * Sends payment, redeem and device calls straight to the current plugin and turns its later
 * answers into calls on registered callbacks. A screen registers first, then starts a payment or
 * dialog; the answer is queued by NativePlugin and reaches the matching OniOS method here in a
 * later Update. That method is found by reflection, so it must stay public, keep its name and take
 * one string or nothing, as NativePlugin.Callbacks states. Setup only connects the redeem start to
 * the session's hook.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using static Quorvale.Client.Wallet.NativeRequestModel;
using static Quorvale.Client.Wallet.NativeResponseModel;

namespace Quorvale.Client.Wallet;

/// <summary>
/// Payments, the payment-option dialog, the redeem service and device queries of the native plugin. Card and
/// Apple Pay results share the success and failure lists; registrations are never removed, so a callback registered
/// twice runs twice.
/// </summary>
public sealed class NativeToolManager : NativeBridgeManager<NativeToolManager>
{
    public readonly List<Action> m_callback_CreditCardSucceeded = [];

    /// <summary>
    /// Runs for a failed and for a cancelled payment, by card or Apple Pay, without an argument, so
    /// a callback cannot tell these cases apart.
    /// </summary>
    public readonly List<Action> m_callback_CreditCardFailed = [];

    /// <summary>
    /// Receives 1 for Apple Pay, 2 for credit card and 3 for cancel; a callback has to handle 3 as
    /// well.
    /// </summary>
    public readonly List<Action<int>> m_callback_PaymentOption = [];

    /// <summary>
    /// False until the plugin reports a finished redeem setup, which comes some time after
    /// InitRedeemSdk has returned.
    /// </summary>
    public bool RedeemSdkInitSuccess;

    /// <summary>Lets the session set the redeem service up after every login.</summary>
    public override void Setup()
    {
        // Stores the method without calling it, since the player's ID is needed and is read only
        // when the hook runs.
        ServerHooks.Of(Runtime).InitRedeemSdk = InitRedeemSdk;
    }

    /// <summary>Sets the redeem service up for the logged-in player.</summary>
    public void InitRedeemSdk()
    {
        if (APIManager.Instance is not { } session)
        {
            // Without a session there is no player ID to send, so the plugin is not called and no
            // setup callback follows.
            return;
        }

        IOSSetupRedeem(new RedeemParams
        {
            sdk = ConstantsTool.RedeemKey(),
            userId = session.PlayerData.PlayerID.ToString(System.Globalization.CultureInfo.InvariantCulture),
            debug = ConstantsTool.IsTest_Deposit ? 1 : 0,
        });
    }

    public void RegistCreditCardSucCallBack(Action cb) => m_callback_CreditCardSucceeded.Add(cb);

    public void RegistCreditCardFailCallBack(Action cb) => m_callback_CreditCardFailed.Add(cb);

    public void RegistPaymentOptionCallBack(Action<int> cb) => m_callback_PaymentOption.Add(cb);

    public void IOSCreditCardPay(STPCardParams card) => Plugin.IOSCreditCardPay(card);

    public void IOSApplePay(ApplepayParams pay) => Plugin.IOSApplePay(pay);

    public void IOSShowPayDialog(PaymentSelectedParams dialog) => Plugin.IOSShowPayDialog(dialog);

    public bool IOSDeviceSupportsApplePay() => Plugin.IOSDeviceSupportsApplePay();

    public void IOSSetupRedeem(RedeemParams redeem) => Plugin.IOSSetupRedeem(redeem);

    public void IOSStartRedeem(string value) => Plugin.IOSStartRedeem(value);

    public string IOSGetUDID() => Plugin.IOSGetUDID();

    public string IOSGetTimeZone() => Plugin.IOSGetTimeZone();

    public string IOSGetLanguage() => Plugin.IOSGetLanguage();

    public string IOSGetDeviceInfo() => Plugin.IOSGetDeviceInfo();

    public void IOSContactUS(ContactUSParams contact) => Plugin.IOSContactUS(contact);

    public bool IOSIsFullSecreen() => Plugin.IOSIsFullSecreen();

    public bool IOSIsSystemAvailable(string version) => Plugin.IOSIsSystemAvailable(version);

    public void IOSSetpuStripePublishableKey(string key) => Plugin.IOSSetpuStripePublishableKey(key);

    public void IOSSetApplepaySecret(string secret) => Plugin.IOSSetApplepaySecret(secret);

    public void OniOSPaySelected(string index)
    {
        // Exact text match: "2" gives 2, while "02", "7" or "" gives 0 and ends below without
        // running a callback. A message queued without text arrives as "".
        var choice = index switch
        {
            "1" => 1,
            "2" => 2,
            "3" => 3,
            _ => 0,
        };
        if (choice == 0)
        {
            return;
        }

        GameLog.Log(choice switch
        {
            1 => ">>>>>选择Applepay支付",
            2 => ">>>>>选择信用卡支付",
            _ => ">>>>>取消支付",
        });
        // The copy lets a callback register another one during the loop; the new one first runs at
        // the next choice.
        foreach (var cb in m_callback_PaymentOption.ToArray())
        {
            cb(choice);
        }
    }

    public void OniOSCreditCardSucceeded(string json)
    {
        // JSON that parses to null becomes an empty intent, so the log shows 0 and the success
        // callbacks still run. The intent is used for the log alone and is not passed on.
        var intent = GameTool.JsonToObject<STPPaymentIntent>(json) ?? new STPPaymentIntent();
        GameLog.Log(">>>>>>充值成功！充值金额：" + intent.amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Call(m_callback_CreditCardSucceeded);
    }

    public void OniOSCreditCardFailed(string error)
    {
        GameLog.Log(">>>>>充值失败: " + error);
        Call(m_callback_CreditCardFailed);
    }

    /// <summary>
    /// Takes no parameter because NativePlugin.Callbacks marks it as carrying no text; with a
    /// string parameter the lookup would not find it.
    /// </summary>
    public void OniOSCreditCardCancled() => Call(m_callback_CreditCardFailed);

    public void OniOSApplepayFailed(string error) => Call(m_callback_CreditCardFailed);

    public void OniOSApplepayCancled() => Call(m_callback_CreditCardFailed);

    public void OniOSApplepaySucceeded() => Call(m_callback_CreditCardSucceeded);

    public void OniOSApplepayGetSecret()
    {
    }

    public void OniOSRedeemSetupSuccess() => RedeemSdkInitSuccess = true;

    public void OniOSRedeemSetupFailure()
    {
    }

    /// <summary>The redeem screen has closed: its payouts may have changed the balance.</summary>
    public void OniOSRedeemClosed() => APIManager.Instance?.GetUserBalance();

    /// <summary>
    /// Runs the callbacks in the order they were registered, over a copy so that one may add to the
    /// list. An exception from one ends the loop, and the later ones do not run.
    /// </summary>
    private static void Call(List<Action> callbacks)
    {
        foreach (var cb in callbacks.ToArray())
        {
            cb();
        }
    }
}
