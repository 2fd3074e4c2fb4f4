/*
 * Logs each usage event, then passes it to FireBaseTool.
 */
using Quorvale.Client.Framework;

namespace Quorvale.Client.Services;

/// <summary>The one door for usage events.</summary>
public static class EventReportTool
{
    public static void SendEvent(string key, IDictionary<string, object?>? dict = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Logged here because TrackEvent silently drops events until analytics is available.
        GameLog.Log("SendEvent " + key + " " + FireBaseTool.ToJson(dict));
        FireBaseTool.TrackEvent(key, dict);
    }
}
