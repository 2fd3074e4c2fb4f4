using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes;

/// <summary>
/// The message box: a card with a medal per kind of message (an alert mark, a check for good news, an "i" for
/// news), the title and text, and an OK button that closes it.
/// </summary>
public static class MessageBoxLayout
{
    private static readonly Quorvale.Platform.Rendering.Color SuccessDeep = Quorvale.Platform.Rendering.Color.Hex("#23916C");

    public static MessageBoxUI Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new MessageBoxUI(), LayerType.mutipleTop, CloseType.alpha, 0.22f, 0.18f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelBodyHeight);
        UIStyle.Badge(obj, MessageBoxUI.AlertBadge, 0, 224, "!", UIStyle.Gold, UIStyle.GoldDeep, UIStyle.Gold);
        UIStyle.Badge(obj, MessageBoxUI.SuccessBadge, 0, 224, UISprites.Check, SuccessDeep, UIStyle.Success);
        UIStyle.Badge(obj, MessageBoxUI.InfoBadge, 0, 224, "i", UIStyle.Cream, UIStyle.Line, UIStyle.Muted);

        var title = UIStyle.Label(obj, "txt_title", "", UIStyle.TitleSize, UIStyle.Gold, bold: true, width: 520, height: 64);
        title.Owner.LocalPosition = new Vector2(0, 112);
        var content = UIStyle.Label(obj, "txt_content", "", UIStyle.BodySize, UIStyle.Cream, bold: true, width: 520, height: 170);
        content.Owner.LocalPosition = new Vector2(0, 4);
        content.LineSpacing = 1.15f;

        var confirm = UIStyle.GoldButton(obj, "btn_confirm", "OK", 0, -142);
        confirm.OnClick.AddListener(() =>
        {
            SoundManager.Instance?.PlaybtnSfx();
            panel.CloseUI();
        });
        return panel;
    }
}
