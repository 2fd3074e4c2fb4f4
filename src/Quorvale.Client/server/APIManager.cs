using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Server;

/// <summary>
/// The client's one contact with the game server: it makes every request, keeps those still unanswered, classifies
/// each answer, applies what concerns the whole client (server time, events, push tags, broadcast messages) and
/// runs the request's own handlers. It drives the boot chain, keeps the server clock, watches for the server's new
/// day, and holds the player, the configuration, the match and game states and the deposit in progress.
/// </summary>
public sealed partial class APIManager : Singleton<APIManager>, IAPIManager
{
    public const string ObjectName = "APIManager";

    /// <summary>"login": the server time of the last day-change login, or of the first check.</summary>
    public readonly Dictionary<string, long> refreshTimes = new(StringComparer.Ordinal);

    /// <summary>Requests created and not yet answered with JSON, in creation order.</summary>
    public readonly List<APIRequest> listAPIRequest = [];

    public JsonObject deviceInfo = [];

    /// <summary>Balances the device held before its first server login; null when there were none.</summary>
    public JsonObject? upgradeInfo;

    public string timezone = "Asian/Shanghai";

    public string language = "English";

    public bool bNeedUpgrade;

    /// <summary>Server time minus the local time stamp, in seconds.</summary>
    public long timeDt;

    /// <summary>The server time frozen while the app is in the background; 0 or less when not frozen.</summary>
    public long cachedServerTime;

    public APIState state = APIState.Init;

    public MatchState match_state = MatchState.Init;

    public GameState game_state = GameState.Init;

    public bool isPostIDFA;

    /// <summary>Scales every request's time-out (1 = as the catalogue gives them); tools and tests lower it.</summary>
    public double requestTimeoutScale = 1;

    private ServerConfigData? configMgr;
    private ServerPlayerData? playerData;
    private DepositBill? depositBill;
    private bool started;

    public ServerConfigData ConfigMgr => Started().configMgr!;

    public ServerPlayerData PlayerData => Started().playerData!;

    public DepositBill DepositBill => Started().depositBill!;

    public MatchState Match_State
    {
        get => match_state;
        set => match_state = value;
    }

    public GameState Game_State
    {
        get => game_state;
        set => game_state = value;
    }

    /// <summary>Makes the session manager of the current client, kept across scene loads, unless one exists.</summary>
    public static APIManager Create(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (Instance is { } existing)
        {
            return existing;
        }

        var holder = new SceneObject(ObjectName, scene);
        return holder.AddComponent(new APIManager { _IsPersistent = true });
    }

    /// <summary>Writes a balance's chips, cash and bonus cash into the stored balances.</summary>
    public static void ApplyBalance(BalanceData? balance)
    {
        if (balance is null)
        {
            return;
        }

        GameData.Gold = balance.chips;
        GameData.Money = (float)balance.money;
        GameData.Bonus_money = (float)balance.bonus_money;
    }

    /// <summary>Reads a balance object.</summary>
    public static BalanceData GetBalance(JsonNode? json) => JsonRecords.Read<BalanceData>(json) ?? new BalanceData();

    protected override void Awake()
    {
        base.Awake();
        if (Instance == this)
        {
            Started();
            InstallHooks();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            ClearAllRequest();
            RemoveHooks();
        }

        base.OnDestroy();
    }

    // The holders exist from the manager's first moment, so a caller that runs before its first frame finds them.
    private APIManager Started()
    {
        if (!started)
        {
            started = true;
            InitDeviceInfo();
            InitUpgradeInfo();
            configMgr = new ServerConfigData();
            playerData = new ServerPlayerData();
            depositBill = new DepositBill();
            isPostIDFA = false;
        }

        return this;
    }

    private void InitDeviceInfo()
    {
        deviceInfo = new JsonObject
        {
            ["name"] = Runtime.Device.DeviceName,
            ["os"] = Runtime.Device.OperatingSystem,
        };
        language = LanguageName(Runtime.Device.Language);
    }

    /// <summary>The English name of a language tag's language, as the server expects it ("en-US" is "English").</summary>
    internal static string LanguageName(string? tag)
    {
        var code = (tag ?? "").Split('-', '_')[0].ToLowerInvariant();
        return code switch
        {
            "en" => "English",
            "zh" => "Chinese",
            "es" => "Spanish",
            "fr" => "French",
            "de" => "German",
            "pt" => "Portuguese",
            "it" => "Italian",
            "ja" => "Japanese",
            "ko" => "Korean",
            "ru" => "Russian",
            "ar" => "Arabic",
            "nl" => "Dutch",
            "tr" => "Turkish",
            "vi" => "Vietnamese",
            "th" => "Thai",
            "id" => "Indonesian",
            "pl" => "Polish",
            "sv" => "Swedish",
            _ => "Unknown",
        };
    }

    // A device that kept balances before it ever logged in to the server hands them over with its first logins.
    private void InitUpgradeInfo()
    {
        var chips = GameData.Gold;
        var money = GameData.Money;
        var bonus = GameData.Bonus_money;
        bNeedUpgrade = GameData.PlayerAuth.Length == 0 && (chips > 0 || money > 0 || bonus > 0);
        upgradeInfo = bNeedUpgrade
            ? JsonNode.Parse($"{{\"money\":{Real(money)},\"chips\":{Real(chips)},\"bonus_money\":{Real(bonus)}}}")!.AsObject()
            : null;
    }

    // Each amount as a floating-point number ("500.0"), as the server reads them.
    private static string Real(float value)
    {
        var text = value.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        return text.Contains('.', StringComparison.Ordinal) || text.Contains('E', StringComparison.Ordinal) ? text : text + ".0";
    }

    private void InstallHooks()
    {
        var session = SessionHooks.Of(Runtime);
        session.ServerTime = GetServerTime;
        session.CountryCode = () => PlayerData.LoginData.country_code;
        session.IdfaArrived = _ => PostFlyerID();
        UIHooks.Of(Runtime).PlayerHeadIndex = () => PlayerData.LoginData.head_index;
        InstallMatchHooks();
    }

    private void RemoveHooks()
    {
        var session = SessionHooks.Of(Runtime);
        session.ServerTime = null;
        session.CountryCode = null;
        session.IdfaArrived = null;
        UIHooks.Of(Runtime).PlayerHeadIndex = null;
        RemoveMatchHooks();
    }

    void IAPIManager.ResetSession()
    {
        state = APIState.Init;
        ClearAllRequest();
    }
}
