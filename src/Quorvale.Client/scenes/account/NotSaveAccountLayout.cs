/*
 * Builds the save-account dialog around a new NotSaveAccountUI and returns it. The wording is
 * fixed here, while behaviour belongs to the panel: the close button calls its OnCloseUI and the
 * gold button its OnButtonClick.
 */
using System.Numerics;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes;

/// <summary>The save-account reminder: an alert medal, why to save, and a button to the lobby menu's account page.</summary>
public static class NotSaveAccountLayout
{
    public static NotSaveAccountUI Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new NotSaveAccountUI(), LayerType.mutiple, CloseType.alpha, 0.22f, 0.18f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelBodyHeight);
        UIStyle.Badge(obj, "img_badge", 0, 224, AccountSprites.Key, UIStyle.GoldDeep, UIStyle.Gold);
        WalletUi.Close(obj, 250, 180).OnClick.AddListener(panel.OnCloseUI);
        WalletUi.Caption(obj, "txt_title", "SAVE YOUR ACCOUNT", 0, 120, 480, UIStyle.TitleSize, UIStyle.Gold, bold: true);
        var text = UIStyle.Label(obj, "txt_content", "You are playing as a guest. Save your account with an e-mail so your chips and cash are never lost.", UIStyle.CaptionSize + 2, UIStyle.Cream, bold: true, width: 500, height: 130);
        // Label takes no position, so the box is moved afterwards; 130 high and centred on 20, it
        // spans from 85 down to -45, between the title and the button.
        text.Owner.LocalPosition = new Vector2(0, 20);
        text.LineSpacing = 1.15f;
        UIStyle.GoldButton(obj, "btn_confirm", "SAVE NOW", 0, -132).OnClick.AddListener(panel.OnButtonClick);
        return panel;
    }
}
