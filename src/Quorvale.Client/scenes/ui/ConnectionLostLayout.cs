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
        UIStyle.Card(obj, "img_card", 0, 0, 610, 600);
        Signal(obj, 0, 176);

        var title = UIStyle.Label(obj, "txt_title", "CONNECTION LOST", UIStyle.TitleSize, UIStyle.Gold, bold: true, width: 540, height: 64);
        title.Owner.LocalPosition = new Vector2(0, 52);
        var content = UIStyle.Label(obj, "txt_content", "We lost touch with the game server.\nReconnect to pick up where you left off.", UIStyle.BodySize - 2, UIStyle.Muted, width: 520, height: 120);
        content.Owner.LocalPosition = new Vector2(0, -50);
        content.LineSpacing = 1.2f;

        var confirm = UIStyle.GoldButton(obj, "btn_confirm", "RECONNECT", 0, -190, 380);
        confirm.OnClick.AddListener(() =>
        {
            SoundManager.Instance?.PlaybtnSfx();
            panel.OnConfirmBtn();
        });
        return panel;
    }

    /// <summary>Four rising signal bars, the last two dimmed behind a red warning mark.</summary>
    private static void Signal(SceneObject parent, float x, float y)
    {
        var signal = UIStyle.Node("img_signal", parent, x, y, 200, 120);
        UIStyle.Fill(signal, "glow", 0, 0, 180, 180, UIStyle.Gold.WithAlpha(0.07f), 90);
        for (var i = 0; i < 4; i++)
        {
            var height = 32 + (i * 22);
            var color = i < 2 ? UIStyle.Gold : UIStyle.Line;
            UIStyle.Fill(signal, "bar_" + i, -54 + (i * 36), -40 + (height / 2f), 24, height, color, 8);
        }

        UIStyle.Fill(signal, "warn_back", 62, 8, 56, 104, UIStyle.Navy, 28);
        UIStyle.Fill(signal, "warn_bar", 62, 22, 16, 56, UIStyle.Danger, 8);
        UIStyle.Fill(signal, "warn_dot", 62, -24, 18, 18, UIStyle.Danger, 9);
    }
}
