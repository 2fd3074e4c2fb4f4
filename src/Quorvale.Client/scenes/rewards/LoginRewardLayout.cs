using System.Globalization;
using System.Numerics;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>
/// The seven-day reward panel: a tall card with days 1 to 4 in the first row and 5 to 7 in the second, the daily
/// task's row below them, the claim button at the foot (or the close button in the corner when nothing is due) and
/// the three reward effects, which rise from the middle of the card.
/// </summary>
public static class LoginRewardLayout
{
    /// <summary>
    /// Shrinks the 150 by 190 day art to 129 by 163.4.
    /// </summary>
    private const float DayScale = 0.86f;

    /// <summary>
    /// Distance between card centres in a row; with cards 129 wide it leaves a gap of 9.
    /// </summary>
    private const float DayPitch = 138;

    public static LoginRewardUI Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new LoginRewardUI(), LayerType.mutiple, CloseType.alpha, 0.22f, 0.18f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelTallBodyHeight);
        UIStyle.Picture(obj, "img_gift", 0, 404, RewardSprites.Gift, 0.9f);
        WalletUi.Caption(obj, "txt_title", "7-DAY REWARDS", 0, 318, 480, UIStyle.TitleSize, UIStyle.Gold, bold: true);
        WalletUi.Caption(obj, "txt_subtitle", "Come back every day for a bigger prize", 0, 272, 520, UIStyle.CaptionSize, UIStyle.Muted);
        var close = WalletUi.Close(obj, 250, 420);
        close.OnClick.AddListener(panel.OnClose);

        for (var day = 1; day <= LoginRewardUI.Days; day++)
        {
            var first = day <= 4;
            var column = first ? day - 1 : day - 5;
            var columns = first ? 4 : 3;
            // Centres each row on the card: four columns give -207, -69, 69 and 207, three give
            // -138, 0 and 138. The split is fixed at 4 + 3, so an eighth day would land at 276,
            // off the centred row.
            var x = (column - ((columns - 1) / 2f)) * DayPitch;
            var y = first ? 140 : -40;
            // Days count from 1 but the array from 0, so day 7 goes to slot 6.
            panel.loginRewardItems[day - 1] = Day(obj, day, x, y);
        }

        panel.dailyTaskItem = DailyTask(obj, -226);
        var claim = UIStyle.GoldButton(obj, "btn_confirm", "CLAIM", 0, -378);
        claim.OnClick.AddListener(() =>
        {
            // The sound manager is looked up at each press, and without one the claim still goes
            // out silently.
            Framework.SoundManager.Instance?.PlaybtnSfx();
            panel.OnRequestGetReward();
        });

        // Each effect comes back inactive, so nothing shows until it is played. An icon of 88
        // makes a pill 281.6 by 110 that rises 105.6.
        panel.effect_login_reward_chip = RewardEffectLayout.Build(obj, "login_reward_chip", 0, 50, 88);
        panel.effect_login_reward_money = RewardEffectLayout.Build(obj, "login_reward_money", 0, 50, 88);
        panel.effect_task_reward = RewardEffectLayout.Build(obj, "daily_task_reward", 0, -200, 88);
        // Only stores the method; the quest strip is dressed when this delegate is invoked, not
        // while the panel is being built.
        panel.questStripDresser = QuestStripDressing.Dress;
        return panel;
    }

    private static LoginRewardItemUI Day(SceneObject parent, int day, float x, float y)
    {
        var name = LoginRewardUI.ItemPrefix + day.ToString(CultureInfo.InvariantCulture);
        var card = UIStyle.Node(name, parent, x, y, RewardSprites.DayTodo.Width * DayScale, RewardSprites.DayTodo.Height * DayScale);
        var bg = card.AddComponent(new Image { Sprite = RewardSprites.DayTodo, RaycastTarget = false });
        var days = UIStyle.Label(card, "txt_days", "", 24, UIStyle.Cream, bold: true, width: 116, height: 34);
        days.Owner.LocalPosition = new Vector2(0, 56);
        UIStyle.Picture(card, "img_currency_icon", 0, 4, UISprites.Chips, 0.5f);
        var amount = UIStyle.Label(card, "txt_currency_amount", "", 26, UIStyle.GoldLight, bold: true, width: 112, height: 34);
        amount.Fit();
        amount.Owner.LocalPosition = new Vector2(0, -44);
        return card.AddComponent(new LoginRewardItemUI
        {
            img_bg = bg,
            spr_bg = [RewardSprites.DayTodo, RewardSprites.DayClaim, RewardSprites.DayDone],
        });
    }

    private static DailyTaskItemUI DailyTask(SceneObject parent, float y)
    {
        // The texts span -260 to 60 and the status plate 80 to 260, which leaves 20 between them
        // inside a row that ends at 280. Widening either one uses up that gap.
        var row = UIStyle.Node("daily_task_item", parent, 0, y, 560, 150);
        row.AddComponent(new Image { Color = UIStyle.Well, CornerRadius = 28, RaycastTarget = false });
        var caption = UIStyle.Label(row, "txt_caption", "DAILY TASK", UIStyle.CaptionSize, UIStyle.Gold, bold: true, width: 320, height: 34);
        caption.HorizontalAlignment = HorizontalAlignment.Left;
        caption.Owner.LocalPosition = new Vector2(-100, 48);
        var des = UIStyle.Label(row, "txt_des", "", 22, UIStyle.Cream, width: 320, height: 70);
        des.HorizontalAlignment = HorizontalAlignment.Left;
        des.Owner.LocalPosition = new Vector2(-100, -12);
        var plate = UIStyle.Picture(row, "img_status_bg", 170, 0, RewardSprites.TaskTodo);
        UIStyle.Picture(row, "img_cash", 112, 2, UISprites.Cash, 0.36f);
        var amount = UIStyle.Label(row, "txt_reward_amount", "", 28, UIStyle.Cream, bold: true, width: 110, height: 50).Fit();
        amount.Owner.LocalPosition = new Vector2(190, 2);
        return row.AddComponent(new DailyTaskItemUI
        {
            txt_des = des,
            txt_reward_amount = amount,
            img_status_bg = plate,
            spr_bg = [RewardSprites.TaskTodo, RewardSprites.TaskClaim, RewardSprites.TaskDone],
        });
    }

}
