/*
 * Routes a shop offer to a way of paying for it. StartCharge remembers the offer in charge_item
 * and opens the deposit screen; CheckLocalForShopItem later reads that same offer, so it does
 * nothing until one has been set. The check tests whether money play is valid, then shows the
 * native payment dialog or falls back to the deposit screen. StartApplePay and ConfirmCharge serve
 * the lobby's own payment, before and after the plugin has paid.
 */
using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Platform;
using static Quorvale.Client.Wallet.NativeRequestModel;

namespace Quorvale.Client.Wallet;

/// <summary>Starts a deposit of a shop offer, and the optional location and payment-option step before it.</summary>
public static class ChargeTool
{
    /// <summary>The offer being bought, of the current client.</summary>
    public static ChargeItem? charge_item
    {
        // The offer lives in a Holder obtained from the current Runtime rather than in a static
        // field, and getter and setter must both go through it to see the same offer.
        get => Runtime.Current.GetStatic(static () => new Holder()).Item;
        set => Runtime.Current.GetStatic(static () => new Holder()).Item = value;
    }

    public static void StartCharge(ChargeItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        charge_item = item;
        UIManager.Instance?.GetSubPanel<MoneyDepositUI>()?.OpenUI(item);
    }

    /// <summary>The lobby's Apple Pay: the server creates the payment, the plugin pays it, the lobby hears the result.</summary>
    public static void StartApplePay(ChargeItem item, GameLobbyUI lobby)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(lobby);
        if (APIManager.Instance is not { } session)
        {
            return;
        }

        // The plugin is called only in the success handler, because the payment must exist on the
        // server first; a refused request goes straight to the lobby's failure callback.
        session.PostStripeCharge(item.id)
            .AddFailedHandler((_, _) => lobby.OnDepositFailedCallBack())
            .AddSuccessedHandler(_ =>
            {
                if (NativeToolManager.Instance is not { } tool)
                {
                    return;
                }

                tool.IOSApplePay(new ApplepayParams
                {
                    merchant = ConstantsTool.ApplePayMerchantId(),
                    country = "US",
                    currency = "USD",
                    nameLabel = ConstantsTool.ApplePayMerchantName(),
                    amount = item.amount.ToString(CultureInfo.InvariantCulture),
                    secret = GameData.ChargeClientSecret,
                });
                // Registering after the call loses no result, since the plugin answers in a later
                // frame.
                tool.RegistCreditCardSucCallBack(lobby.OnDepositSuccessCallBack);
                tool.RegistCreditCardFailCallBack(lobby.OnDepositFailedCallBack);
                session.DepositBill.state = BillState.SDK_Wait;
            });
    }

    /// <summary>After the lobby's native payment succeeded: the server's confirmation, the usage events and the purchase report.</summary>
    public static void ConfirmCharge(ChargeItem? item)
    {
        // Polling starts before the null check, so the balance is still fetched without an item;
        // only the reports below need one.
        UIManager.Instance?.GetSubPanel<MoneyDepositUI>()?.PollCharge();
        if (item is null)
        {
            return;
        }

        Services.TrackerManager.DepositSuccess(item.id);
        Services.AppsFlayerTool.TrackPurchase(item.amount);
        Services.NetworkManager.Instance?.PurchaseWorth(item.id.ToString(CultureInfo.InvariantCulture), "Deposit", "1", item.amount.ToString(CultureInfo.InvariantCulture));
    }

    public static void CheckLocalForShopItem()
    {
        if (charge_item is not { } item || APIManager.Instance is not { } session)
        {
            return;
        }

        // An invalid location ends the deposit here with a message, before any payment choice is
        // shown.
        if (!session.ConfigMgr.IsValidForMoney())
        {
            UIManager.Instance?.GetSubPanel<MessageBoxUI>()?.OpenUI(MsgBoxType.InvalidLocal);
            return;
        }

        var tool = NativeToolManager.Instance;
        // Without a plugin or Apple Pay support there is no choice to offer, so the deposit screen
        // opens directly.
        if (tool is null || !tool.IOSDeviceSupportsApplePay())
        {
            UIManager.Instance?.GetSubPanel<MoneyDepositUI>()?.OpenUI(item);
            return;
        }

        var detail = "You will be depositing $" + item.amount.ToString(CultureInfo.InvariantCulture) + " into the game, continue?";
        if (item.bonus_money > 0)
        {
            detail += "\nLimited time offer!Give away $" + item.bonus_money.ToString(CultureInfo.InvariantCulture) + " BONUS CASH.";
        }

        // A remembered number of four or more characters adds its first four to the label, such as
        // "Card:1234". The length test keeps the slice from throwing on a shorter or empty one,
        // which gives plain "Card".
        var number = GameData.CreditCardNumber;
        tool.IOSShowPayDialog(new PaymentSelectedParams
        {
            title = "Payment option",
            detail = detail,
            card = number.Length >= 4 ? "Card" + ":" + number[..4] : "Card",
            cancel = "Cancel",
        });
    }

    /// <summary>
    /// Runs the whole check again now that a location has arrived, so its validity is tested anew.
    /// </summary>
    public static void OnGetLocalSuc()
    {
        UIManager.Instance?.GetSubPanel<WaitingMsgBoxUI>()?.CloseUI();
        CheckLocalForShopItem();
    }

    public static void OnGetLocalFailed()
    {
        UIManager.Instance?.GetSubPanel<WaitingMsgBoxUI>()?.CloseUI();
        // The network message appears only if location use is authorized; otherwise the waiting
        // box just closes.
        if (NativeLocationManager.Instance?.IsLoactionAuthoorization() == true)
        {
            UIManager.Instance?.GetSubPanel<MessageBoxUI>()?.OpenUI(MsgBoxType.NetworkError);
        }
    }

    private sealed class Holder
    {
        public ChargeItem? Item { get; set; }
    }
}
