using static Quorvale.Client.Wallet.NativeRequestModel;

namespace Quorvale.Client.Wallet;

/// <summary>
/// The native plugin of the device: payments, the redeem service and location. Calls return at once; results come
/// later as callbacks by name on the "NativeUtil" object (<see cref="NativePlugin.SendMessage"/>), always in a later
/// frame on the main thread. A device without a plugin is <see cref="NoNativePlugin"/>.
/// </summary>
public interface INativePlugin
{
    void IOSCreditCardPay(STPCardParams card);

    void IOSApplePay(ApplepayParams pay);

    void IOSShowPayDialog(PaymentSelectedParams dialog);

    bool IOSDeviceSupportsApplePay();

    void IOSSetupRedeem(RedeemParams redeem);

    void IOSStartRedeem(string value);

    void IOSSetupLocation(LocationParams location);

    /// <summary>"1", "4" or "5" when the app may use the location; "2" (denied) and "" otherwise.</summary>
    string IOSGetLocationAuthorization();

    void IOSGotoAuthorization();

    string IOSGetUDID();

    string IOSGetTimeZone();

    string IOSGetLanguage();

    string IOSGetDeviceInfo();

    void IOSContactUS(ContactUSParams contact);

    bool IOSIsFullSecreen();

    bool IOSIsSystemAvailable(string version);

    void IOSSetpuStripePublishableKey(string key);

    void IOSSetApplepaySecret(string secret);

    void IOSGetLocation();

    void IOSStartUpdateLocation();

    void IOSStopUpdateLocation();

    string IOSGetUpdateLocation();
}
