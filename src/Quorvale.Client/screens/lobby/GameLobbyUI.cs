/*
 * Runs the lobby screen: its header, page tabs, entry sequence and the way into a match. Init must
 * come first, as it binds the scene objects, registers the refresh callbacks and creates the room
 * sections. OpenUI then redraws everything, handles a pending match through CheckRecordStatus and
 * builds the room list. Room entries call back into OnMatchGame, which checks the fee, while
 * OnLoadGame continues a match that already exists. Balances come from GameData, player and match
 * data from APIManager, and most other panels are opened through LobbyRoutes.
 */
using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Client.Wallet;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>
/// The lobby: the player's head, nick and ID, the chips and cash balances, the current quest, the login-bonus,
/// login-reward and exchange-chips buttons, and three pages chosen by tabs: the rooms, the shop and the record.
/// Every entry resumes or shows a pending match first; entering a room checks the fee against the balance.
/// </summary>
public sealed partial class GameLobbyUI : LayerBase
{
    public const string ChipsSectionTitle = "CHIPS ROOMS";

    public const string CashSectionTitle = "CASH ROOMS";

    public Text? txt_user_nick;

    public Text? txt_user_id;

    public Text? txt_gold_value;

    public Text? txt_money_value;

    public Image? Img_user_head;

    /// <summary>The quest strip; the quest screen's strip component draws it when it is there.</summary>
    public SceneObject? quest_item;

    public SceneObject? obj_match;

    /// <summary>Makes one room entry under the given parent.</summary>
    public Func<SceneObject, ArenaRoomItemUI>? roomTemplate;

    /// <summary>Makes one collapsible room section under the given parent.</summary>
    public Func<SceneObject, SubContentController>? sectionTemplate;

    public SceneObject? tran_match_content;

    public ScrollViewController? match_room_sv_controller;

    /// <summary>
    /// Entries in list order, without the tutorial room. LoadMatchGamelist reuses them by position
    /// and trims the rest, so nothing else should reorder this list.
    /// </summary>
    public readonly List<ArenaRoomItemUI> list_match_items = [];

    /// <summary>
    /// Set at the end of a complete build. While it is false each OpenUI tries to build the list;
    /// clearing it makes the next one redraw the entries from the configuration.
    /// </summary>
    public bool Is_match_loaded;

    /// <summary>Room sections by currency: [0] chips rooms, [1] cash rooms.</summary>
    public SubContentController?[] match_sub_contents = new SubContentController?[2];

    public SceneObject? obj_shop;

    public Button[] btn_shopItems = [];

    public Button? btn_login_bonus;

    public Image? img_login_bonus;

    public Image? img_bonus_later;

    public CountdownLabel? txt_later_timer;

    public SceneObject? obj_login_bonus_tips;

    public SceneObject? obj_login_bonus_tips_tglBtn;

    public Text[] txt_shop_btns = [];

    public Text[] txt_shop_bouns_btns = [];

    public Image[] img_shop = [];

    /// <summary>
    /// The shop buttons call through this field, so replacing it redirects them without touching
    /// their listeners.
    /// </summary>
    public Action<int>? btnCB;

    /// <summary>
    /// Guards the packages but not the login bonus, which LoadShop redraws regardless.
    /// </summary>
    public bool Is_shop_Loaded;

    public SceneObject? obj_record;

    /// <summary>The record page's scroll content and its empty-list line.</summary>
    public SceneObject? tran_record_content;

    public Text? txt_record_empty;

    public Toggle? tgl_match;

    public Toggle? tgl_shop;

    public Toggle? tgl_record;

    /// <summary>Shop button backgrounds: green for a plain package, red for one with a bonus.</summary>
    public Sprite? btn_green;

    public Sprite? btn_red;

    /// <summary>
    /// The package last tapped in the shop, kept while the native payment dialog is open.
    /// </summary>
    public ChargeItem? current_change_item;

    public SceneObject? obj_login_reward_btn;

    public SceneObject? obj_login_reward_tips;

    public SceneObject? obj_exchange_btn;

    /// <summary>
    /// Looked up at each use rather than stored. It is null while no manager exists, so callers
    /// test it or fall back to a default.
    /// </summary>
    private static APIManager? Api => APIManager.Instance;

    private static LobbyRoutes Routes => LobbyRoutes.Current;

