using static Quorvale.Client.Wallet.NativeRequestModel;

namespace Quorvale.Client.Wallet;

/// <summary>A device without the native plugin: every call does nothing, queries answer "" or false, and no
/// callback ever arrives.</summary>
public sealed class NoNativePlugin : INativePlugin
{
    public static NoNativePlugin Instance { get; } = new();

    /// <summary>
    /// Returns like a started payment, but neither the success nor the failure list runs
    /// afterwards, so a caller must not rely on an answer.
    /// </summary>
    public void IOSCreditCardPay(STPCardParams card)
    {
    }

    public void IOSApplePay(ApplepayParams pay)
    {
    }

    public void IOSShowPayDialog(PaymentSelectedParams dialog)
    {
    }

    public bool IOSDeviceSupportsApplePay() => false;

    public void IOSSetupRedeem(RedeemParams redeem)
    {
    }

    public void IOSStartRedeem(string value)
    {
    }

    /// <summary>
    /// No place is ever reported, so locationCLPlacemark stays null and the Placemark hook returns
    /// null.
    /// </summary>
    public void IOSSetupLocation(LocationParams location)
    {
    }

    /// <summary>
    /// The empty text is none of "4", "5" or "1", so IsLoactionAuthoorization returns false and
    /// opens the permission screen.
    /// </summary>
    public string IOSGetLocationAuthorization() => "";

    public void IOSGotoAuthorization()
    {
    }

    public string IOSGetUDID() => "";

    public string IOSGetTimeZone() => "";

    public string IOSGetLanguage() => "";

    public string IOSGetDeviceInfo() => "";

    public void IOSContactUS(ContactUSParams contact)
    {
    }

    public bool IOSIsFullSecreen() => false;

    public bool IOSIsSystemAvailable(string version) => false;

    public void IOSSetpuStripePublishableKey(string key)
    {
    }

    public void IOSSetApplepaySecret(string secret)
    {
    }

    public void IOSGetLocation()
    {
    }

    public void IOSStartUpdateLocation()
    {
    }

    public void IOSStopUpdateLocation()
    {
    }

    public string IOSGetUpdateLocation() => "";
}
