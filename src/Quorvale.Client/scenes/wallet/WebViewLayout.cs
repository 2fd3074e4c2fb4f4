/*
 * Builds the in-game checkout page under the given parent and returns the WebViewPanel attached to
 * its root node. The amount and detail texts start empty, and the buttons get only a click sound
 * here, so paying and cancelling depend on listeners added elsewhere.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Client.Wallet;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>The checkout page drawn in the game: the page's amount and its pay and cancel actions, over the deposit screen.</summary>
public static class WebViewLayout
{
    public static WebViewPanel Build(SceneObject parent)
    {
        var obj = UIStyle.Node("webview_panel", parent, 0, 0, 720, 1280);
        // The page is a child of the node that carries WebViewPanel, so it can be hidden while
        // that node stays active.
        var page = UIStyle.Node("obj_page", obj, 0, 0, 720, 1280);
        page.AddComponent(new Image { Color = UIStyle.Night.WithAlpha(0.94f) });
        UIStyle.Card(page, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelTallBodyHeight);
        WalletUi.Caption(page, "txt_title", "CHECKOUT", 0, 390, 480, UIStyle.TitleSize, UIStyle.Gold, bold: true);
        WalletUi.Caption(page, "txt_site", "Secure payment page", 0, 320, 480, UIStyle.CaptionSize, UIStyle.Muted);
        WalletUi.Caption(page, "txt_amount", "", 0, 190, 480, 80, UIStyle.Cream, bold: true);
        var detail = WalletUi.Caption(page, "txt_detail", "", 0, 70, 480, UIStyle.BodySize, UIStyle.Cream);
        detail.Owner.Size = new System.Numerics.Vector2(480, 110);
        Sound(UIStyle.GoldButton(page, "btn_approve", "PAY NOW", 0, -90));
        Sound(UIStyle.PlainButton(page, "btn_cancel", "CANCEL", 0, -210));
        Sound(WalletUi.Close(page, 250, 420));
        // Added last, when all children exist, so a lookup by name made from the component finds
        // them.
        return obj.AddComponent(new WebViewPanel());
    }

    /// <summary>
    /// Adds the click sound alone; it carries out no payment or cancel action.
    /// </summary>
    private static void Sound(Button button) => button.OnClick.AddListener(() => SoundManager.Instance?.PlaybtnSfx());
}
