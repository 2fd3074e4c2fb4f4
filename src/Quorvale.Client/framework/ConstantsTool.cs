namespace Quorvale.Client.Framework;

/// <summary>
/// Build switches (fixed when the client is compiled: define QUORVALE_TEST_SERVER, QUORVALE_NO_LOCATION,
/// QUORVALE_LIVE_DEPOSIT or QUORVALE_RELEASE to flip them) and the operator's settings (<see cref="ClientSettings"/>).
/// </summary>
public static class ConstantsTool
{
    /// <summary>Test build: test server and per-install test device ids.</summary>
    public static readonly bool IsTest =
#if QUORVALE_TEST_SERVER
        true;
#else
        false;
#endif

    /// <summary>Cash play checks the player's location.</summary>
    public static readonly bool IsOpenLocation =
#if QUORVALE_NO_LOCATION
        false;
#else
        true;
#endif

    /// <summary>The withdrawal service runs in its test mode.</summary>
    public static readonly bool IsTest_Deposit =
#if QUORVALE_LIVE_DEPOSIT
        false;
#else
        true;
#endif

    public static readonly bool IsDebug =
#if QUORVALE_RELEASE
        false;
#else
        true;
#endif

    /// <summary>Sent as the "version" parameter of every game-server request.</summary>
    public static string ServerVersion() => "4";

    public static string GeneralVersion() => "4";

    /// <summary>The game server's base URL, ending in "api/": the test or the production setting by <see cref="IsTest"/>.</summary>
    public static string ServerURL() => ServerURL(IsTest);

    internal static string ServerURL(bool isTest) => ClientSettings.Current.Get(isTest ? "server_url_test" : "server_url");

    /// <summary>The request signing key shared with the game server; never log it.</summary>
    public static string AuthKey() => ClientSettings.Current.Get("auth_key");

    public static string GeneralBaseUrl() => ClientSettings.Current.Get("general_base_url");

    public static string GeneralAppKey() => ClientSettings.Current.Get("general_app_key");

    /// <summary>The general backend's signing key; never log it.</summary>
    public static string GeneralSecretKey() => ClientSettings.Current.Get("general_secret_key");

    public static string BuglyAppId() => ClientSettings.Current.Get("crash_report_app_id");

    public static string OneSignalKey() => ClientSettings.Current.Get("push_app_id");

    /// <summary>[0] the attribution developer key, [1] the app identifier registered with that service.</summary>
    public static string[] AppsFlyerKeys() => [ClientSettings.Current.Get("attribution_dev_key"), ClientSettings.Current.Get("attribution_app_id")];

    public static string BundleId() => ClientSettings.Current.Get("bundle_id");

    public static string SupportEmail() => ClientSettings.Current.Get("support_email");

    public static string TermsUrl() => ClientSettings.Current.Get("terms_url");

    public static string PrivacyUrl() => ClientSettings.Current.Get("privacy_url");

    public static string ApplePayMerchantId() => ClientSettings.Current.Get("apple_pay_merchant_id");

    public static string ApplePayMerchantName() => ClientSettings.Current.Get("apple_pay_merchant_name");

    public static string RedeemKey() => ClientSettings.Current.Get("redeem_key");
}
