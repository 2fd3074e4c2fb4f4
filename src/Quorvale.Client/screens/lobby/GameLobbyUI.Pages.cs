/*
 * Fills the lobby's room list and shop from the configuration and handles the login bonus, quest
 * claims and deposits. LoadMatchGamelist and LoadShop each set a loaded flag when they finish, so
 * a call made before the configuration arrives can simply be repeated. A deposit runs from
 * OnCallRecharge, which stores the package in current_change_item, through OnSelectedPayment to
 * one of the two deposit callbacks, which act only while DepositBill.state is SDK_Wait. Bonus and
 * quest claims post to the server, cover the lobby with the waiting panel and update the player
 * data in their handlers.
 */
using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Client.Wallet;

namespace Quorvale.Client.Screens;

/// <summary>The lobby's room list, shop, login bonus, quest claim and deposit callbacks.</summary>
public sealed partial class GameLobbyUI
{
    /// <summary>Builds the room list once the configuration is there: every room but the tutorial's, in its currency's section.</summary>
    public void LoadMatchGamelist()
    {
        // Returning here leaves Is_match_loaded false, so the next OpenUI tries again.
        if (Is_match_loaded || Api?.ConfigMgr.ConfigData is not { } config || roomTemplate is null || tran_match_content is null)
        {
            return;
        }

        // Repeated from CreateSections, because the pictures may not have been available when the
        // sections were made.
        SetSectionIcons(UIManager.Instance);
        // Counts the rooms listed so far and doubles as the index into list_match_items. Skipped
        // tutorial rooms do not advance it, so the entries stay without gaps.
        var shown = 0;
        foreach (var room in config.room)
        {
            if (room.IsTutorialRoom())
            {
                continue;
            }

            ArenaRoomItemUI entry;
            // Existing entries are reused by position. With 3 entries and 5 rooms, the first 3 are
            // redrawn and 2 are created.
            if (shown < list_match_items.Count)
            {
                entry = list_match_items[shown];
            }
            else
            {
                entry = roomTemplate(tran_match_content);
                entry.Owner.Name = "room_" + room.id.ToString(CultureInfo.InvariantCulture);
                list_match_items.Add(entry);
            }

            shown++;
            entry.InitUI(room);
            match_sub_contents[(int)room.GetRoomType()]?.AddItem(entry.Owner, false);
            InitGuideUI(room, entry);
        }

        // Drops entries left over from a longer list: with 5 entries and 3 rooms, indexes 4 and 3
        // go. Counting down keeps the remaining indexes valid after each RemoveAt.
        for (var i = list_match_items.Count - 1; i >= shown; i--)
        {
            // The entry does not record which section holds it, so both are asked to remove it.
            foreach (var section in match_sub_contents)
            {
                section?.RemoveItem(list_match_items[i].Owner, tran_match_content);
            }

            list_match_items.RemoveAt(i);
        }

        // A section that has not had its first frame yet opens itself in it, so the collapse is repeated then.
        if (match_sub_contents[(int)CurrencyType.money] is { } cash)
        {
            cash.OnClickTitle(false);
            Runtime.Scheduler.Delay(0, () => cash.OnClickTitle(false), this, realTime: true);
        }

        // Runs after the entries are placed and the cash section is collapsed, since both affect
        // the content's height.
        match_room_sv_controller?.CalcContentSize();
        Is_match_loaded = true;
    }

    /// <summary>Registers the rooms the hand guides point at, by currency and fee.</summary>
    public void InitGuideUI(RoomItem room, ArenaRoomItemUI entry)
    {
        ArgumentNullException.ThrowIfNull(room);
        var chips = room.GetRoomType() == CurrencyType.chips;
        // The currency is part of the match: a chips fee of 6 gives "Match_w_10", while a cash fee
        // of 6 gives no guide. The number in a key is not the fee, so a fee changed in the
        // configuration silently loses its guide.
        var guide = (chips, room.fee_amount) switch
        {
            (true, var fee) when Near(fee, 1f) => "Match_w_2",
            (true, var fee) when Near(fee, 6f) => "Match_w_10",
            (true, var fee) when Near(fee, 30f) => "Match_w_50",
            (false, var fee) when Near(fee, 0.6f) => "Match_money_1",
            _ => null,
        };
        if (guide is null)
        {
            return;
        }

        Routes.InitGuide(guide, entry);
        if (guide == "Match_w_2")
        {
            Routes.InitRoomGuide(entry);
        }
    }

