using System.Globalization;
using Quorvale.Client.UI;
using Quorvale.Platform;
using Quorvale.Platform.Json;

namespace Quorvale.Client.Framework;

/// <summary>
/// Every value the client keeps on the device, read from the store on each call and written at once. Credentials
/// and card details live in the secure store under the same key names and never reach the key-value store or
/// the log. Setting a balance refreshes the balance displays through the UI manager when it is awake.
/// </summary>
public static class GameData
{
    private const string CurrentServerScoreKey = "CurrentServerScore";

    public static int Gold
    {
        get => LocalDataTool.GetInt("Player_Gold", 0);
        set
        {
            LocalDataTool.SetInt("Player_Gold", value);
            UIManager.Instance?.RefrushGoldValue();
        }
    }

    public static float Money
    {
        get => LocalDataTool.GetFloat("Player_Money");
        set
        {
            LocalDataTool.SetFloat("Player_Money", value);
            UIManager.Instance?.RefrushMoneyValue();
        }
    }

    public static float Bonus_money
    {
        get => LocalDataTool.GetFloat("Player_Bonus_money");
        set
        {
            LocalDataTool.SetFloat("Player_Bonus_money", value);
            UIManager.Instance?.RefrushMoneyValue();
        }
    }

    public static float Total_money() => Money + Bonus_money;

    /// <summary>The master sound switch.</summary>
    public static bool Sound
    {
        get => GetSwitch("GameSound", 1);
        set => SetSwitch("GameSound", value);
    }

    /// <summary>The music's mute switch: while it is true the music is muted. True on a fresh install.</summary>
    public static bool Music
    {
        get => GetSwitch("GameMusic", 1);
        set => SetSwitch("GameMusic", value);
    }

    public static bool SFX
    {
        get => GetSwitch("Game_Setting_SFX", 1);
        set => SetSwitch("Game_Setting_SFX", value);
    }

    public static bool Voice
    {
        get => GetSwitch("Game_Setting_Voice", 1);
        set => SetSwitch("Game_Setting_Voice", value);
    }

    public static bool Vibration
    {
        get => GetSwitch("GameVibration", 0);
        set => SetSwitch("GameVibration", value);
    }

    /// <summary>The account e-mail of an e-mail login.</summary>
    public static string PlayerUserName
    {
        get => GetSecure("PlayerUserName");
        set => SetSecure("PlayerUserName", value);
    }

    /// <summary>The credential digest (SHA-1 of the account name followed by the password), never the password itself.</summary>
    public static string PlayerPassword
    {
        get => GetSecure("PlayerPassword");
        set => SetSecure("PlayerPassword", value);
    }

    /// <summary>The session token of the last login.</summary>
    public static string PlayerAuth
    {
        get => GetSecure("PlayerAuth");
        set => SetSecure("PlayerAuth", value);
    }

    /// <summary>The stored text of the running game's score breakdown ("" when none is stored).</summary>
    public static string CurrentServerScoreText => LocalDataTool.GetString(CurrentServerScoreKey, "");

    /// <summary>
    /// The running game's score breakdown: a new record when none is stored; null (with the mapper's failure
    /// line) when the stored text does not map.
    /// </summary>
    public static T? GetCurrentServerScore<T>()
        where T : class, new()
    {
        var text = CurrentServerScoreText;
        return text.Length == 0 ? new T() : GameTool.JsonToObject<T>(text);
    }

    /// <summary>Stores the score breakdown as JSON with one member per field name.</summary>
    public static void SetCurrentServerScore<T>(T score)
        where T : class
    {
        if (score is Gameplay.ServerScore breakdown)
        {
            // Written after every merge: formatted on the stack into characters the store keeps.
            Span<char> json = stackalloc char[Gameplay.ServerScore.JsonLength];
            LocalDataTool.SetString(CurrentServerScoreKey, json[..breakdown.WriteJson(json)]);
            return;
        }

        LocalDataTool.SetString(CurrentServerScoreKey, score is null ? "" : JsonMapper.ToJson(score));
    }

    /// <summary>Makes the stored breakdown's room while a game is set up, so writing it after each merge makes nothing.</summary>
    public static void ReserveCurrentServerScore() => LocalDataTool.ReserveString(CurrentServerScoreKey, Gameplay.ServerScore.JsonLength);

    /// <summary>The final score of the last finished game.</summary>
    public static int CurrentFinallScore
    {
        get => LocalDataTool.GetInt("CurrentLevelScore", 0);
        set => LocalDataTool.SetInt("CurrentLevelScore", value);
    }

