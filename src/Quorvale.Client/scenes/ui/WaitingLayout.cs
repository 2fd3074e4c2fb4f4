using System.Numerics;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes;

/// <summary>The wait indicator: a light dim over the screen and a small card with three pulsing gold dots.</summary>
public static class WaitingLayout
{
    public static WaitingUI Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new WaitingUI(), LayerType.mutipleTop, CloseType.normal, 0.6f, 0.6f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj, UIStyle.Scrim.WithAlpha(0.6f));
        UIStyle.Card(obj, "img_card", 0, 0, 300, 230);
        Dots(obj, "img_loading", 0, 26, UIStyle.Gold);
        var label = UIStyle.Label(obj, "txt_waiting", "PLEASE WAIT", UIStyle.CaptionSize, UIStyle.Muted, bold: true, width: 260, height: 40);
        label.Owner.LocalPosition = new Vector2(0, -50);
        return panel;
    }

    /// <summary>Three dots that pulse one after another.</summary>
    public static SceneObject Dots(SceneObject parent, string name, float x, float y, Quorvale.Platform.Rendering.Color color)
    {
        var dots = UIStyle.Node(name, parent, x, y, 150, 40);
        for (var i = 0; i < 3; i++)
        {
            UIStyle.Fill(dots, "dot_" + i, (i - 1) * 46, 0, 26, 26, color, 13);
        }

        dots.AddComponent<LoadingSpinner>();
        return dots;
    }
}
