using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;

namespace Quorvale.Client.Wallet;

/// <summary>The chips exchange. No exchange exists on the server: with too few chips it says so, otherwise it explains.</summary>
public sealed class ExchangeChipsUI : LayerBase
{
    public const int MinimumChips = 3000;

    public override void Init()
    {
        LobbyRoutes.Of(Runtime).OpenExchangeChips = OpenUI;
        base.Init();
    }

    public void OnClickExchangeBtn()
    {
        if (GameData.Gold < MinimumChips)
        {
            UIManager.Instance?.GetSubPanel<BalanceNotEnoughUI>()?.OpenUI(CurrencyType.chips);
        }
        else
        {
            UIManager.Instance?.GetSubPanel<MessageBoxUI>()?.OpenUI(MsgBoxType.ExchangeError);
        }
    }
}
