/*
 * Registers development scenes that each open one screen over a home backdrop, filled with sample
 * data. RegisterAll walks the Screens table and gives the scene registry a builder per entry. A
 * builder lays out the backdrop and the UI root, then attaches a ShowOnStart component holding
 * that entry's action. Once started, the component waits briefly and runs the action, which either
 * calls a new DesktopNativePlugin or looks a panel up through UIManager.Instance.
 */
using System.Numerics;
using Quorvale.Client.Scenes;
using Quorvale.Client.Screens;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Client.Wallet;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;
using static Quorvale.Client.Wallet.NativeRequestModel;

namespace Quorvale.Desktop.Standins;

/// <summary>
/// Development scenes that show one stand-in screen each over the home backdrop, with sample data, to look at:
/// "Standins.PayOption", "Standins.CardPay", "Standins.Redeem" and "Standins.Location".
/// </summary>
internal static class StandinsScene
{
    /// <summary>
    /// Keys double as scene names and match by exact case. Each action receives the backdrop
    /// object, which the plugin entries need to reach the runtime; entries that go through
    /// UIManager ignore it and do nothing when the manager or panel is null.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<SceneObject>> Screens = new Dictionary<string, Action<SceneObject>>(StringComparer.Ordinal)
    {
        ["Standins.PayOption"] = obj => new DesktopNativePlugin(obj.Scene!.Runtime).IOSShowPayDialog(new PaymentSelectedParams
        {
            title = "Payment option",
            detail = "You will be depositing $20 into the game, continue?\nLimited time offer!Give away $2 BONUS CASH.",
            card = "Card:4242",
            cancel = "Cancel",
        }),
        ["Standins.CardPay"] = obj => new DesktopNativePlugin(obj.Scene!.Runtime).IOSCreditCardPay(new STPCardParams { currency = "20", number = "4242 4242 4242 4242" }),
        ["Standins.Redeem"] = obj => new DesktopNativePlugin(obj.Scene!.Runtime).IOSStartRedeem("275"),
        ["Standins.Location"] = _ => UIManager.Instance?.GetSubPanel<NotLocationPermissUI>()?.OpenUI(),
        ["Standins.Withdraw"] = _ =>
        {
            // Set before the panel opens, so a balance read while opening is already the sample
            // one. Nothing here restores the old value afterwards.
            Client.Framework.GameData.Money = 1234567.5f;
            UIManager.Instance?.GetSubPanel<MoneyWithdrawUI>()?.OpenUI();
        },
        ["Standins.NewPlayer"] = _ =>
        {
            if (UIManager.Instance?.GetSubPanel<InputUserInfo>() is { } info)
            {
                info.OpenUI();
                info.RandomUserHead();
            }
        },
        ["Standins.Deposit"] = _ => Deposit(fill: false),
        ["Standins.DepositFilled"] = _ => Deposit(fill: true),
        ["Standins.DepositDeclined"] = _ =>
        {
            Deposit(fill: true);
            UIManager.Instance?.GetSubPanel<MessageBoxUI>()?.OpenUI(MsgBoxType.DepositFail);
        },
        ["Standins.DepositWait"] = _ =>
        {
            Deposit(fill: false, card: false);
            UIManager.Instance?.GetSubPanel<WaitingDespositUI>()?.OpenUI(0.5f);
        },
        ["Standins.Checkout"] = _ =>
        {
            Deposit(fill: false, card: false);
            if (UIManager.Instance?.GetSubPanel<MoneyDepositUI>()?.panel_webview is { } web)
            {
                web.tran_webview?.SetActive(true);
                web.txt_amount!.Value = "$20.00";
                web.txt_detail!.Value = "Deposit to your Quorvale account with $2.00 bonus cash";
            }
        },
    };

    /// <summary>
    /// Opens the deposit panel on a sample $20 item with a $2 bonus, the amounts the checkout texts
    /// repeat. With fill, the four card inputs must exist, since they are used without a null
    /// check.
    /// </summary>
    private static void Deposit(bool fill, bool card = true)
    {
        if (UIManager.Instance?.GetSubPanel<MoneyDepositUI>() is not { } deposit)
        {
            return;
        }

        deposit.OpenUI(new ChargeItem { id = 3, amount = 20, bonus_money = 2 });
        deposit.ShowCreditCardPanel(card);
        if (fill)
        {
            deposit.input_card_number!.Text = "4242424242424242";
            deposit.input_expiration!.Text = "12/35";
            deposit.input_cvc!.Text = "123";
            deposit.input_postal_code!.Text = "10001";
            deposit.OnInputEditEnd("10001");
        }
    }

    public static void RegisterAll(Platform.Runtime runtime)
    {
        foreach (var (name, show) in Screens)
        {
            // The loop variables are new on each pass, so every builder keeps its own name and
            // action.
            runtime.Scenes.Register(name, scene =>
            {
                // Centred at half of 720×1280, so it covers the canvas exactly; its image takes no
                // clicks.
                var backdrop = new SceneObject("Backdrop", scene) { Size = new Vector2(720, 1280), LocalPosition = new Vector2(360, 640) };
                backdrop.AddComponent(new Image { Sprite = UISprites.HomeBackground, RaycastTarget = false });
                UIStyle.Picture(backdrop, "img_logo", 0, 500, UISprites.Logo, 0.7f);
                UIRootLayout.Build(scene);
                backdrop.AddComponent(new ShowOnStart(show));
            });
        }
    }

    private sealed class ShowOnStart(Action<SceneObject> show) : Component
    {
        /// <summary>
        /// Counts 0.1 s in real time rather than game time.
        /// </summary>
        protected override void Start() => Runtime.Scheduler.Delay(0.1, () => show(Owner), this, realTime: true);
    }
}
