/*
 * Binds the result screen's widgets and fills them from one match. OpenUI and OpenUI_Record both
 * store the match in mainData and then call InitUI, which reads that field and returns early while
 * it is null. Init has to run first: it looks up the widgets and installs the lobby route that
 * leads to OpenUI, and widgets it does not find are skipped when the screen is filled. The two
 * openers share btn_next but give it different handlers: the live one goes through OnNext to the
 * lobby, the history one only closes the screen.
 */
using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.Services;
using Quorvale.Client.UI;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Gameplay;

/// <summary>
/// The match result: won (the prize block), lost, or waiting for the rival (the prize at stake and "???" for the
/// rival's score), the two players' lines, the fee, the date and the game id. A decided match's prize is claimed
/// once, when the screen opens for it live; from the history list the screen only shows the match.
/// </summary>
public sealed class SettlementUI : LayerBase
{
    public const string HiddenScore = "???";

    /// <summary>
    /// obj_1st, obj_2nd and obj_waiting are alternative blocks, switched so that only the one for
    /// the shown type is active. The 1st_head, 1st_nick and 1st_score widgets and their 2nd
    /// counterparts sit outside those blocks and are filled for all three types.
    /// </summary>
    public SceneObject? obj_1st;
    public Image? img_1st_currency_icon;
    public Text? txt_1st_currency_value;
    public SceneObject? obj_2nd;
    public SceneObject? obj_waiting;
    public Image? img_waiting_currency_icon;
    public Text? txt_waiting_currency_value;
    public Image? img_1st_head;
    public Text? txt_1st_nick;
    public Text? txt_1st_score;
    public Image? img_2nd_head;
    public Text? txt_2nd_nick;
    public Text? txt_2nd_score;
    public Image? img_cost_currency_icon;
    public Text? txt_cost_currency_value;
    public Text? txt_date;
    public Text? txt_levelID;
    public Button? btn_next;
    public SceneObject? obj_guide_panel;
    public MatchInfo? mainData;

    /// <summary>The type shown now.</summary>
    public SettlementType Shown { get; private set; }

    /// <summary>
    /// Null while there is no manager; then no claim is posted, the player's name is empty and the
    /// date falls back to the device's today.
    /// </summary>
    private static APIManager? Api => APIManager.Instance;

    /// <summary>
    /// Each lookup uses ??=, so a widget assigned beforehand is kept and only the missing ones are
    /// searched for by path under Owner.
    /// </summary>
    public override void Init()
    {
        obj_1st ??= Owner.Find("1st");
        img_1st_currency_icon ??= Child<Image>("1st/currency_icon");
        txt_1st_currency_value ??= Child<Text>("1st/currency_value");
        obj_2nd ??= Owner.Find("2nd");
        obj_waiting ??= Owner.Find("waiting");
        img_waiting_currency_icon ??= Child<Image>("waiting/currency_icon");
        txt_waiting_currency_value ??= Child<Text>("waiting/currency_value");
        img_1st_head ??= Child<Image>("1st_head");
        txt_1st_nick ??= Child<Text>("1st_nick");
        txt_1st_score ??= Child<Text>("1st_score");
        img_2nd_head ??= Child<Image>("2nd_head");
        txt_2nd_nick ??= Child<Text>("2nd_nick");
        txt_2nd_score ??= Child<Text>("2nd_score");
        img_cost_currency_icon ??= Child<Image>("cost_des/icon_img");
        txt_cost_currency_value ??= Child<Text>("cost_des/value_txt");
        txt_date ??= Child<Text>("date_txt");
        txt_levelID ??= Child<Text>("level_id_txt");
        btn_next ??= Child<Button>("next_btn");
        obj_guide_panel ??= Owner.Find("guide_panel");
        obj_guide_panel?.SetActive(false);
        Owner.Find("guide_panel/close_btn")?.GetComponent<Button>()?.OnClick.AddListener(CloseGuidePanel);
        // The route carries only a win flag, so a match opened through it shows as won or lost,
        // never as waiting.
        LobbyRoutes.Of(Runtime).OpenSettlement = (win, match) => OpenUI(win ? SettlementType.vectory : SettlementType.failure, match);
        RecordPage.Install(Runtime);
        base.Init();
    }

