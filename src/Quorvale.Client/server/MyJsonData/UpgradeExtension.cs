using System.Text.Json.Nodes;
using Quorvale.Client.Framework;

namespace Quorvale.Client.Server.MyJsonData;

/// <summary>Reading the version-check answer.</summary>
public static class UpgradeExtension
{
    public enum UpgradeType
    {
        None = 0,
        HotUpgrade = 1,
        ForceUpgrade = 2,
        SoftUpgrade = 3,
    }

    public const string url = "url";
    public const string version = "version";

    public static bool IsExistUpgradeData(JsonNode? json) => JsonTool.ContainsKey(json, "upgrade");

    /// <summary>False without an "upgrade" member; otherwise true, and "upgrade" 0 (nothing to install) starts the login.</summary>
    public static bool ParseUpgradeData(JsonNode? json)
    {
        if (!IsExistUpgradeData(json))
        {
            return false;
        }

        if ((UpgradeType)JsonTool.GetInt(json, "upgrade", -1) == UpgradeType.None)
        {
            APIManager.Instance?.Login();
        }

        return true;
    }
}
