/*
 * Builds the login-bonus pop-up under the given root and returns its panel component. Build
 * creates the panel first, because the other pieces hang from its owner object. It then hands the
 * icon and the amount label to the panel's fields and wires OK to OnConfirm; the amount is left
 * empty here.
 */
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes;

/// <summary>The login-bonus pop-up: the gift medal, the paid amount beside its currency icon, and OK.</summary>
public static class LoginBonusLayout
{
    public static LoginBonusUI Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new LoginBonusUI(), LayerType.mutiple, CloseType.alpha, 0.22f, 0.18f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelBodyHeight);
        UIStyle.Badge(obj, "img_badge", 0, 224, RewardSprites.GiftMedal, UIStyle.GoldDeep, UIStyle.Gold);
        WalletUi.Caption(obj, "txt_title", "LOGIN BONUS", 0, 120, 440, UIStyle.TitleSize, UIStyle.Gold, bold: true);
        var icon = UIStyle.Node("img_icon", obj, -70, 20, 88, 88);
        panel.img_icon = icon.AddComponent(new Quorvale.Platform.UI.Image { Sprite = UISprites.Chips, RaycastTarget = false });
        panel.txt_content = WalletUi.Caption(obj, "Text_Desc", "", 100, 20, 220, 56, UIStyle.GoldLight, bold: true);
        panel.txt_content.Fit();
        // The label spans -10 to 210 and the icon ends at -26, so left alignment keeps a short
        // amount beside the icon.
        panel.txt_content.HorizontalAlignment = Quorvale.Platform.UI.HorizontalAlignment.Left;
        UIStyle.GoldButton(obj, "btn_confirm", "OK", 0, -132).OnClick.AddListener(panel.OnConfirm);
        return panel;
    }
}