    /// <summary>Shows a match just played; claims the prize of a decided one.</summary>
    public void OpenUI(SettlementType type, MatchInfo match)
    {
        ArgumentNullException.ThrowIfNull(match);
        mainData = match;
        InitUI(type);
        // Showing the hint does not mark it as seen; only CloseGuidePanel sets the flag, so
        // leaving through the next button lets it appear again for a later match without a rival.
        if (match.rival.IsNull() && !GameData.IsFinishGuideRivalIsNull)
        {
            obj_guide_panel?.SetActive(true);
        }

        // The button may still hold the handler of an earlier opening; without the removal, a
        // history view followed by a live result would run both.
        btn_next?.OnClick.RemoveAllListeners();
        btn_next?.OnClick.AddListener(OnNext);
        base.OpenUI();
        // The claim depends on the match's own status and not on the type passed in, so a lost
        // match with status 5 is posted as well.
        if (match.mine.status == 5)
        {
            Api?.PostClaim(match);
        }

        Report(type, match);
    }

    /// <summary>Shows a match from the history list: no claim, no reports, no hint.</summary>
    public void OpenUI_Record(MatchInfo match)
    {
        ArgumentNullException.ThrowIfNull(match);
        mainData = match;
        // The status decides first and win is read only above 4: status 5 with win 1 is a victory,
        // status 5 with win 0 a failure, and status 4 is waiting whatever win holds.
        var type = match.mine.status > 4 ? (match.win == 1 ? SettlementType.vectory : SettlementType.failure) : SettlementType.waiting;
        InitUI(type);
        btn_next?.OnClick.RemoveAllListeners();
        // Calls the base close on purpose: this class's CloseUI would also open the lobby.
        btn_next?.OnClick.AddListener(() => base.CloseUI());
        // Must come after InitUI, which writes today's date when the match has no matched time.
        if (match.matched <= 0 && txt_date is not null)
        {
            txt_date.Value = "DATE: ??/??/????";
        }

        base.OpenUI();
    }

