/*
 * Draws the player's head, name and ID and the two balances on the top bar. Init binds the widgets
 * by child path and registers the refresh methods with UIManager, so a balance, name or head
 * change redraws the bar without a caller touching it. OpenUI redraws both halves before the panel
 * shows. Values are read from GameData and PlayerData at each redraw; the panel keeps no copy of
 * them.
 */
using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>The top bar: the player's head, name and ID, and the chips and cash balances, redrawn on every balance change.</summary>
public sealed class TopPanelUI : LayerBase
{
    public SceneObject? obj_user_info;

    public Image? img_user_head;

    public Text? txt_user_name;

    public Text? txt_user_id;

    public SceneObject? obj_currency;

    public Text? txt_game_gold;

    public Text? txt_true_money;

    public override void Init()
    {
        GameTool.InitializeSceneObject(ref obj_user_info, Owner, "GameData");
        GameTool.InitializeCompont(ref img_user_head, Owner, "GameData/user_head");
        GameTool.InitializeCompont(ref txt_user_name, Owner, "GameData/user_name");
        GameTool.InitializeCompont(ref txt_user_id, Owner, "GameData/user_id");
        GameTool.InitializeSceneObject(ref obj_currency, Owner, "currency");
        GameTool.InitializeCompont(ref txt_game_gold, Owner, "currency/GoldText");
        GameTool.InitializeCompont(ref txt_true_money, Owner, "currency/MoneyText");
        base.Init();
        // Gold and money share one refresh, and so do name and head, so a change to one of a pair
        // redraws both.
        UIManager.Instance?.RegisterGoldRefresh(RefreshCurrency);
        UIManager.Instance?.RegisterMoneyRefresh(RefreshCurrency);
        UIManager.Instance?.RegisterNickRefresh(RefreshUserInfo);
        UIManager.Instance?.RegisterHeadRefresh(RefreshUserInfo);
        RefreshCurrency();
    }

    public override void OpenUI()
    {
        RefreshCurrency();
        RefreshUserInfo();
        base.OpenUI();
    }

    public override void CloseUI() => base.CloseUI();

    /// <summary>Chips shortened by cutting digits (123K), cash with one decimal.</summary>
    public void RefreshCurrency()
    {
        if (txt_game_gold is { } gold)
        {
            gold.Value = GameTool.NumdisposeShort(GameData.Gold.ToString(CultureInfo.InvariantCulture));
        }

        if (txt_true_money is { } money)
        {
            // One decimal in the invariant culture: 12.34 shows as "12.3", with a point whatever
            // the device's language.
            money.Value = GameData.Total_money().ToString("f1", CultureInfo.InvariantCulture);
        }
    }

    public void RefreshUserInfo()
    {
        // Before an APIManager exists the name is drawn empty and the ID as "ID: 0".
        var player = APIManager.Instance?.PlayerData;
        if (txt_user_name is { } name)
        {
            name.Value = player?.LoginData.name ?? "";
        }

        if (txt_user_id is { } id)
        {
            id.Value = "ID: " + (player?.LoginData.user_id ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        if (img_user_head is { } head)
        {
            head.Sprite = UIManager.Instance?.GetHeadSprite(-1);
        }
    }

    /// <summary>
    /// Head, name and ID are children of this object, so they switch together; the balances sit
    /// under "currency" and stay.
    /// </summary>
    public void HideOrShowUserInfo(bool status) => obj_user_info?.SetActive(status);
}