    public override void Init()
    {
        // First, because the steps below use the bound fields: an unbound quest strip, for
        // instance, would get no click listener.
        Bind();
        var ui = UIManager.Instance;
        // These let a changed balance, head or nick redraw its own part of the header without
        // reopening the lobby.
        ui?.RegisterGoldRefresh(RefreshGold);
        ui?.RegisterMoneyRefresh(RefreshMoney);
        ui?.RegisterHeadRefresh(RefreshHead);
        ui?.RegisterNickRefresh(RefreshNick);
        NativeToolManager.Instance?.RegistPaymentOptionCallBack(OnSelectedPayment);
        var hooks = UIHooks.Of(Runtime);
        // Keeps a provider that is already installed, whereas the two refresh hooks below are
        // overwritten so that they point at this lobby.
        hooks.PlayerHeadIndex ??= static () => APIManager.Instance?.PlayerData.LoginData.head_index ?? 0;
        var server = ServerHooks.Of(Runtime);
        server.RefreshLoginBonus = RefreshLoginBonus;
        server.RefreshQuest = RefreshQuestUI;
        // Gives null while no place is known, which callers must tell apart from a known region.
        server.Placemark ??= static () => NativeLocationManager.Instance?.locationCLPlacemark is { } place
            ? (place.administrativeArea, place.ISOcountryCode)
            : null;

        CreateSections(ui);
        btnCB = OnCallRecharge;
        for (var i = 0; i < btn_shopItems.Length; i++)
        {
            // A for loop shares one variable among its closures. Without this copy, all buttons of
            // a 6-button shop would send 6, which is past the last button.
            var index = i;
            btn_shopItems[i].OnClick.AddListener(() => btnCB?.Invoke(index));
        }

        quest_item?.GetComponent<Button>()?.OnClick.AddListener(OnQuestClick);
        obj_exchange_btn?.SetActive(false);
        NotificationCenter.DefaultCenter().AddObserver(this, NotificationExtansion.MSGT_GameRecordResponce);
        obj_record?.SetActive(false);
        obj_shop?.SetActive(false);
        obj_match?.SetActive(true);
        // Marks the tab without notifying its listeners; the three lines above have already set
        // which page is visible.
        tgl_match?.SetIsOnWithoutNotify(true);
        Is_shop_Loaded = false;
        base.Init();
    }

    /// <summary>The entry sequence: redraw, open, rewards, the pending match, the room list, the exchange button.</summary>
    public void OpenUI(bool IsContinueGame)
    {
        // The header, bonus and quest are drawn before base.OpenUI so that the lobby does not
        // appear with old values.
        RefreshHead();
        RefreshNick();
        RefreshGold();
        RefreshMoney();
        RefreshLoginBonus();
        RefreshQuestUI();

        // The lobby's own header shows the player; the home screen's top bar steps aside.
        if (UIManager.Instance?.GetSubPanel<TopPanelUI>() is { IsOpen: true } top)
        {
            top.CloseUI();
        }

        base.OpenUI();
        // Comes before CheckRecordStatus, but does not compete with it: the reward panel stays
        // closed while a pending record exists.
        AutoOpenLoginRewardUI();
        CheckRecordStatus(IsContinueGame);
        // Called on each opening because the configuration may arrive after Init. Once the list is
        // built, the call returns at once.
        LoadMatchGamelist();
        Routes.Track("GamelistUI", 0);
        // Evaluated on each opening, as the answer depends on the player's current data. Without a
        // manager the button is hidden.
        obj_exchange_btn?.SetActive(Api?.PlayerData.IsShowExchangeChips() ?? false);
    }

    public override void OpenUI() => OpenUI(false);

    public void RefreshGold()
    {
        if (txt_gold_value is { } text)
        {
            text.Value = GameTool.SimplifyNumber(GameData.Gold);
        }
    }

    public void RefreshMoney()
    {
        if (txt_money_value is { } text)
        {
            // Cash and bonus cash are shown as one amount: 3 and 0.5 give "3.5". OnMatchGame
            // compares cash fees with the same sum, so the two should change together.
            text.Value = (GameData.Money + GameData.Bonus_money).ToString("f1", CultureInfo.InvariantCulture);
        }
    }

    public void RefreshHead()
    {
        if (Img_user_head is { } head)
        {
            head.Sprite = UIManager.Instance?.GetHeadSprite(-1);
        }

        // The ID has no refresh callback of its own, so it is redrawn with the head and with the
        // nick.
        RefreshId();
    }

    public void RefreshNick()
    {
        if (txt_user_nick is { } nick)
        {
            nick.Value = Api?.PlayerData.PlayerNick ?? "";
        }

        RefreshId();
    }

