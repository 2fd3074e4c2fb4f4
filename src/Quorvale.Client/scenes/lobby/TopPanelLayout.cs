/*
 * Builds the home screen's top bar and stores the head image, name, id and both balances in the
 * panel's fields, so they can be updated without a search by name. The player block and the
 * balances are separate nodes, each with children placed from its own centre.
 */
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Lobby;

/// <summary>The top bar of the home screen: the player block ("GameData") on the left, the balances ("currency") on the right.</summary>
public static class TopPanelLayout
{
    public static TopPanelUI Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var panel = PanelLayout.Panel(root, new TopPanelUI(), LayerType.mutiple, CloseType.normal, 0.2f, 0.2f);
        var obj = panel.Owner;
        obj.Size = new System.Numerics.Vector2(720, 150);
        // The canvas is 1280 tall with its centre at 0, so a bar 150 tall at 565 ends exactly at
        // the top edge, 640.
        obj.LocalPosition = new System.Numerics.Vector2(0, 565);
        UIStyle.Fill(obj, "img_bg", 0, 0, 720, 150, UIStyle.Night.WithAlpha(0.7f), 0);
        var info = UIStyle.Node("GameData", obj, -170, 0, 380, 130);
        var head = UIStyle.Node("user_head", info, -130, 0, 96, 96);
        panel.img_user_head = head.AddComponent(new Image { RaycastTarget = false });
        // Scales the 128 frame to 96, the size of the head node.
        UIStyle.Picture(head, "img_frame", 0, 0, LobbySprites.HeadFrame, 96f / 128f);
        panel.txt_user_name = LobbyLook.Line(info, "user_name", "", 60, 20, 260, 30, UIStyle.Cream);
        panel.txt_user_id = LobbyLook.Line(info, "user_id", "", 60, -20, 260, 22, UIStyle.Muted);
        var currency = UIStyle.Node("currency", obj, 200, 0, 300, 130);
        LobbyLook.Pill(currency, "img_gold_bg", 0, 32, 280, UISprites.Chips);
        // The text spans -65 to 125 within a pill that spans -140 to 140, which keeps it clear of
        // the icon on the left.
        panel.txt_game_gold = LobbyLook.Line(currency, "GoldText", "0", 30, 32, 190, 32, UIStyle.GoldLight);
        LobbyLook.Pill(currency, "img_money_bg", 0, -36, 280, UISprites.Cash);
        panel.txt_true_money = LobbyLook.Line(currency, "MoneyText", "0.0", 30, -36, 190, 32, UIStyle.Success);
        return panel;
    }
}
