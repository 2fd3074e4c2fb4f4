using Quorvale.Client.Framework;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Platform;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Screens;

/// <summary>
/// Where the home screen, the lobby and its menu lead to screens built elsewhere. One set per client: a screen
/// plugs its entry point in when it exists; until then its route tells the player the screen is not open yet, so
/// no control of the lobby is ever dead. Routes that only decorate (usage events, hand guides) do nothing until
/// plugged.
/// </summary>
public sealed class LobbyRoutes
{
    public const string NotReadyTitle = "Coming soon";

    /// <summary>Whether the player is still flagged as a new player (the Play button then shows the guide).</summary>
    public Func<bool> IsNewPlayer { get; set; } = static () => Server.APIManager.Instance?.PlayerData.IsNewPlayerGuide ?? false;

    /// <summary>A usage event by name, with a room id where it has one.</summary>
    public Action<string, int> Track { get; set; } = static (name, room) => { };

    /// <summary>The new player's details screen, reached from the home screen's guide.</summary>
    public Action OpenInputUserInfo { get; set; } = static () => NotReady("Player details");

    /// <summary>The rival search for a room id.</summary>
    public Action<int> OpenMatching { get; set; } = static _ => NotReady("Matching");

    /// <summary>The not-enough-balance panel for a currency; its confirm leads to the shop.</summary>
    public Action<CurrencyType> OpenBalanceNotEnough { get; set; } = static type => Message(
        type == CurrencyType.money ? "Not enough cash" : "Not enough chips",
        "Your balance is too low for this room's entry fee");

    /// <summary>The settlement screen of a decided match: victory or failure.</summary>
    public Action<bool, MatchInfo> OpenSettlement { get; set; } = static (_, _) => NotReady("Match result");

    public Action OpenLoginReward { get; set; } = static () => NotReady("Seven-day rewards");

    /// <summary>The login-bonus pop-up, shown with the new balance before it is stored.</summary>
    public Action<BalanceData> OpenLoginBonus { get; set; } = static _ => { };

    public Action OpenExchangeChips { get; set; } = static () => NotReady("Exchange chips");

    /// <summary>Starts the deposit of a shop package.</summary>
    public Action<ChargeItem> StartCharge { get; set; } = static _ => NotReady("Deposit");

    /// <summary>The card deposit screen for a package.</summary>
    public Action<ChargeItem> OpenMoneyDeposit { get; set; } = static _ => NotReady("Card deposit");

    /// <summary>Creates the Apple Pay charge and hands the payment to the native plugin, wiring the lobby's callbacks.</summary>
    public Action<ChargeItem, GameLobbyUI> StartApplePay { get; set; } = static (_, _) => NotReady("Apple Pay");

    /// <summary>Asks the server for the charge's final state after the native payment succeeded.</summary>
    public Action<ChargeItem?> ConfirmCharge { get; set; } = static _ => { };

    /// <summary>Closes the deposit wait screen.</summary>
    public Action CloseDepositWait { get; set; } = static () => { };

    /// <summary>The account screen in a mode: "BandingEmail" (save a guest account) or "LogIn".</summary>
    public Action<string> OpenAccount { get; set; } = static mode => NotReady(mode == "LogIn" ? "Sign in" : "Save account");

    /// <summary>The e-mail verification screen for an address.</summary>
    public Action<string> OpenEmailVerification { get; set; } = static _ => NotReady("E-mail verification");

    /// <summary>Draws the quest strip for the current task and its configured quest; the click runs the action.</summary>
    public Action<SceneObject, TaskInfo, QuestItem, Action> ShowQuest { get; set; } = QuestStripFallback.Show;

    public Action<SceneObject?> PlayQuestReward { get; set; } = static _ => { };

    /// <summary>Registers a room entry as the target of a hand guide, by guide name.</summary>
    public Action<string, ArenaRoomItemUI> InitGuide { get; set; } = static (_, _) => { };

    /// <summary>Gives the room guide its copy of the 1-chip room.</summary>
    public Action<ArenaRoomItemUI> InitRoomGuide { get; set; } = static _ => { };

    /// <summary>Opens a hand guide by name.</summary>
    public Action<string> OpenHandGuide { get; set; } = static _ => { };

    /// <summary>Whether the room guide is open (tapping a room closes it).</summary>
    public Func<bool> IsRoomGuideOpen { get; set; } = static () => false;

    public Action CloseRoomGuide { get; set; } = static () => { };

    /// <summary>Fetches or draws the record page.</summary>
    public Action<GameLobbyUI> LoadRecord { get; set; } = RecordPageFallback.Load;

    /// <summary>A new unfinished list arrived for the record page.</summary>
    public Action<GameLobbyUI> RecordArrived { get; set; } = RecordPageFallback.Arrived;

    public static LobbyRoutes Current => Of(Runtime.Current);

    public static LobbyRoutes Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetStatic(static () => new LobbyRoutes());
    }

    /// <summary>The message box telling the player that a screen is not open yet.</summary>
    public static void NotReady(string screen)
    {
        GameLog.Alert("No screen plugged in for: " + screen);
        Message(NotReadyTitle, screen + " opens in a coming update");
    }

    /// <summary>The message box with a title and a text of its own.</summary>
    public static void Message(string title, string content)
    {
        if (UIManager.Instance?.GetSubPanel<MessageBoxUI>() is not { } box)
        {
            return;
        }

        box.OpenUI();
        if (box.txt_title is { } titleText)
        {
            titleText.Value = title;
        }

        if (box.txt_content is { } contentText)
        {
            contentText.Value = content.ToUpperInvariant();
        }
    }
}