    /// <summary>Claimable when the next-claim time has come by the server clock; otherwise counts down to it.</summary>
    public void RefreshLoginBonus()
    {
        if (Api is not { } api)
        {
            return;
        }

        // With a next-claim time of 1000 and a server time of 940, 60 remain and the button is
        // locked; at 1000 the result is 0 and it can be claimed. Using the server clock keeps a
        // changed device clock from unlocking it.
        var remaining = api.PlayerData.LoginData.sign_today - api.GetServerTime();
        var claimable = remaining <= 0;
        if (btn_login_bonus is { } button)
        {
            button.Interactable = claimable;
        }

        img_login_bonus?.Owner.SetActive(claimable);
        img_bonus_later?.Owner.SetActive(!claimable);
        txt_later_timer?.Owner.SetActive(!claimable);
        obj_login_bonus_tips?.SetActive(claimable);
        obj_login_bonus_tips_tglBtn?.SetActive(claimable);
        if (txt_later_timer is not { } timer)
        {
            return;
        }

        if (claimable)
        {
            // A countdown still running from an earlier call would otherwise go on while the bonus
            // is already claimable.
            timer.Stop();
        }
        else if (timer.Owner.ActiveInHierarchy || timer.Owner.ActiveSelf)
        {
            // The countdown ends by calling this method again, which recomputes from the server
            // clock and either unlocks the button or starts another countdown.
            timer.StartCountdown(remaining, RefreshLoginBonus);
        }
    }

    /// <summary>Shows the strip for the current quest of the configuration, or hides it.</summary>
    public void RefreshQuestUI()
    {
        if (quest_item is not { } strip)
        {
            return;
        }

        var quest = Api?.ConfigMgr.GetCurrentQuestItem();
        // No quest and no manager are treated alike: the strip is hidden instead of showing the
        // previous quest.
        if (quest is null || Api is not { } api)
        {
            strip.SetActive(false);
            return;
        }

        // The strip gets RequestTaskReward as its action and is filled before it is shown.
        Routes.ShowQuest(strip, api.PlayerData.currentTaskInfo, quest, RequestTaskReward);
        strip.SetActive(true);
    }

    /// <summary>Shows the login-reward controls, and opens the reward panel when it is due and nothing else must come first.</summary>
    public void AutoOpenLoginRewardUI()
    {
        if (Api is not { } api)
        {
            return;
        }

        var player = api.PlayerData;
        obj_login_reward_btn?.SetActive(player.IsShowLoginReward());
        obj_login_reward_tips?.SetActive(player.CanClaimDailyTaskReward());
        // A missing message box counts as closed.
        var boxOpen = UIManager.Instance?.GetSubPanel<MessageBoxUI>()?.IsOpen ?? false;
        // The panel opens by itself only if the guide room is finished, no match record is
        // pending, no message box is open and a reward can be claimed. Otherwise just the button
        // and its tips are updated.
        if (GameData.IsFinishGuideRoom && player.CheckGameRecord(true) is null && !boxOpen && player.CanClaimLoginReward())
        {
            SoundManager.Instance?.PlaybtnSfx();
            Routes.OpenLoginReward();
        }
    }

    /// <summary>Resumes an unfinished match, or shows a decided one, as its own status says.</summary>
    public void CheckRecordStatus(bool IsContinueGame)
    {
        if (Api is not { } api || api.PlayerData.CheckGameRecord(IsContinueGame) is not { } record)
        {
            return;
        }

        var player = api.PlayerData;
        // Status 1 fetches the match result before entering the game, 2 enters directly, 3 opens
        // the completion panel and 5 the settlement. Other values open nothing.
        switch (record.mine.status)
        {
            case 1:
                // Set before the request and before OnLoadGame, which takes no record and
                // continues whatever match is current.
                player.MatchInfoData = record;
                var waiting = UIManager.Instance?.GetSubPanel<WaitingUI>();
                waiting?.OpenUI();
                api.RequestGetMatchResult()
                    .AddSuccessedHandler(_ =>
                    {
                        OnLoadGame();
                        waiting?.CloseUI();
                    })
                    .AddFailedHandler((_, _) => waiting?.CloseUI());
                break;
            case 2:
                player.MatchInfoData = record;
                OnLoadGame();
                break;
            case 3:
                player.MatchInfoData = record;
                // Set before the panel opens, so the panel already finds the state of a begun
                // game.
                api.game_state = GameState.GameBegin;
                UIManager.Instance?.GetSubPanel<GameCompleteUI>()?.OpenUI();
                break;
            case 5:
                Routes.OpenSettlement(record.win == 1, record);
                // Status 6 has no case above, so the settlement does not open again if this record
                // is checked once more.
                record.mine.status = 6;
                break;
        }

        // Runs after the switch for any status. A player still in the new-player guide who has a
        // record from a room that cannot be left is taken out of the guide, first in the local
        // data and then on the server.
        if (record.room_params.info.cannotExit == 1 && player.IsNewPlayerGuide)
        {
            player.loginData.show_guide = 0;
            api.UserGuideCommit();
        }
    }

