using static Quorvale.Client.Wallet.NativeRequestModel;

namespace Quorvale.Desktop.Standins;

public sealed partial class DesktopNativePlugin
{
    public void IOSCreditCardPay(STPCardParams card)
    {
    }

    public void IOSApplePay(ApplepayParams pay)
    {
    }

    public void IOSShowPayDialog(PaymentSelectedParams dialog)
    {
    }

    /// <summary>A desktop has no Apple Pay.</summary>
    public bool IOSDeviceSupportsApplePay() => false;

    public void IOSSetupRedeem(RedeemParams redeem)
    {
    }

    public void IOSStartRedeem(string value)
    {
    }

    public void IOSSetpuStripePublishableKey(string key)
    {
    }

    public void IOSSetApplepaySecret(string secret)
    {
    }
}
