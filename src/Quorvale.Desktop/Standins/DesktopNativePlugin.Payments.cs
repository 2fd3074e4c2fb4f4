using Quorvale.Client.Wallet;
using static Quorvale.Client.Wallet.NativeRequestModel;

namespace Quorvale.Desktop.Standins;

public sealed partial class DesktopNativePlugin
{
    private PayOptionSheet? payOption;
    private CardPaySheet? cardPay;
    private RedeemSheet? redeemSheet;

    /// <summary>The confirmation sheet of a card payment, paid against the game server's card sandbox.</summary>
    public void IOSCreditCardPay(STPCardParams card)
    {
        ArgumentNullException.ThrowIfNull(card);
        cardPay = Live(cardPay) ?? CardPaySheet.Build(StandinSheets.Root(runtime));
        cardPay.Open(card);
    }

    /// <summary>No Apple Pay on a desktop: the attempt fails at once.</summary>
    public void IOSApplePay(ApplepayParams pay) => Send("OniOSApplepayFailed", "Apple Pay is not supported on this device");

    public void IOSShowPayDialog(PaymentSelectedParams dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        payOption = Live(payOption) ?? PayOptionSheet.Build(StandinSheets.Root(runtime));
        payOption.Open(dialog);
    }

    /// <summary>A desktop has no Apple Pay.</summary>
    public bool IOSDeviceSupportsApplePay() => false;

    /// <summary>The desktop's withdrawal service needs no set-up of its own: it is ready at once.</summary>
    public void IOSSetupRedeem(RedeemParams redeem) => Send("OniOSRedeemSetupSuccess");

    public void IOSStartRedeem(string value)
    {
        redeemSheet = Live(redeemSheet) ?? RedeemSheet.Build(StandinSheets.Root(runtime));
        redeemSheet.Open();
    }

    public void IOSSetpuStripePublishableKey(string key)
    {
    }

    public void IOSSetApplepaySecret(string secret)
    {
    }

    private static T? Live<T>(T? sheet)
        where T : Platform.Scenes.Component => sheet is { IsDestroyed: false } ? sheet : null;
}