    /// <summary>Continues the current match: in the game scene at once, else by loading it.</summary>
    public void OnLoadGame()
    {
        if (UIManager.Instance is not { } ui)
        {
            return;
        }

        // From another scene this only starts the switch to the game scene and leaves the lobby
        // open; the steps below need that scene to be loaded.
        if (ui.LoadedSceneName != UIManager.GameSceneName)
        {
            ui.EnterGameScene();
            return;
        }

        if (GamePlayManager.Instance is { } game)
        {
            // InitGame prepares the game for the current match, so it has to come before
            // StartGame.
            game.InitGame();
            game.StartGame();
        }

        CloseUI();
    }

    /// <summary>The fee check: a fee above the balance of the room's currency opens the not-enough panel; otherwise matching opens.</summary>
    public void OnMatchGame(int index)
    {
        // Despite its name, index is a room id and not a position in the list. An unknown id ends
        // the call without a message.
        if (Api?.ConfigMgr.GetRoomItem(index) is not { } room)
        {
            return;
        }

        if (room.GetRoomType() == CurrencyType.money)
        {
            // The comparison is strict, so a fee equal to the balance passes: a fee of 6 is
            // accepted with 5 cash and 1 bonus cash, but not with 5 and 0.9.
            if (room.fee_amount > GameData.Money + GameData.Bonus_money)
            {
                Routes.OpenBalanceNotEnough(CurrencyType.money);
                return;
            }
        }
        else if (room.fee_amount > GameData.Gold)
        {
            Routes.OpenBalanceNotEnough(CurrencyType.chips);
            return;
        }

        // Nothing is deducted here; the fee has only been compared with the locally held balance.
        Routes.OpenMatching(room.id);
        SoundManager.Instance?.PlaybtnSfx();
        Routes.Track("GamelistClickLevel", room.id);
        Routes.Track("MatchingEnter", room.id);
    }

    public void SelectMatchPage()
    {
        if (tgl_match is { } tab)
        {
            // Switches through the tab rather than the page object, so that the tab's own state
            // follows when the quest guide changes the page.
            tab.IsOn = true;
        }
    }

    public void SelectShop()
    {
        if (tgl_shop is { } tab)
        {
            tab.IsOn = true;
        }
    }

    public void OnSelectedMatch(bool on)
    {
        // Takes both directions: the page is shown with true and hidden with false, and the sound
        // plays in either case.
        obj_match?.SetActive(on);
        SoundManager.Instance?.PlaybtnSfx();
    }

    public void OnSelectedShop(bool on)
    {
        obj_shop?.SetActive(on);
        if (on)
        {
            // Without force the packages are filled once, while the login bonus is brought up to
            // date on each visit.
            LoadShop(false);
        }

        SoundManager.Instance?.PlaybtnSfx();
    }

    public void OnSelectedRecord(bool on)
    {
        obj_record?.SetActive(on);
        if (on)
        {
            LoadRecord();
        }

        SoundManager.Instance?.PlaybtnSfx();
    }

    /// <summary>The history page: fetched each visit; the answer comes back through <see cref="OnGameRecordResponce"/>.</summary>
    public void LoadRecord() => Routes.LoadRecord(this);

    /// <summary>A new unfinished list arrived: redraw the record page and show a decided match while the lobby is open.</summary>
    public void OnGameRecordResponce(Notification notification)
    {
        _ = notification;
        // The record page is redrawn first, because CheckRecordStatus may change the record's
        // status or leave the lobby.
        Routes.RecordArrived(this);
        // A closed lobby must not open match panels over another screen. Its next OpenUI makes the
        // same check.
        if (IsOpen)
        {
            CheckRecordStatus(false);
        }
    }

    public void OnSetting()
    {
        SoundManager.Instance?.PlaybtnSfx();
        UIManager.Instance?.GetSubPanel<LobbyMenuUI>()?.OpenUI();
    }

    public void OnLoginReward()
    {
        SoundManager.Instance?.PlaybtnSfx();
        Routes.OpenLoginReward();
    }

    public void OnClickExchangeChipsBtn() => Routes.OpenExchangeChips();

