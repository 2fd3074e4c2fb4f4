using System.Runtime.InteropServices;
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

    /// <summary>Asks the device for its advertising id; when it arrives it is logged, kept and handed to the session.</summary>
    public static void InitIDFA()
    {
        var runtime = Runtime.Current;
        if (runtime.Device is IAdvertisingIdSource source)
        {
            source.RequestAdvertisingId(id => OnIdfa(runtime, id));
        }
    }

    public static string IDFA() => _idfa;

    /// <summary>This machine's name, for the support mail.</summary>
    public static string DeviceName => Environment.MachineName;

    /// <summary>The operating system and its version, for the support mail.</summary>
    public static string SystemVision => RuntimeInformation.OSDescription;

    private static void OnIdfa(Runtime runtime, string id)
    {
        using var bound = runtime.Bind();
        GameLog.Log(">>>>>获取IDFA返回: " + id);
        _idfa = id;
        SessionHooks.Of(runtime).IdfaArrived?.Invoke(id);
    }

    private sealed class IdfaKey;
}
