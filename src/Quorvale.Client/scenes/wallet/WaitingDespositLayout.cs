/*
 * Builds the card shown while a deposit is pending and returns its WaitingDespositUI panel, with
 * the loading dots supplied by WaitingLayout.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Client.Wallet;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes;

/// <summary>The deposit wait: a card with a message and loading dots, and a cancel button that appears later.</summary>
public static class WaitingDespositLayout
{
    public static WaitingDespositUI Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new WaitingDespositUI(), LayerType.mutipleTop, CloseType.alpha, 0.2f, 0.16f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelBodyHeight);
        WalletUi.Caption(obj, "txt_title", "DEPOSIT", 0, 130, 480, UIStyle.TitleSize, UIStyle.Gold, bold: true);
        // The text is handed to the panel's field directly, so the panel has it as soon as Build
        // returns and needs no lookup by name.
        panel.txt_content = WalletUi.Caption(obj, "txt_content", "Waiting for your payment...", 0, 40, 480, UIStyle.BodySize, UIStyle.Cream);
        WaitingLayout.Dots(obj, "img_loading", 0, -30, UIStyle.Gold);
        var cancel = UIStyle.PlainButton(obj, "btn_cancel", "CANCEL", 0, -130);
        // This listener plays the click sound and nothing more; it neither closes the panel nor
        // stops the deposit.
        cancel.OnClick.AddListener(() => SoundManager.Instance?.PlaybtnSfx());
        return panel;
    }
}
