using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Wallet;

/// <summary>Tells the player the balance is too low for a room's fee, in chips or in cash, and leads to the shop.</summary>
public sealed class BalanceNotEnoughUI : LayerBase
{
    public SceneObject? obj_chips;

    public SceneObject? obj_money;

    public override void Init()
    {
        obj_chips ??= Owner.Find("obj_chips");
        obj_money ??= Owner.Find("obj_money");
        LobbyRoutes.Of(Runtime).OpenBalanceNotEnough = OpenUI;
        base.Init();
    }

    public void OpenUI(CurrencyType type)
    {
        obj_money?.SetActive(type == CurrencyType.money);
        obj_chips?.SetActive(type == CurrencyType.chips);
        OpenUI();
    }

    public void OnConfirmClick()
    {
        CloseUI();
        if (UIManager.Instance?.GetSubPanel<GameLobbyUI>() is { } lobby)
        {
            lobby.OpenUI(false);
            lobby.SelectShop();
        }
    }
}
