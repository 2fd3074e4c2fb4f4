/*
 * Holds the message names as string fields and forwards registrations and posts to the default
 * centre. MessageNames collects the field values by reflection, and both
 * NotificationCenter.AddObserver and the table built by NotificationHandlers check names against
 * that set. A new message therefore needs a field here and an observer method named after the
 * field's value.
 */
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Framework;

/// <summary>The names of the messages the client posts and observes, and shortcuts to the default centre.</summary>
public static class NotificationExtansion
{
    /// <summary>
    /// Null until MessageNames is first read; the set is then kept, which works because the fields
    /// it is built from are readonly.
    /// </summary>
    private static HashSet<string>? messageNames;

    /// <summary>
    /// A field joins MessageNames only while it is a public static string whose name starts with
    /// MSGT_.
    /// </summary>
    public static readonly string MSGT_Log = "Log";
    public static readonly string MSGT_LogWarning = "LogWarning";
    public static readonly string MSGT_LogError = "LogError";
    public static readonly string MSGT_UpgradeCheckBegin = "UpgradeCheckBegin";
    public static readonly string MSGT_UpgradeCheckEnd = "UpgradeCheckEnd";
    public static readonly string MSGT_LoginBegin = "LoginBegin";
    public static readonly string MSGT_LoginEnd = "LoginEnd";
    public static readonly string MSGT_ConfigDataBegin = "ConfigDataBegin";
    public static readonly string MSGT_ConfigDataEnd = "ConfigDataEnd";
    public static readonly string MSGT_GameBeginRecived = "GameBeginRecived";
    public static readonly string MSGT_GameEndRecived = "GameEndRecived";
    public static readonly string MSGT_RequestErrorInfo = "RequestErrorInfo";
    public static readonly string MSGT_UpdateBalance = "UpdateBalance";
    public static readonly string MSGT_OnSyncCompleted = "OnSyncCompleted";
    public static readonly string MSGT_OnPassDayCompleted = "OnPassDayCompleted";
    public static readonly string MSGT_CashDataUpdate = "CashDataUpdate";
    /// <summary>
    /// Handlers are matched on the value, not the field name: an observer hears this one through a
    /// method called OnMatchInfoResponce.
    /// </summary>
    public static readonly string MSGT_MatchInfoResponce = "OnMatchInfoResponce";
    public static readonly string MSGT_GameRecordResponce = "OnGameRecordResponce";
    public static readonly string MSGT_LayerBase_OpenUI_SingleTon = "OnSingleTonOpenUI";

    /// <summary>Registers the observer with the default centre for every name, in order; empty names are refused with a log line.</summary>
    public static void AddObserver(Component observer, string?[] msgs)
    {
        ArgumentNullException.ThrowIfNull(msgs);
        foreach (var name in msgs)
        {
            if (string.IsNullOrEmpty(name))
            {
                GameLog.Log("Null name specified for notification in AddObserver.");
            }
            else
            {
                // The centre ignores a repeated pair of observer and name, so registering twice
                // still gives one call per post.
                NotificationCenter.DefaultCenter().AddObserver(observer, name);
            }
        }
    }

    /// <summary>Every message name of the table; only methods with one of these names handle notifications.</summary>
    public static IReadOnlySet<string> MessageNames => messageNames ??= [.. typeof(NotificationExtansion)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.FieldType == typeof(string) && f.Name.StartsWith("MSGT_", StringComparison.Ordinal))
        .Select(f => (string)f.GetValue(null)!)];

    public static void PostNotification(Component? sender, string msg, object? data)
    {
        // Handlers run before this returns. The centre reports a handler's exception and goes on
        // to the next observer, and a post whose name has no observer list is only logged, not
        // kept for later.
        NotificationCenter.DefaultCenter().PostNotification(sender, msg, data);
    }
}
