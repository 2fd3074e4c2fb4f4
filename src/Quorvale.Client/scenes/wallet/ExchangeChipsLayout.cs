/*
 * Assembles the chips exchange dialog in code and returns its panel component. Build attaches an
 * ExchangeChipsUI through PanelLayout.Panel, hangs the card, picture and texts on the panel's
 * owner, and forwards clicks to the panel's own methods. The exchange itself is left to that
 * panel.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Client.Wallet;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes;

/// <summary>The chips exchange offer: what it takes and the exchange button.</summary>
public static class ExchangeChipsLayout
{
    public static ExchangeChipsUI Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new ExchangeChipsUI(), LayerType.mutipleTop, CloseType.alpha, 0.22f, 0.18f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelBodyHeight);
        UIStyle.Picture(obj, "img_icon", 0, 230, UISprites.Chips, 0.9f);
        WalletUi.Caption(obj, "txt_title", "EXCHANGE CHIPS", 0, 110, 500, UIStyle.TitleSize, UIStyle.Gold, bold: true);
        var body = WalletUi.Caption(obj, "txt_content", "Trade 3,000 chips or more for bonus cash.", 0, 10, 500, UIStyle.BodySize, UIStyle.Cream);
        // Caption makes its box only 1.6 text sizes high, so the body's box is enlarged here to
        // give the sentence room for more than one line.
        body.Owner.Size = new System.Numerics.Vector2(500, 110);
        WalletUi.Close(obj, 250, 180).OnClick.AddListener(() =>
        {
            // The null-conditional call lets the panel still close when no sound manager exists.
            SoundManager.Instance?.PlaybtnSfx();
            panel.CloseUI();
        });
        UIStyle.GoldButton(obj, "btn_exchange", "EXCHANGE", 0, -142).OnClick.AddListener(() =>
        {
            SoundManager.Instance?.PlaybtnSfx();
            panel.OnClickExchangeBtn();
        });
        return panel;
    }
}
