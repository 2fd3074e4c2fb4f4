/*
 * Builds the rival search panel from the top of the card to the bottom: title, two players,
 * count-down, amounts and buttons. Apart from fixed captions the texts start empty or at zero, and
 * the panel is returned without any fields set here, so its parts are reached by their node names.
 * The names passed to Player and Amount are therefore as binding as the positions. Click handlers
 * are not attached here either.
 */
using System.Numerics;
using Quorvale.Client.Scenes.Lobby;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Matching;

/// <summary>
/// The rival search: the room's title on top, the player and the rival face to face with "VS" between them, the
/// count-down in a gold ring, the first prize and the entry fee, start-now and the back arrow.
/// </summary>
public static class MatchingLayout
{
    public static MatchingUI Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new MatchingUI(), LayerType.singleton, CloseType.alpha, 0.25f, 0.2f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj, UIStyle.Night.WithAlpha(0.96f));
        UIStyle.Card(obj, "img_card", 0, -10, UISprites.PanelBodyWidth, UISprites.PanelTallBodyHeight);

        var title = LobbyLook.Line(obj, "title", "", 0, 410, 520, 52, UIStyle.Gold, HorizontalAlignment.Center);
        // Line would give the title a height of 78, 1.5 times its size; this rounds it up to 80
        // and keeps the width.
        title.Owner.Size = new Vector2(520, 80);
        LobbyLook.Line(obj, "txt_searching", MatchingUI.SearchingCaption, 0, 350, 520, UIStyle.CaptionSize, UIStyle.Muted, HorizontalAlignment.Center);

        Player(obj, "self", -150, 150);
        Player(obj, "rival", 150, 150);
        LobbyLook.Line(obj, "txt_vs", "VS", 0, 160, 120, 60, UIStyle.Danger, HorizontalAlignment.Center);

        // Two discs make the ring: the core is 20 smaller across than the gold one under it, so a
        // band 10 wide stays visible. Each radius is half the disc's size.
        UIStyle.Fill(obj, "timer_ring", 0, -60, 150, 150, UIStyle.GoldDeep, 75);
        UIStyle.Fill(obj, "timer_core", 0, -60, 130, 130, UIStyle.Navy, 65);
        LobbyLook.Line(obj, "timer_txt", "00", 0, -60, 130, 64, UIStyle.Cream, HorizontalAlignment.Center);

        // The rows are 72 tall and 90 apart, which leaves 18 between them.
        Amount(obj, "win_currency", "win_currency_img", "win_currency_txt", "FIRST PRIZE", -200);
        Amount(obj, "cost_des", "icon_img", "value_txt", "ENTRY FEE", -290);

        UIStyle.GoldButton(obj, "startnow_btn", "START NOW", 0, -400);
        LobbyLook.PictureButton(obj, "back_btn", -250, 410, LobbySprites.ArrowBack);
        return panel;
    }

    /// <summary>
    /// Makes one side of the pair. The who prefix gives "self_head", "rival_nick" and so on, so
    /// both sides have the same structure under different names. The nick is a child of the parent,
    /// not of the mask, and so is placed relative to the parent.
    /// </summary>
    private static void Player(SceneObject parent, string who, float x, float y)
    {
        var mask = UIStyle.Node(who + "_head_mask", parent, x, y, 150, 150);
        mask.AddComponent(new Image { Color = UIStyle.Line, CornerRadius = 75, RaycastTarget = false });
        // Both players start with head 0. Scaling brings the 128 picture to 140, inside the 150
        // disc, and the frame to 160, so that it covers the disc's edge.
        UIStyle.Picture(mask, who + "_head", 0, 0, LobbySprites.Heads()[0], 140f / 128f);
        UIStyle.Picture(mask, who + "_head_frame", 0, 0, LobbySprites.HeadFrame, 160f / 128f);
        var nick = LobbyLook.Line(parent, who + "_nick", "", x, y - 110, 250, 30, UIStyle.Cream, HorizontalAlignment.Center);
        nick.Overflow = TextOverflow.Ellipsis;
    }

    /// <summary>
    /// Builds a bar with caption, icon and value. The icon and value names differ per row because
    /// they identify the nodes later. Both rows start with the chips icon, so a room paid in money
    /// needs it changed.
    /// </summary>
    private static void Amount(SceneObject parent, string name, string iconName, string valueName, string caption, float y)
    {
        var row = UIStyle.Node(name, parent, 0, y, 520, 72);
        row.AddComponent(new Image { Color = UIStyle.Well, CornerRadius = 24, RaycastTarget = false });
        LobbyLook.Line(row, "txt_caption", caption, -90, 0, 300, UIStyle.CaptionSize, UIStyle.Muted);
        UIStyle.Picture(row, iconName, 110, 0, LobbySprites.RoomIconChips, 0.75f);
        LobbyLook.Line(row, valueName, "0", 190, 0, 120, 36, UIStyle.Gold, HorizontalAlignment.Left);
    }
}
