using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>One day of the seven-day login reward: its day, its reward and a background for its status.</summary>
public sealed class LoginRewardItemUI : Component
{
    public Text? txt_days;

    public Image? img_reward_icon;

    public Text? txt_reward_amount;

    public Image? img_bg;

    /// <summary>The backgrounds for the statuses 1 (to come), 2 (claimable) and 3 (done).</summary>
    public Sprite?[] spr_bg = new Sprite?[3];

    public LoginRewardItem? mainData;

    /// <summary>Fills the day from its configured entry; a missing entry leaves the day as it was.</summary>
    public void InitUI(LoginRewardItem? item)
    {
        if (item is null)
        {
            return;
        }

        Bind();
        mainData = item;
        if (txt_days is { } days)
        {
            days.Value = "Day" + item.days.ToString(CultureInfo.InvariantCulture);
        }

        if (img_reward_icon is { } icon)
        {
            icon.Sprite = UIManager.Instance?.GetCurrencyIcon(item.GetCurrencyType()) ?? icon.Sprite;
        }

        if (txt_reward_amount is { } amount)
        {
            amount.Value = "+" + item.GetRewardAmount();
        }

        var status = APIManager.Instance?.PlayerData.GetLoginRewardStatus(item.days) ?? 3;
        if (img_bg is { } bg && spr_bg.Length >= 3 && spr_bg[status - 1] is { } sprite)
        {
            bg.Sprite = sprite;
        }
    }

    private void Bind()
    {
        GameTool.InitializeCompont(ref txt_days, Owner, "txt_days");
        GameTool.InitializeCompont(ref img_reward_icon, Owner, "img_currency_icon");
        GameTool.InitializeCompont(ref txt_reward_amount, Owner, "txt_currency_amount");
        img_bg ??= GetComponent<Image>();
    }
}
