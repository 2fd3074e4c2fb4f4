using System.Numerics;
using Quorvale.Client.Scenes;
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
    };

    public static void RegisterAll(Platform.Runtime runtime)
    {
        foreach (var (name, show) in Screens)
        {
            runtime.Scenes.Register(name, scene =>
            {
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
        protected override void Start() => show(Owner);
    }
}
