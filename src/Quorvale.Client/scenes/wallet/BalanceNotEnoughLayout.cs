/*
 * Builds the low-balance box with two alternative contents, one for chips and one for cash,
 * stacked in the same place. Both start inactive, so one has to be activated before the box shows
 * any title or text. The close and shop buttons are shared and stay outside the variants.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Client.Wallet;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes;

/// <summary>Too little balance for a room: a chips and a cash variant, and a button to the shop.</summary>
public static class BalanceNotEnoughLayout
{
    public static BalanceNotEnoughUI Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new BalanceNotEnoughUI(), LayerType.mutipleTop, CloseType.alpha, 0.22f, 0.18f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelBodyHeight);
        Variant(obj, "obj_chips", "NOT ENOUGH CHIPS", "Get more chips in the shop to enter this room.", UISprites.Chips);
        Variant(obj, "obj_money", "NOT ENOUGH CASH", "Deposit cash in the shop to enter this room.", UISprites.Cash);
        WalletUi.Close(obj, 250, 180).OnClick.AddListener(() =>
        {
            SoundManager.Instance?.PlaybtnSfx();
            panel.CloseUI();
        });
        // Bottom-row button shared by both variants; its top edge at -94 stays clear of the body
        // text, which ends at -45.
        UIStyle.GoldButton(obj, "btn_confirm", "GO TO SHOP", 0, -142).OnClick.AddListener(() =>
        {
            SoundManager.Instance?.PlaybtnSfx();
            panel.OnConfirmClick();
        });
        return panel;
    }

    private static void Variant(SceneObject obj, string name, string title, string text, Platform.Rendering.Sprite icon)
    {
        var variant = UIStyle.Node(name, obj, 0, 0, 600, 440);
        // At scale 0.9 the 128 icon is about 115 high, so it straddles the card's top edge at 224.
        UIStyle.Picture(variant, "img_icon", 0, 230, icon, 0.9f);
        WalletUi.Caption(variant, "txt_title", title, 0, 110, 500, UIStyle.TitleSize, UIStyle.Gold, bold: true);
        var body = WalletUi.Caption(variant, "txt_content", text, 0, 10, 500, UIStyle.BodySize, UIStyle.Cream);
        // Caption takes a width but no height, so the size is set afterwards to give the text 110
        // of height.
        body.Owner.Size = new System.Numerics.Vector2(500, 110);
        variant.SetActive(false);
    }
}
