/*
 * Builds the wait box and connects its button to the WaitingMsgBoxUI component. The title and
 * content labels start empty, and a hidden row of dots is placed on the button for the loading
 * state.
 */
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes;

/// <summary>The wait box: a card with a title, a message and a continue button that can show a loading state.</summary>
public static class WaitingMsgBoxLayout
{
    public static WaitingMsgBoxUI Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new WaitingMsgBoxUI(), LayerType.mutipleTop, CloseType.alpha, 0.22f, 0.18f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelBodyHeight);
        // The card is 448 tall, so y = 224 centres the medal on its top edge.
        UIStyle.Badge(obj, 0, 224, "?", UIStyle.Gold);

        var title = UIStyle.Label(obj, "txt_title", "", UIStyle.TitleSize, UIStyle.Gold, bold: true, width: 520, height: 64);
        title.Owner.LocalPosition = new Vector2(0, 112);
        var content = UIStyle.Label(obj, "txt_content", "", UIStyle.BodySize, UIStyle.Cream, width: 520, height: 150);
        content.Owner.LocalPosition = new Vector2(0, 10);
        content.LineSpacing = 1.15f;

        var button = UIStyle.GoldButton(obj, "btn_continue", "CONTINUE", 0, -142);
        // As children of the button the dots are drawn over its face, and y = 4 matches the
        // caption's own lift.
        var loading = WaitingLayout.Dots(button.Owner, "img_loading", 0, 4, UIStyle.Navy);
        loading.SetActive(false);
        // The click does not close the box here; it only passes control to the panel.
        button.OnClick.AddListener(() =>
        {
            SoundManager.Instance?.PlaybtnSfx();
            panel.OnCallDelegateFun();
        });
        return panel;
    }
}
