/*
 * Runs one rival search at a time, driven by two repeating timers: one swaps the made-up rival,
 * the other counts down. Opening with a room id fills the panel and starts both. The count-down,
 * or the start-now button before it, asks the server for the match while match_state is still
 * Init, and the reply comes back as a notification that replaces the made-up rival. At zero
 * match_state decides between the game and the lobby. Closing the panel stops both timers, which
 * also makes it ignore a record that arrives later.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.Services;
using Quorvale.Client.UI;
using Quorvale.Platform.Json;
using Quorvale.Platform.Scheduling;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>
/// The rival search between the room and the game: the player against a rival not yet found (name and head
/// change twice a second), the room's title, fee and first prize, and a count-down from the room's waiting time.
/// At five seconds or less the match is asked for; the real rival cuts the count-down to three; at zero the game
/// starts, or the player goes back to the lobby when no match record came.
/// </summary>
public sealed class MatchingUI : LayerBase
{
    public const string UnknownRival = "??????";

    /// <summary>The caption over the two players while the rival is searched for, and once the match record came.</summary>
    public const string SearchingCaption = "FINDING A RIVAL";

    public const string FoundCaption = "RIVAL FOUND";

    public Text? txt_title;
    public Text? txt_timer;
    public Button? btn_back;
    public Button? btn_star_now;
    public Image? img_self_head;
    public Text? txt_self_nick;
    public Image? img_rival_head;
    public Text? txt_rival_nick;
    public Image? img_win_icon;
    public Text? txt_win_value;
    public Image? img_cost_icon;
    public Text? txt_cost_value;

    /// <summary>The caption over the players: searching, then found.</summary>
    public Text? txt_searching;
    /// <summary>
    /// The head and nick indexes hold the last pick, so that the next one can differ from it.
    /// </summary>
    public int currentRivalHeadIndex;
    public int currentRivalNickIndex;
    /// <summary>
    /// Seconds left: starts at the room's waitingTime, loses one per tick and may be cut to 3 by
    /// the match record.
    /// </summary>
    public int currentTimer;
    /// <summary>
    /// Lowered when a search starts and raised by OnLoadGame.
    /// </summary>
    public bool IsLoadGame;
    public RoomItem? roomItem;

    private readonly Random draw = new();
    private ScheduledCall? rivalTimer;
    /// <summary>
    /// Besides ticking, its active state marks a search in progress for OnMatchInfoResponce.
    /// </summary>
    private ScheduledCall? countTimer;

    private static APIManager? Api => APIManager.Instance;

    public override void Init()
    {
        // Fields that are already set keep their value; only empty ones are looked up by path.
        txt_title ??= Child<Text>("title");
        txt_timer ??= Child<Text>("timer_txt");
        btn_back ??= Child<Button>("back_btn");
        btn_star_now ??= Child<Button>("startnow_btn");
        img_self_head ??= Child<Image>("self_head_mask/self_head");
        txt_self_nick ??= Child<Text>("self_nick");
        img_rival_head ??= Child<Image>("rival_head_mask/rival_head");
        txt_rival_nick ??= Child<Text>("rival_nick");
        img_win_icon ??= Child<Image>("win_currency/win_currency_img");
        txt_win_value ??= Child<Text>("win_currency/win_currency_txt");
        img_cost_icon ??= Child<Image>("cost_des/icon_img");
        txt_cost_value ??= Child<Text>("cost_des/value_txt");
        txt_searching ??= Child<Text>("txt_searching");
        btn_back?.OnClick.AddListener(ExitMatching);
        btn_star_now?.OnClick.AddListener(OnStartNow);
        NotificationCenter.DefaultCenter().AddObserver(this, NotificationExtansion.MSGT_MatchInfoResponce);
        // Replaces the route's default "coming soon" message, so a room can open this panel only
        // after Init has run.
        LobbyRoutes.Of(Runtime).OpenMatching = OpenUI;
        base.Init();
    }

    /// <summary>
    /// Fills the panel before showing it, so it doesn't appear with the previous search's room or
    /// count-down.
    /// </summary>
    public void OpenUI(int roomID)
    {
        InitUIWithoutRival(roomID);
        OpenUI();
    }

    public void InitUIWithoutRival(int roomID)
    {
        // Ends any earlier search first; otherwise its timers would keep ticking beside the new
        // ones and the count-down would run at double speed.
        StopTimers();
        roomItem = Api?.ConfigMgr.GetRoomItem(roomID);
        if (roomItem is not { } room || Api is not { } api)
        {
            GameLog.Error("Error:unknown roomID:" + roomID.ToString(CultureInfo.InvariantCulture));
            return;
        }

        api.PlayerData.CurrentMatchRoomID = roomID;
        // A cannotExit of 1 hides the back button for the whole search; otherwise it shows until
        // the match is asked for.
        btn_back?.Owner.SetActive(room.info.cannotExit != 1);
        IsLoadGame = false;
        currentTimer = room.info.waitingTime;
        var ui = UIManager.Instance;
        SetSprite(img_self_head, ui?.GetHeadSprite(-1));
        SetText(txt_self_nick, api.PlayerData.PlayerNick);
        SetText(txt_searching, SearchingCaption);
        SetText(txt_title, room.title);
        SetText(txt_cost_value, room.fee_amount.ToString(CultureInfo.InvariantCulture));
        // Shows the first entry of the reward list, or 0 when the list is empty.
        SetText(txt_win_value, (room.reward_amount.Count > 0 ? room.reward_amount[0] : 0).ToString(CultureInfo.InvariantCulture));
        var icon = ui?.GetCurrencyIcon(room.GetRoomType());
        SetSprite(img_win_icon, icon);
        SetSprite(img_cost_icon, icon);
        rivalTimer = Runtime.Scheduler.Repeat(0.5, RandomRivalsInfo, 0, this);
        countTimer = Runtime.Scheduler.Repeat(1, UpdateTimer, 0, this);
    }

    /// <summary>Shows another random rival; never the same name or head twice running.</summary>
    public void RandomRivalsInfo()
    {
        // Without loaded configuration the list is empty and the name stays as it is.
        var names = Api?.ConfigMgr.ConfigData?.random_user_name ?? [];
        if (names.Count > 0)
        {
            currentRivalNickIndex = NextIndex(names.Count, currentRivalNickIndex);
            SetText(txt_rival_nick, names[currentRivalNickIndex]);
        }

        var heads = UIManager.Instance?.head_sprites.Count ?? 0;
        if (heads > 0)
        {
            currentRivalHeadIndex = NextIndex(heads, currentRivalHeadIndex);
            SetSprite(img_rival_head, UIManager.Instance!.GetHeadSprite(currentRivalHeadIndex));
        }
    }

    /// <summary>One second of the count-down: asks for the match at five or less, and at zero plays or leaves.</summary>
    public void UpdateTimer()
    {
        // Stops at zero, so a room with a waitingTime of 0 doesn't count into negative numbers.
        if (currentTimer > 0)
        {
            currentTimer--;
        }

        ShowTimer();
        // With a waitingTime of 10 the first four ticks end here; the fifth brings the timer to 5
        // and goes on to the request.
        if (currentTimer > 5 || Api is not { } api)
        {
            return;
        }

        // Ticks from 5 down to 0 all pass here; the Init check keeps them from asking again once
        // the state has moved on, for example after the start-now button.
        if (api.match_state == MatchState.Init)
        {
            RequestMatch(api);
        }

        if (currentTimer > 0)
        {
            return;
        }

        // Stops the ticks before leaving, because not every way into the game closes this panel,
        // and a further tick at zero would enter again.
        countTimer?.Cancel();
        if (api.match_state == MatchState.MatchEnd)
        {
            OnEnterGame();
            SendEnterEvent();
        }
        else
        {
            // Returns to the lobby first, then opens the message box.
            ExitMatching();
            UIManager.Instance?.GetSubPanel<MessageBoxUI>()?.OpenUI(MsgBoxType.MatchAbnormal);
        }
    }

    /// <summary>
    /// Asks for the match early but leaves the count-down alone; it is the arriving record that
    /// shortens it.
    /// </summary>
    public void OnStartNow()
    {
        if (btn_star_now is { } button)
        {
            GameTool.PreventMultipleClicks(button, 3f);
        }

        if (Api is { } api && api.match_state == MatchState.Init)
        {
            RequestMatch(api);
        }

        SoundManager.InstanceAwake()?.PlaybtnSfx();
    }

    public void ExitMatching()
    {
        CloseUI();
        // A started or finished match at this point is only logged; the player still goes back to
        // the lobby.
        if (Api is { } api && api.match_state is MatchState.MatchBegin or MatchState.MatchEnd)
        {
            GameLog.Error("严重数据错误：比赛已经开始，却离开了匹配界面");
        }

        UIManager.Instance?.GetSubPanel<GameLobbyUI>()?.OpenUI(false);
    }

    /// <summary>
    /// Dropping the timers here covers each way of closing, so no tick acts on a closed panel.
    /// </summary>
    public override void CloseUI()
    {
        StopTimers();
        base.CloseUI();
    }

    public void OnMatchInfoResponce(Notification notification)
    {
        _ = notification;
        // Only a search in progress takes the record (the panel may still be fading in).
        if (countTimer is not { IsActive: true } || Api?.PlayerData.MatchInfoData is not { } match)
        {
            return;
        }

        GameLog.Log("匹配信息返回：" + match.mine.game_id.ToString(CultureInfo.InvariantCulture));
        // Stops the random swaps, or the next one would overwrite the real rival within half a
        // second.
        rivalTimer?.Cancel();
        SetSprite(img_rival_head, UIManager.Instance?.GetHeadSprite(match.rival.head_index));
        SetText(txt_rival_nick, string.IsNullOrEmpty(match.rival.name) ? UnknownRival : match.rival.name);
        SetText(txt_searching, FoundCaption);
        // Only ever shortens the wait: 8 becomes 3, while 2 stays 2.
        if (currentTimer > 3)
        {
            currentTimer = 3;
            ShowTimer();
        }
    }

    /// <summary>
    /// A new player goes to the tutorial and a player outside the game scene has it loaded; both
    /// return without closing the panel. Only when the game scene is already loaded is the match
    /// set up and started in place, and the panel closed.
    /// </summary>
    public void OnEnterGame()
    {
        var ui = UIManager.Instance;
        if (Api?.PlayerData.IsNewPlayerGuide ?? false)
        {
            ui?.EnterTutorialScene(false);
            return;
        }

        if (ui is not null && ui.LoadedSceneName != UIManager.GameSceneName)
        {
            ui.EnterGameScene();
            return;
        }

        if (GamePlayManager.Instance is { } game)
        {
            game.InitGame();
            game.StartGame();
        }

        CloseUI();
    }

    /// <summary>
    /// Prepares the game ahead of its start: sets it up when its scene is already loaded, else
    /// loads the scene. A new player skips this, since OnEnterGame sends them to the tutorial
    /// instead.
    /// </summary>
    public void OnLoadGame()
    {
        if (!(Api?.PlayerData.IsNewPlayerGuide ?? false))
        {
            if (UIManager.Instance?.LoadedSceneName == UIManager.GameSceneName)
            {
                GamePlayManager.Instance?.InitGame();
            }
            else
            {
                Runtime.Scenes.LoadScene(UIManager.GameSceneName);
            }
        }

        IsLoadGame = true;
        btn_back?.Owner.SetActive(false);
    }

    private void RequestMatch(APIManager api)
    {
        if (roomItem is not { } room)
        {
            return;
        }

        // Takes the back button away before asking, so the player can't use it to leave a match
        // that is being arranged.
        btn_back?.Owner.SetActive(false);
        api.RequestMatchBegin(room.id, JsonMapper.ToJson(room));
    }

    /// <summary>
    /// Reports the room's fee currency and amount, the amount as culture-independent text. It runs
    /// after OnEnterGame and still finds roomItem, as stopping the timers doesn't clear it.
    /// </summary>
    private void SendEnterEvent()
    {
        if (roomItem is not { } room || NetworkManager.Instance is not { } network)
        {
            return;
        }

        var json = new JsonObject
        {
            ["event_name"] = "enter_game",
            ["event_id"] = "1",
            ["event_cost_type"] = room.fee_currency,
            ["event_cost"] = room.fee_amount.ToString(CultureInfo.InvariantCulture),
        };
        network.SendGameEvent(json.ToJsonString());
    }

    /// <summary>
    /// Moves on by one when the draw repeats the last index, wrapping at the end: with count 5,
    /// last 4 and a draw of 4 the result is 0. With a single entry the result is 0 each time, so
    /// the repeat stays.
    /// </summary>
    private int NextIndex(int count, int last)
    {
        var index = draw.Next(0, count);
        return index == last ? (index + 1) % count : index;
    }

    /// <summary>
    /// Pads to two digits, so 7 shows as 07.
    /// </summary>
    private void ShowTimer() => SetText(txt_timer, currentTimer.ToString("D2", CultureInfo.InvariantCulture));

    private void StopTimers()
    {
        rivalTimer?.Cancel();
        countTimer?.Cancel();
        // Cleared as well as cancelled, so the check for a running search fails until a new one
        // starts.
        rivalTimer = null;
        countTimer = null;
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    /// <summary>
    /// A missing sprite leaves the current picture in place instead of blanking it.
    /// </summary>
    private static void SetSprite(Image? image, Platform.Rendering.Sprite? sprite)
    {
        if (image is not null && sprite is not null)
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>
    /// Gives null when the path or the component is missing, which is why the fields are nullable
    /// and their users check them.
    /// </summary>
    private T? Child<T>(string path)
        where T : class => Owner.Find(path)?.GetComponent<T>();
}