    private void RefreshId()
    {
        // Shows "ID: 0" while no manager exists.
        if (txt_user_id is { } id)
        {
            id.Value = "ID: " + (Api?.PlayerData.PlayerID ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void OnQuestClick()
    {
        // Adds the button sound to RequestTaskReward, which the strip also receives directly as
        // its action in RefreshQuestUI.
        SoundManager.Instance?.PlaybtnSfx();
        RequestTaskReward();
    }

    private void Bind()
    {
        // The paths are relative to the lobby's own object and must follow any rename in the
        // scene. The shop button arrays, tran_match_content and the two templates are not looked
        // up here, so they have to be set before Init uses them.
        GameTool.InitializeCompont(ref txt_user_nick, Owner, "user_nick");
        GameTool.InitializeCompont(ref txt_user_id, Owner, "user_id");
        GameTool.InitializeCompont(ref txt_gold_value, Owner, "gold_value");
        GameTool.InitializeCompont(ref txt_money_value, Owner, "money_value");
        GameTool.InitializeCompont(ref Img_user_head, Owner, "user_head");
        GameTool.InitializeSceneObject(ref obj_match, Owner, "obj_match");
        GameTool.InitializeSceneObject(ref obj_shop, Owner, "obj_shop");
        GameTool.InitializeSceneObject(ref obj_record, Owner, "obj_record");
        GameTool.InitializeCompont(ref btn_login_bonus, Owner, "obj_shop/shop/btn_login_bonus");
        GameTool.InitializeCompont(ref img_login_bonus, Owner, "obj_shop/shop/btn_login_bonus/img_login_bonus");
        GameTool.InitializeCompont(ref img_bonus_later, Owner, "obj_shop/shop/btn_login_bonus/img_bonus_later");
        GameTool.InitializeCompont(ref txt_later_timer, Owner, "obj_shop/shop/btn_login_bonus/txt_timer");
        GameTool.InitializeSceneObject(ref obj_login_bonus_tips, Owner, "obj_shop/shop/btn_login_bonus/img_new_tips");
        GameTool.InitializeSceneObject(ref obj_login_bonus_tips_tglBtn, Owner, "img_tips_tgl");
        GameTool.InitializeCompont(ref tgl_match, Owner, "page_btn_group/match_btn");
        GameTool.InitializeCompont(ref tgl_shop, Owner, "page_btn_group/shop_btn");
        GameTool.InitializeSceneObject(ref obj_login_reward_btn, Owner, "login_reward_btn");
        GameTool.InitializeSceneObject(ref obj_login_reward_tips, Owner, "login_reward_btn/img_login_reward_tips");
        GameTool.InitializeSceneObject(ref obj_exchange_btn, Owner, "exchange_chips_btn");
        GameTool.InitializeSceneObject(ref quest_item, Owner, "quest_item");
    }

    /// <summary>Each section's title icon: the room icon of its currency, once the UI manager has the pictures.</summary>
    private void SetSectionIcons(UIManager? ui)
    {
        foreach (var type in new[] { CurrencyType.chips, CurrencyType.money })
        {
            // A missing section or picture is skipped without an error, which is why this can be
            // called again when the room list is built.
            if (match_sub_contents[(int)type] is { } section && ui?.GetRoomIcon(type) is { } icon)
            {
                section.SetTitleImg(icon);
            }
        }
    }

    /// <summary>The cash section first, then the chips section, each with its room icon, both hidden until rooms arrive.</summary>
    private void CreateSections(UIManager? ui)
    {
        // Without a template or a parent both places in match_sub_contents stay null, and the code
        // that uses the sections tests for that.
        if (sectionTemplate is null || tran_match_content is null)
        {
            return;
        }

        // This is the order of creation under the parent, cash before chips. The array is filled
        // by currency instead, so cash is created first but stored at [1].
        foreach (var type in new[] { CurrencyType.money, CurrencyType.chips })
        {
            var section = sectionTemplate(tran_match_content);
            section.Owner.Name = type == CurrencyType.money ? "sub_cash" : "sub_chips";

            if (section.rect_title_txt?.Find("txt_title")?.GetComponent<Text>() is { } title)
            {
                title.Value = type == CurrencyType.money ? CashSectionTitle : ChipsSectionTitle;
            }

            // Opening or closing a section changes its height, so the scroll content is measured
            // again after a title click. The controller is read at click time and may be assigned
            // after this call.
            section.RegistClickTitleCallback(() => match_room_sv_controller?.CalcContentSize());
            section.Owner.SetActive(false);
            match_sub_contents[(int)type] = section;
        }

        SetSectionIcons(ui);
        if (match_room_sv_controller is { } sizer)
        {
            // The scroll controller gets the same section objects as the array, in the order they
            // were created; if a section is ever replaced, both places need the new one.
            sizer.type_one = match_sub_contents[(int)CurrencyType.money];
            sizer.type_two = match_sub_contents[(int)CurrencyType.chips];
        }
    }
}