    /// <summary>Fills the shop buttons with the configured packages (once, unless forced); the login bonus is redrawn first.</summary>
    public void LoadShop(bool force)
    {
        // Placed before the loaded check so that the bonus button and its timer are brought up to
        // date on visits that skip the packages.
        RefreshLoginBonus();
        if ((Is_shop_Loaded && !force) || Api?.ConfigMgr.ConfigData is not { } config)
        {
            return;
        }

        // With 6 buttons and 4 packages the last 2 buttons are hidden; with 4 buttons and 6
        // packages the last 2 packages are not offered.
        var count = Math.Min(config.charge.Count, btn_shopItems.Length);
        for (var i = 0; i < btn_shopItems.Length; i++)
        {
            var button = btn_shopItems[i].Owner;
            if (i >= count)
            {
                button.SetActive(false);
                continue;
            }

            var item = config.charge[i];
            button.SetActive(true);
            // The label and image arrays are filled separately from the buttons and may be
            // shorter, so each has its own bound check.
            if (i < txt_shop_btns.Length)
            {
                txt_shop_btns[i].Value = "$" + item.amount.ToString(CultureInfo.InvariantCulture);
            }

            var bonus = item.GetIsBouns();
            if (i < txt_shop_bouns_btns.Length)
            {
                txt_shop_bouns_btns[i].Value = "GIVE AWAY $" + item.bonus_money.ToString(CultureInfo.InvariantCulture) + " BONUS CASH";
                txt_shop_bouns_btns[i].Owner.SetActive(bonus);
            }

            if (i < img_shop.Length)
            {
                img_shop[i].Sprite = bonus ? btn_red : btn_green;
            }

            button.Find("obj_first_deposit")?.SetActive(item.GetIsFirstBouns());
        }

        Is_shop_Loaded = true;
    }

    /// <summary>A shop button: its package becomes the chosen one and the deposit starts.</summary>
    public void OnCallRecharge(int index)
    {
        SoundManager.Instance?.PlaybtnSfx();
        // The index is the button's position, which LoadShop paired with the same position in
        // config.charge. Reordering one without the other would charge for the wrong package.
        if (Api?.ConfigMgr.ConfigData is not { } config || index < 0 || index >= config.charge.Count)
        {
            return;
        }

        // Stored before the charge starts, because OnSelectedPayment and OnDepositSuccessCallBack
        // receive no package and read it from here.
        current_change_item = config.charge[index];
        Routes.StartCharge(current_change_item);
    }

    /// <summary>The payment option picked in the native dialog: 1 Apple Pay, 2 card; anything else is ignored.</summary>
    public void OnSelectedPayment(int type)
    {
        if (current_change_item is not { } item)
        {
            return;
        }

        switch (type)
        {
            case 2:
                Routes.OpenMoneyDeposit(item);
                break;
            case 1:
                Routes.StartApplePay(item, this);
                break;
        }
    }

    /// <summary>The native payment succeeded: only the deposit waiting for it moves on to the server's confirmation.</summary>
    public void OnDepositSuccessCallBack()
    {
        if (Api is not { } api || api.DepositBill.state != BillState.SDK_Wait)
        {
            return;
        }

        api.PlayerData.LoginData.have_charge = 1;
        // Leaving SDK_Wait before the confirmation starts makes a repeated success or failure
        // callback return at the check above.
        api.DepositBill.state = BillState.Server_Wait;
        Routes.ConfirmCharge(current_change_item);
    }

