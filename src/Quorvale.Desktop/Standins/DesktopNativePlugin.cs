/*
 * Answers the client's native calls from the settings and the runtime's device data. Location is
 * the part with a flow: IOSSetupLocation reports the authorization status first and then exactly
 * one outcome, which is a refusal, a missing place or a placemark. Callbacks leave through Send,
 * while the simple queries return their value directly. Settings are looked up on each call and
 * not stored here, so the object keeps no location state between calls.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Wallet;
using Quorvale.Platform;
using Quorvale.Platform.Json;
using static Quorvale.Client.Wallet.NativeRequestModel;
using static Quorvale.Client.Wallet.NativeResponseModel;

namespace Quorvale.Desktop.Standins;

/// <summary>
/// The native plugin of a desktop. Location permission and the player's place come from the settings
/// ("location_permission", "location_region", "location_country"); by default the permission is granted and the
/// place is New York, US. Answers arrive as the plugin's callbacks in a later frame.
/// </summary>
public sealed partial class DesktopNativePlugin : INativePlugin
{
    public const string DefaultRegion = "New York";
    public const string DefaultCountry = "US";
    public const string NoPlace = "none";

    private readonly Runtime runtime;

    public DesktopNativePlugin(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
    }

    /// <summary>
    /// Read through a property rather than a field, so a replaced Current is picked up by the next
    /// call.
    /// </summary>
    private static ClientSettings Settings => ClientSettings.Current;

    /// <summary>
    /// Only the word "denied", trimmed and in whatever case, refuses; a blank or unknown value
    /// counts as granted.
    /// </summary>
    private bool PermissionGranted => !string.Equals(Settings.Get("location_permission").Trim(), "denied", StringComparison.OrdinalIgnoreCase);

    /// <summary>"4" (allowed while in use) when granted, "2" (denied) when the settings refuse it.</summary>
    public string IOSGetLocationAuthorization() => PermissionGranted ? "4" : "2";

    public void IOSSetupLocation(LocationParams location)
    {
        ArgumentNullException.ThrowIfNull(location);
        var status = IOSGetLocationAuthorization();
        Send("CLAuthorizationStatus", status);
        if (!PermissionGranted)
        {
            Send("LocationManagerDidFailWithError", "location permission denied");
            return;
        }

        // Has separates a missing setting from a blank one. Without "location_region" the default
        // region is used, while a blank value or "none" leads to the no-place error below.
        var region = Settings.Has("location_region") ? Settings.Get("location_region").Trim() : DefaultRegion;
        if (region.Length == 0 || string.Equals(region, NoPlace, StringComparison.OrdinalIgnoreCase))
        {
            Send("ReverseGeocodeLocationError", "no place found for this location");
            return;
        }

        var country = Settings.Has("location_country") ? Settings.Get("location_country").Trim() : DefaultCountry;
        var place = new CLPlacemark
        {
            name = region,
            administrativeArea = region,
            ISOcountryCode = country,
            country = CountryName(country),
        };
        Send("ReverseGeocodeLocationSuccess", JsonMapper.ToJson(place));
    }

    public void IOSGotoAuthorization()
    {
        GameLog.Log("location permission is set by \"location_permission\" in the settings file");
    }

    /// <summary>
    /// Runs the whole set-up again, so the caller receives the authorization status once more
    /// before the place. The empty parameters do no harm because the set-up only checks them for
    /// null.
    /// </summary>
    public void IOSGetLocation() => IOSSetupLocation(new LocationParams());

    public void IOSStartUpdateLocation()
    {
    }

    public void IOSStopUpdateLocation()
    {
    }

    public string IOSGetUpdateLocation() => "";

    public string IOSGetUDID() => runtime.Device.DeviceUniqueIdentifier;

    public string IOSGetTimeZone() => TimeZoneInfo.Local.Id;

    public string IOSGetLanguage() => runtime.Device.Language;

    public string IOSGetDeviceInfo() => runtime.Device.OperatingSystem;

    public void IOSContactUS(ContactUSParams contact)
    {
    }

    public bool IOSIsFullSecreen() => false;

    public bool IOSIsSystemAvailable(string version) => true;

    private void Send(string callback, string? argument = null) => NativePlugin.SendMessage(runtime, callback, argument);

    /// <summary>
    /// Matches without regard to case, so "us" gives "United States" while the placemark's ISO code
    /// stays "us" as written. A code outside the list is its own name: "FR" gives "FR".
    /// </summary>
    private static string CountryName(string code) => code.ToUpperInvariant() switch
    {
        "US" => "United States",
        "CA" => "Canada",
        "GB" => "United Kingdom",
        _ => code,
    };
}
