using System.Text.Json;
using Quorvale.Client.Framework;
using Quorvale.Platform;

namespace Quorvale.Client.Services;

/// <summary>Usage events to the analytics service. Events before the service has reported itself available are dropped.</summary>
public static class FireBaseTool
{
    /// <summary>Whether the analytics service of the current client is available; set once, possibly from another thread.</summary>
    public static bool isAvailable => Runtime.CurrentOrNull?.FindStatic<Availability>()?.Value ?? false;

    public static void Init()
    {
        if (ServiceKits.Current.Analytics is not { } kit)
        {
            return;
        }

        var availability = Runtime.Current.GetStatic(static () => new Availability());
        kit.CheckAndFixDependencies(status =>
        {
            if (status == "Available")
            {
                availability.Value = true;
            }
            else
            {
                GameLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
            }
        });
    }

    /// <summary>Logs an event named <paramref name="pName"/> whose one parameter, also named <paramref name="pName"/>,
    /// is the JSON of <paramref name="dict"/> ("null" without one).</summary>
    public static void TrackEvent(string pName, IDictionary<string, object?>? dict)
    {
        if (!isAvailable || ServiceKits.Current.Analytics is not { } kit)
        {
            return;
        }

        GameLog.Log("CK____fire base event" + pName);
        kit.LogEvent(pName, pName, ToJson(dict));
    }

    internal static string ToJson(IDictionary<string, object?>? dict) => dict is null ? "null" : JsonSerializer.Serialize(dict);

    private sealed class Availability
    {
        private volatile bool value;

        public bool Value
        {
            get => value;
            set => this.value = value;
        }
    }
}