    /// <summary>The native payment failed: only the deposit waiting for it ends, with the failure message.</summary>
    public void OnDepositFailedCallBack()
    {
        if (Api is not { } api || api.DepositBill.state != BillState.SDK_Wait)
        {
            return;
        }

        // Once the bill is finished, a late success callback no longer passes its SDK_Wait check.
        api.DepositBill.state = BillState.Finish;
        Routes.CloseDepositWait();
        UIManager.Instance?.GetSubPanel<MessageBoxUI>()?.OpenUI(MsgBoxType.DepositFail);
    }

    /// <summary>Claims the login bonus; a failure tries again a minute later.</summary>
    public void OnClickLoginBonus()
    {
        if (Api is not { } api)
        {
            return;
        }

        var waiting = UIManager.Instance?.GetSubPanel<WaitingUI>();
        waiting?.OpenUI();
        api.PostLoginReward()
            .AddSuccessedHandler(data =>
            {
                // An answer without a balance leaves the held amounts as they are.
                if (data?["balance"] is { } balance)
                {
                    var next = APIManager.GetBalance(balance);
                    // Opened while GameData still holds the amounts from before the claim, so
                    // moving it below the assignments changes what a read of GameData sees at that
                    // point.
                    Routes.OpenLoginBonus(next);
                    GameData.Gold = next.chips;
                    GameData.Money = (float)next.money;
                    GameData.Bonus_money = (float)next.bonus_money;
                }

                waiting?.CloseUI();
                // If the timestamp is missing or is not a whole number, RefreshLoginBonus below
                // works from the old claim time.
                if (data?["reward_timestamp"] is { } stamp && long.TryParse(stamp.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var at))
                {
                    api.PlayerData.LoginData.sign_today = at;
                }

                RefreshLoginBonus();
            })
            .AddFailedHandler((_, _) =>
            {
                waiting?.CloseUI();
                api.PlayerData.LoginData.sign_today += 60;
                RefreshLoginBonus();
            });
    }

    /// <summary>The quest strip: claims a finished quest, or points the player at what the quest needs.</summary>
    public void RequestTaskReward()
    {
        if (Api is not { } api)
        {
            return;
        }

        var task = api.PlayerData.currentTaskInfo;
        // Status 1 posts the claim and status 0 guides the player; other values do nothing.
        if (task.status == 1)
        {
            var waiting = UIManager.Instance?.GetSubPanel<WaitingUI>();
            waiting?.OpenUI();
            api.PostTaskReward()
                .AddSuccessedHandler(data =>
                {
                    waiting?.CloseUI();
                    Routes.PlayQuestReward(quest_item);
                    // An answer without task_info puts an empty TaskInfo in place, so
                    // currentTaskInfo is not null for later readers.
                    api.PlayerData.currentTaskInfo = JsonRecords.Read<TaskInfo>(data?["task_info"]) ?? new TaskInfo();
                })
                .AddFailedHandler((_, _) => waiting?.CloseUI());
            return;
        }

        if (task.status != 0)
        {
            return;
        }

        // Types below 5 are played in rooms, so the hand points into the match page. Type 5 leads
        // to the shop's login bonus and type 6 to the menu; higher types have no guide.
        if (task.type < 5)
        {
            SelectMatchPage();
            Routes.OpenHandGuide(task.GetGuideType().ToString(CultureInfo.InvariantCulture));
        }
        else if (task.type == 5)
        {
            SelectShop();
            // The hand comes after a delay rather than in the same call as the page switch,
            // because its target is on the shop page that SelectShop has only just asked for.
            GameTool.DelayAction(() => Routes.OpenHandGuide("Shop_Login_bonus"), 0.5f);
        }
        else if (task.type == 6)
        {
            UIManager.Instance?.GetSubPanel<LobbyMenuUI>()?.OpenUIWithGuide();
        }
    }

    /// <summary>
    /// Fees are floats, so exact equality could miss a configured value. The tolerance accepts
    /// 0.6004 as 0.6 but not 0.602.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.001f;
}
