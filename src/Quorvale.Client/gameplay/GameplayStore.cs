using Quorvale.Platform;

namespace Quorvale.Client.Gameplay;

/// <summary>
/// The stored values the game reads and writes, under their catalogue keys and encodings: the running score
/// breakdown, the last final score and whether the rocket guide has been completed.
/// </summary>
public static class GameplayStore
{
    public const string CurrentServerScoreKey = "CurrentServerScore";
    public const string CurrentFinallScoreKey = "CurrentLevelScore";
    public const string GuideRocketKey = "GuideRocket";

    /// <summary>The running breakdown as its compact JSON text; "" when none was stored.</summary>
    public static string CurrentServerScore
    {
        get => Runtime.Current.Prefs.GetString(CurrentServerScoreKey, "");
        set => Runtime.Current.Prefs.SetString(CurrentServerScoreKey, value ?? "");
    }

    public static int CurrentFinallScore
    {
        get => Runtime.Current.Prefs.GetInt(CurrentFinallScoreKey, 0);
        set => Runtime.Current.Prefs.SetInt(CurrentFinallScoreKey, value);
    }

    /// <summary>Stored as the text "True" or "False" under the key followed by "Bool".</summary>
    public static bool IsFinishGuideRocket
    {
        get => Runtime.Current.Prefs.GetString(GuideRocketKey + "Bool", "False") == "True";
        set => Runtime.Current.Prefs.SetString(GuideRocketKey + "Bool", value ? "True" : "False");
    }
}
