using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>The pop-up of a claimed login bonus: what it paid, read as the new balance less the stored one.</summary>
public sealed class LoginBonusUI : LayerBase
{
    public Image? img_icon;

    public Text? txt_content;

    public override void Init()
    {
        GameTool.InitializeCompont(ref img_icon, Owner, "img_icon");
        GameTool.InitializeCompont(ref txt_content, Owner, "Text_Desc");
        LobbyRoutes.Of(Runtime).OpenLoginBonus = OpenUI;
        base.Init();
    }

    /// <summary>Opens with the gain of the new balance, before the stored balances take it.</summary>
    public void OpenUI(BalanceData balance)
    {
        ArgumentNullException.ThrowIfNull(balance);
        var chips = balance.chips - GameData.Gold;
        var cash = balance.money + balance.bonus_money - GameData.Total_money();
        if (chips > 0)
        {
            Show(CurrencyType.chips, "+" + chips.ToString(CultureInfo.InvariantCulture));
        }
        else if (cash > 0)
        {
            Show(CurrencyType.money, "+" + cash.ToString("f1", CultureInfo.InvariantCulture));
        }

        base.OpenUI();
    }

    public void OnConfirm()
    {
        SoundManager.Instance?.PlaybtnSfx();
        CloseUI();
    }

    private void Show(CurrencyType type, string gain)
    {
        if (img_icon is { } icon)
        {
            icon.Sprite = UIManager.Instance?.GetCurrencyIcon_quest(type) ?? icon.Sprite;
        }

        if (txt_content is { } text)
        {
            text.Value = gain;
        }
    }
}
