using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.UI;
using static Quorvale.Client.Wallet.NativeRequestModel;
using static Quorvale.Client.Wallet.NativeResponseModel;

namespace Quorvale.Client.Wallet;

/// <summary>
/// Location permission and the player's place for cash play. <see cref="IsLoactionAuthoorization"/> answers whether
/// the app may use the location (opening the permission screen when not); <see cref="Setup"/> asks for a fix, and
/// the reverse-geocoded place arrives in <see cref="locationCLPlacemark"/> before <see cref="m_successCallback"/>
/// runs. A failed fix runs <see cref="m_failedCallback"/> and keeps the previous place.
/// </summary>
public sealed class NativeLocationManager : NativeBridgeManager<NativeLocationManager>
{
    public CLPlacemark? locationCLPlacemark;

    public string str_locationCLP = "";

    public Action? m_successCallback;

    public Action? m_failedCallback;

    public CLPlacemark? LocationCLPlacemark => locationCLPlacemark;

    public string LocationCLPlacemarkJsonStr => str_locationCLP;

    /// <summary>The session's cash-play check reads the place from here.</summary>
    protected override void Awake()
    {
        ServerHooks.Of(Runtime).Placemark = () =>
            locationCLPlacemark is { } place ? (place.administrativeArea, place.ISOcountryCode) : null;
    }

    /// <summary>Asks the plugin for a location fix and its place.</summary>
    public override void Setup()
    {
        IOSSetupLocation(new LocationParams { accuracy = CLLocationAccuracy.kCLLocationAccuracyThreeKilometers, distance = 3000 });
    }

    public void RegistSuc(Action cb) => m_successCallback = cb;

    public void RegistFailed(Action cb) => m_failedCallback = cb;

    /// <summary>Whether the app may use the location; when not, the permission screen opens.</summary>
    public bool IsLoactionAuthoorization()
    {
        var status = IOSGetLocationAuthorization();
        if (status is "4" or "5" or "1")
        {
            return true;
        }

        UIManager.Instance?.GetSubPanel<NotLocationPermissUI>()?.OpenUI();
        return false;
    }

    public void IOSSetupLocation(LocationParams location) => Plugin.IOSSetupLocation(location);

    public string IOSGetLocationAuthorization() => Plugin.IOSGetLocationAuthorization();

    public void IOSGotoAuthorization() => Plugin.IOSGotoAuthorization();

    public void IOSGetLocation() => Plugin.IOSGetLocation();

    public void IOSStartUpdateLocation() => Plugin.IOSStartUpdateLocation();

    public void IOSStopUpdateLocation() => Plugin.IOSStopUpdateLocation();

    public string IOSGetUpdateLocation() => Plugin.IOSGetUpdateLocation();

    public void CLAuthorizationStatus(string status)
    {
        GameLog.Log(status is "4" or "5" ? "有定位权限" : "没有定位权限");
    }

    public void ReverseGeocodeLocationSuccess(string json)
    {
        str_locationCLP = json;
        locationCLPlacemark = GameTool.JsonToObject<CLPlacemark>(json) ?? new CLPlacemark();
        GameLog.Log("获取到的定位信息：" + json);
        m_successCallback?.Invoke();
    }

    public void ReverseGeocodeLocationError(string error)
    {
        GameLog.Log("解析经纬度失败: " + error);
        m_failedCallback?.Invoke();
    }

    public void LocationManagerDidFailWithError(string error)
    {
        GameLog.Log("定位失败: " + error);
        m_failedCallback?.Invoke();
    }

    public void LocationManagerTimeOut() => m_failedCallback?.Invoke();
}