    public void InitUI(SettlementType type)
    {
        if (mainData is not { } match)
        {
            return;
        }

        Shown = type;
        var ui = UIManager.Instance;
        var room = match.room_params;
        var icon = ui?.GetCurrencyIcon(room.GetRoomType());
        // Only the first reward entry is shown; an empty list shows 0.
        var prize = (room.reward_amount.Count > 0 ? room.reward_amount[0] : 0).ToString(CultureInfo.InvariantCulture);
        var ownHead = ui?.GetHeadSprite(-1);
        var ownName = Api?.PlayerData.LoginData.name ?? "";
        var rivalHead = ui?.GetHeadSprite(match.rival.head_index);
        obj_1st?.SetActive(type == SettlementType.vectory);
        obj_2nd?.SetActive(type == SettlementType.failure);
        obj_waiting?.SetActive(type == SettlementType.waiting);
        switch (type)
        {
            case SettlementType.vectory:
                SetSprite(img_1st_currency_icon, icon);
                SetText(txt_1st_currency_value, prize);
                Line(img_1st_head, txt_1st_nick, txt_1st_score, ownHead, ownName, GameTool.IntToString(match.mine.score));
                Line(img_2nd_head, txt_2nd_nick, txt_2nd_score, rivalHead, match.rival.name, GameTool.IntToString(match.rival.score));
                break;
            // The rival takes the upper line here. No prize is written, because both blocks that
            // hold one are inactive.
            case SettlementType.failure:
                Line(img_1st_head, txt_1st_nick, txt_1st_score, rivalHead, match.rival.name, GameTool.IntToString(match.rival.score));
                Line(img_2nd_head, txt_2nd_nick, txt_2nd_score, ownHead, ownName, GameTool.IntToString(match.mine.score));
                break;
            default:
                SetSprite(img_waiting_currency_icon, icon);
                SetText(txt_waiting_currency_value, prize);
                Line(img_1st_head, txt_1st_nick, txt_1st_score, ownHead, ownName, GameTool.IntToString(match.mine.score));
                Line(img_2nd_head, txt_2nd_nick, txt_2nd_score, rivalHead, match.rival.name, HiddenScore);
                break;
        }

        var local = GameTool.WallClock.GetLocalNow().DateTime;
        // The match's age is measured on the server's clock and applied to the device's local
        // time, so a wrong offset between the two clocks does not enter the age. With matched 1000
        // and server time 4600, -3600 seconds are added, giving one hour ago.
        if (match.matched > 0 && Api is { } api)
        {
            local = local.AddSeconds(match.matched - api.GetServerTime());
        }

        // The invariant culture keeps the slashes literal; under another culture "/" would become
        // that culture's date separator.
        SetText(txt_date, "DATE: " + local.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture));
        SetText(txt_levelID, "ID: " + match.mine.game_id.ToString(CultureInfo.InvariantCulture));
        SetSprite(img_cost_currency_icon, icon);
        SetText(txt_cost_currency_value, room.fee_amount.ToString(CultureInfo.InvariantCulture));
    }

    public void OnNext()
    {
        GameLog.Log("回到大厅界面");
        if (btn_next is { } button)
        {
            GameTool.PreventMultipleClicks(button, 1f);
        }

        CloseUI();
        SoundManager.InstanceAwake()?.PlaybtnSfx();
        SoundManager.InstanceAwake()?.CheckOutBgm(true);
        if (mainData?.room_params.id == 1)
        {
            TrackerManager.TutorialGameRankingClickNext();
        }
    }

    /// <summary>Closes the result and opens the lobby over the finished game.</summary>
    public override void CloseUI()
    {
        base.CloseUI();
        UIManager.Instance?.GetSubPanel<GameLobbyUI>()?.OpenUI(false);
    }

    public void CloseGuidePanel()
    {
        obj_guide_panel?.SetActive(false);
        GameData.IsFinishGuideRivalIsNull = true;
    }

    /// <summary>
    /// Room 1 sends only the tutorial event. Elsewhere a win or loss is tracked, and money rooms
    /// also report an amount: with a fee of 3, two players and a total reward of 5, the pot is 6,
    /// so a win reports 1 and a loss with win 0 reports 6. A waiting match sends nothing here.
    /// </summary>
    private static void Report(SettlementType type, MatchInfo match)
    {
        var room = match.room_params;
        if (room.id == 1)
        {
            TrackerManager.TutorialGameRanking();
            return;
        }

        var money = room.GetRoomType() == CurrencyType.money;
        var pot = room.fee_amount * room.player_count;
        var gameId = match.mine.game_id.ToString(CultureInfo.InvariantCulture);
        if (type == SettlementType.vectory)
        {
            TrackerManager.BattleWin(room.id);
            if (money)
            {
                NetworkManager.Instance?.PurchaseWorth(gameId, "income", "2", (pot - room.GetTotalRewardAmount()).ToString(CultureInfo.InvariantCulture));
            }
        }
        else if (type == SettlementType.failure)
        {
            TrackerManager.BattleLose(room.id);
            if (money && match.win == 0)
            {
                NetworkManager.Instance?.PurchaseWorth(gameId, "income", "2", pot.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    private static void Line(Image? head, Text? nick, Text? score, Sprite? picture, string name, string value)
    {
        SetSprite(head, picture);
        SetText(nick, name);
        SetText(score, value);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    /// <summary>
    /// A null sprite leaves the image's present picture in place, whereas SetText always
    /// overwrites.
    /// </summary>
    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null && sprite is not null)
        {
            image.Sprite = sprite;
        }
    }

    private T? Child<T>(string path)
        where T : class => Owner.Find(path)?.GetComponent<T>();
}
