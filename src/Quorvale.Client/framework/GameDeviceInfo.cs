using Quorvale.Platform;

namespace Quorvale.Client.Framework;

/// <summary>The advertising id (once the device has told it) and the device facts shown in the support mail.</summary>
public static class GameDeviceInfo
{
    public const string NoIdfa = "id_fa";

    /// <summary>The advertising id of the current client; "id_fa" until the device has answered.</summary>
    public static string _idfa
    {
        get => RuntimeSlot<IdfaKey, string>.Current?.Value ?? NoIdfa;
        private set => RuntimeSlot<IdfaKey, string>.Of(Runtime.Current).Value = value;
    }

    public static string idfa => _idfa;

    /// <summary>Whether the device has supplied an advertising id.</summary>
    public static bool idfaEnabled => _idfa != NoIdfa;

    /// <summary>
    /// Asks the device for its advertising id. The answer comes in a later frame, as a phone's would; a device
    /// without one (every desktop) never answers and the id stays "id_fa".
    /// </summary>
    public static void InitIDFA()
    {
        var runtime = Runtime.Current;
        runtime.Scheduler.Delay(0, () =>
        {
            if (runtime.Device.AdvertisingId is { Length: > 0 } id)
            {
                OnIdfa(runtime, id);
            }
        }, realTime: true);
    }

    public static string IDFA() => _idfa;

    /// <summary>The device's name, for the support mail.</summary>
    public static string DeviceName => Runtime.Current.Device.DeviceName;

    /// <summary>The operating system and its version, for the support mail.</summary>
    public static string SystemVision => Runtime.Current.Device.OperatingSystem;

    private static void OnIdfa(Runtime runtime, string id)
    {
        GameLog.Log(">>>>>获取IDFA返回: " + id);
        _idfa = id;
        SessionHooks.Of(runtime).IdfaArrived?.Invoke(id);
    }

    private sealed class IdfaKey;
}
