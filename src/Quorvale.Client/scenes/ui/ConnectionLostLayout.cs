/*
 * Builds the connection-lost panel under the given root and returns its component. Build creates
 * the panel, adds the dimmer and card to its owner, has Signal draw the medal, then adds the texts
 * and the button. The button only plays a sound and calls the panel's OnConfirmBtn; the
 * reconnecting itself is not done here.
 */
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes;

/// <summary>The connection-lost panel: a dark screen, a card with a broken signal, the explanation and a reconnect button.</summary>
public static class ConnectionLostLayout
{
    public static ConnectionLostUI Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new ConnectionLostUI(), LayerType.mutipleTop, CloseType.normal, 0.6f, 0.6f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj, UIStyle.Night.WithAlpha(0.9f));
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelBodyHeight);
        Signal(obj, 0, 224);

        var title = UIStyle.Label(obj, "txt_title", "CONNECTION LOST", UIStyle.TitleSize, UIStyle.Gold, bold: true, width: 540, height: 64);
        title.Owner.LocalPosition = new Vector2(0, 100);
        var content = UIStyle.Label(obj, "txt_content", ConnectionLostUI.ReconnectText, UIStyle.BodySize - 2, UIStyle.Muted, width: 540, height: 110);
        content.Owner.LocalPosition = new Vector2(0, 12);
        content.LineSpacing = 1.2f;

        var confirm = UIStyle.GoldButton(obj, "btn_confirm", "RECONNECT", 0, -142);
        confirm.OnClick.AddListener(() =>
        {
            // Looked up at press time; with no sound manager the press is silent but still reaches
            // the panel.
            SoundManager.Instance?.PlaybtnSfx();
            panel.OnConfirmBtn();
        });
        return panel;
    }

    /// <summary>A medal on the card's top edge holding four rising signal bars, the last two dimmed behind a red warning mark.</summary>
    private static void Signal(SceneObject parent, float x, float y)
    {
        var signal = UIStyle.Node("img_signal", parent, x, y, 150, 150);
        // Later pieces cover earlier ones, so the order runs from the shadow up to the core. Each
        // radius is half the side, which makes the squares circles.
        UIStyle.Fill(signal, "shadow", 0, -8, 160, 160, new Quorvale.Platform.Rendering.Color(0, 0, 0, 0.3f), 80);
        UIStyle.Fill(signal, "ring", 0, 0, 150, 150, UIStyle.GoldDeep, 75);
        UIStyle.Fill(signal, "ring_light", 0, 2, 142, 142, UIStyle.Gold, 71);
        UIStyle.Fill(signal, "core", 0, 0, 120, 120, UIStyle.Navy, 60);
        for (var i = 0; i < 4; i++)
        {
            // Heights are 18, 32, 46 and 60. Adding half the height to -26 puts every bar's foot
            // on the same line, since pieces are placed by their centres.
            var height = 18 + (i * 14);
            var color = i < 2 ? UIStyle.Gold : UIStyle.Line;
            UIStyle.Fill(signal, "bar_" + i, -34 + (i * 20), -26 + (height / 2f), 14, height, color, 5);
        }

        // Added after the bars so that its navy backing separates the red mark from them.
        UIStyle.Fill(signal, "warn_back", 34, 4, 34, 66, UIStyle.Navy, 17);
        UIStyle.Fill(signal, "warn_bar", 34, 14, 11, 36, UIStyle.Danger, 5.5f);
        UIStyle.Fill(signal, "warn_dot", 34, -16, 12, 12, UIStyle.Danger, 6);
    }
}
