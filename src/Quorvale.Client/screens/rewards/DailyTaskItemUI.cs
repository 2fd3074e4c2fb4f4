using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>The daily task's row on the reward panel: matches played of those needed, its cash reward, and its status.</summary>
public sealed class DailyTaskItemUI : Component
{
    public Text? txt_des;

    public Image? img_status_bg;

    public Text? txt_reward_amount;

    /// <summary>The backgrounds for the statuses 1 (in progress), 2 (claimable) and 3 (claimed).</summary>
    public Sprite?[] spr_bg = new Sprite?[3];

    public string str_des = "Complete <b>{0}/{1}</b> matches to get\nextra login rewardst";

    public DailyTask? mainData;

    /// <summary>Fills the row from today's task; a missing task leaves it as it was.</summary>
    public void InitUI(DailyTask? task)
    {
        if (task is null)
        {
            return;
        }

        GameTool.InitializeCompont(ref txt_des, Owner, "txt_des");
        GameTool.InitializeCompont(ref img_status_bg, Owner, "img_status_bg");
        GameTool.InitializeCompont(ref txt_reward_amount, Owner, "txt_reward_amount");
        mainData = task;
        if (txt_des is { } des)
        {
            des.Value = string.Format(CultureInfo.InvariantCulture, str_des, Math.Min(task.real_num, task.need_num), task.need_num);
        }

        if (txt_reward_amount is { } amount)
        {
            amount.Value = "$" + task.reward_amount.ToString("f1", CultureInfo.InvariantCulture);
        }

        // Only the statuses 1 to 3 exist; anything else keeps the background it has.
        if (task.status is >= 1 and <= 3 && img_status_bg is { } bg && spr_bg.Length >= 3 && spr_bg[task.status - 1] is { } sprite)
        {
            bg.Sprite = sprite;
        }
    }
}