    /// <summary>
    /// The best scores of games played without a game server: today's (it counts only on the local date stored with
    /// it) and of all time. Online the server's history score is the record instead.
    /// </summary>
    public static (int Today, int AllTime) OfflineBestScores(DateTime today)
    {
        var day = LocalDataTool.GetString("Offline_BestTodayDate", "");
        var best = day == DayKey(today) ? LocalDataTool.GetInt("Offline_BestToday", 0) : 0;
        return (best, LocalDataTool.GetInt("Offline_BestAllTime", 0));
    }

    /// <summary>Keeps an offline game's score when it beats today's or the all-time best.</summary>
    public static void RecordOfflineScore(int score, DateTime today)
    {
        var (bestToday, bestEver) = OfflineBestScores(today);
        if (score > bestToday || LocalDataTool.GetString("Offline_BestTodayDate", "") != DayKey(today))
        {
            LocalDataTool.SetInt("Offline_BestToday", Math.Max(score, bestToday));
            LocalDataTool.SetString("Offline_BestTodayDate", DayKey(today));
        }

        if (score > bestEver)
        {
            LocalDataTool.SetInt("Offline_BestAllTime", score);
        }
    }

    public static bool IsFinishGuideRocket
    {
        get => LocalDataTool.GetBool("GuideRocket");
        set => LocalDataTool.SetBool("GuideRocket", value);
    }

    public static bool IsFinishGuideRoom
    {
        get => LocalDataTool.GetBool("GuideRoom");
        set => LocalDataTool.SetBool("GuideRoom", value);
    }

    public static bool IsFinishGuideQuestClaim
    {
        get => LocalDataTool.GetBool("GuideQuestClaim");
        set => LocalDataTool.SetBool("GuideQuestClaim", value);
    }

    public static bool IsFinishGuideRivalIsNull
    {
        get => LocalDataTool.GetBool("GuideRivalIsNull");
        set => LocalDataTool.SetBool("GuideRivalIsNull", value);
    }

    /// <summary><see cref="GameTool.GetTimestamp"/> when the app last went to the background; 0 before the first time.</summary>
    public static long AppPauseTime
    {
        get => ParseLong(LocalDataTool.GetString("AppPauseTime", "0"));
        set => LocalDataTool.SetString("AppPauseTime", value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>UTC seconds of the last start; 0 before the first.</summary>
    public static long UserLastLoginTime() => ParseLong(LocalDataTool.GetString("Player_LastLoginTime", "0"));

    /// <summary>Counts a start on a new day (in UTC+8) and remembers when this start was.</summary>
    public static void SetUserLastLoginTime()
    {
        var last = UserLastLoginTime();
        var now = GameTool.GetTimeStamp(true);
        if (last == 0)
        {
            SetUserLoginDays(1);
        }
        else if (GameTool.GetTimesDtDays(last, now) > 0)
        {
            SetUserLoginDays(UserLoginDays() + 1);
        }

        LocalDataTool.SetString("Player_LastLoginTime", now.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The number of distinct days on which the app was started.</summary>
    public static int UserLoginDays() => LocalDataTool.GetInt("Player_LoginTimes", 0);

    public static void SetUserLoginDays(int days) => LocalDataTool.SetInt("Player_LoginTimes", days);

    /// <summary>The device id of test builds, made once per install.</summary>
    public static string TestUDID
    {
        get => LocalDataTool.GetString("TestUDID", "");
        set => LocalDataTool.SetString("TestUDID", value);
    }

    public static string CreditCardNumber
    {
        get => GetSecure("CreditCardNumber");
        set => SetSecure("CreditCardNumber", value);
    }

    public static string CreditCardExpiration
    {
        get => GetSecure("CreditCardExpiration");
        set => SetSecure("CreditCardExpiration", value);
    }

    /// <summary>
    /// The card's security code is never kept: card rules forbid storing it after a payment, so this reads "" and
    /// writing does nothing, and the deposit form asks for the code every time.
    /// </summary>
    public static string CreditCardCVC
    {
        get => "";
        set { }
    }

    public static string CreditCardPostalCode
    {
        get => GetSecure("CreditCardPostalCode");
        set => SetSecure("CreditCardPostalCode", value);
    }

    /// <summary>The client secret of the last card charge created on the server.</summary>
    public static string ChargeClientSecret
    {
        get => GetSecure("ChargeClientSecret");
        set => SetSecure("ChargeClientSecret", value);
    }

    private static bool GetSwitch(string key, int defaultValue) => LocalDataTool.GetInt(key, defaultValue) == 1;

    private static void SetSwitch(string key, bool on) => LocalDataTool.SetInt(key, on ? 1 : 0);

    private static string GetSecure(string key) => Runtime.Current.Secure.Get(key) ?? "";

    private static void SetSecure(string key, string? value)
    {
        var secure = Runtime.Current.Secure;
        if (string.IsNullOrEmpty(value))
        {
            secure.Delete(key);
        }
        else
        {
            secure.Set(key, value);
        }
    }

    private static string DayKey(DateTime day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static long ParseLong(string text) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
