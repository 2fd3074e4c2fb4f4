/*
 * Builds the match result panel and returns its SettlementUI, with placeholder texts to be
 * replaced by the real result. The three result blocks are laid on the same spot, and nothing is
 * deactivated here, so choosing the block to show and hiding the hint is left to the code that
 * uses the panel. Positions are relative to the parent's centre, unlike the canvas coordinates of
 * the pause and game-complete panels. Prize and PlayerLine build the parts that occur twice, and
 * node names tell those copies apart.
 */
using System.Numerics;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Scenes.Lobby;
using Quorvale.Client.UI;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Game;

/// <summary>
/// The match result in the shared dialog look: one of three blocks on top (the won prize with a trophy, the lost
/// banner, or the prize at stake while the rival plays), the two players' lines, the fee, the date, the game id
/// and the continue button; the hint about a rival still to come lies over it all.
/// </summary>
public static class SettlementLayout
{
    public static SettlementUI Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new SettlementUI(), LayerType.singleton, CloseType.moveToRight, 0.35f, 0.3f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelTallBodyHeight);

        // This block and the two below share the centre (0, 250) and the size 540 by 300, so they
        // cover each other if more than one is active.
        var first = UIStyle.Node("1st", obj, 0, 250, 540, 300);
        UIStyle.Picture(first, "img_trophy", 0, 60, LobbySprites.Trophy, 1.2f);
        LobbyLook.Line(first, "txt_title", "YOU WON!", 0, 150, 520, 56, UIStyle.Gold, HorizontalAlignment.Center);
        Prize(first, -70);

        var second = UIStyle.Node("2nd", obj, 0, 250, 540, 300);
        LobbyLook.Line(second, "txt_title", "YOU LOST", 0, 110, 520, 56, UIStyle.Danger, HorizontalAlignment.Center);
        LobbyLook.Line(second, "txt_sub", "Better luck next match", 0, 30, 520, UIStyle.CaptionSize, UIStyle.Muted, HorizontalAlignment.Center);

        var waiting = UIStyle.Node("waiting", obj, 0, 250, 540, 300);
        LobbyLook.Line(waiting, "txt_title", "WAITING FOR RIVAL", 0, 130, 520, 46, UIStyle.Gold, HorizontalAlignment.Center);
        LobbyLook.Line(waiting, "txt_sub", "Your rival is still playing. Prize at stake:", 0, 60, 520, 22, UIStyle.Muted, HorizontalAlignment.Center);
        // The prize sits 50 higher than in the won block, where the trophy and title take up more
        // room.
        Prize(waiting, -20);

        // The lines are 104 high and centred at 40 and -80, which leaves a gap of 16 between them.
        PlayerLine(obj, "1st", 40, UIStyle.Gold);
        PlayerLine(obj, "2nd", -80, UIStyle.Cream);

        var cost = UIStyle.Node("cost_des", obj, 0, -190, 520, 64);
        cost.AddComponent(new Image { Color = UIStyle.Well, CornerRadius = 22, RaycastTarget = false });
        LobbyLook.Line(cost, "txt_caption", "ENTRY FEE", -90, 0, 300, UIStyle.CaptionSize, UIStyle.Muted);
        UIStyle.Picture(cost, "icon_img", 110, 0, LobbySprites.RoomIconChips, 0.7f);
        LobbyLook.Line(cost, "value_txt", "0", 190, 0, 120, 32, UIStyle.Gold);

        // Date and id are both 260 wide and centred 130 either side of the middle, so their boxes
        // meet at 0 without overlapping.
        LobbyLook.Line(obj, "date_txt", "DATE: ", -130, -265, 260, 22, UIStyle.Muted, HorizontalAlignment.Center);
        LobbyLook.Line(obj, "level_id_txt", "ID: ", 130, -265, 260, 22, UIStyle.Muted, HorizontalAlignment.Center);
        UIStyle.GoldButton(obj, "next_btn", "CONTINUE", 0, -390);

        // Created last and sized to the full 720 by 1280, so that it lies over the result,
        // including the continue button.
        var guide = UIStyle.Node("guide_panel", obj, 0, 0, 720, 1280);
        guide.AddComponent(new Image { Color = UIStyle.Scrim });
        UIStyle.Card(guide, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelBodyHeight);
        var hint = UIStyle.Label(guide, "txt_hint", "No rival has played this match yet. You will get your result as soon as one does: look for it in your match history.", 28, UIStyle.Cream, bold: true, width: 500, height: 220);
        // The label call takes no position, so the hint is moved afterwards; at 220 high it spans
        // -60 to 160, above the button at -140.
        hint.Owner.LocalPosition = new Vector2(0, 50);
        UIStyle.GoldButton(guide, "close_btn", "GOT IT", 0, -140);
        return panel;
    }

    /// <summary>
    /// The icon and the value are children of the block, not of prize_row, which is why they repeat
    /// y. Hiding or moving the row alone would leave them behind.
    /// </summary>
    private static void Prize(SceneObject block, float y)
    {
        var row = UIStyle.Node("prize_row", block, 0, y, 300, 80);
        row.AddComponent(new Image { Color = UIStyle.Well, CornerRadius = 30, RaycastTarget = false });
        UIStyle.Picture(block, "currency_icon", -60, y, LobbySprites.RoomIconChips, 0.9f);
        LobbyLook.Line(block, "currency_value", "0", 50, y, 160, 48, UIStyle.Gold);
    }

    private static void PlayerLine(SceneObject parent, string place, float y, Color scoreColor)
    {
        UIStyle.Fill(parent, "row_" + place, 0, y, 540, 104, UIStyle.Well, 30);
        // The first head is a placeholder, so Heads() must hold at least one entry. The scale
        // 84/128 draws a 128 pixel picture 84 pixels wide, which fits the 104 high row.
        UIStyle.Picture(parent, place + "_head", -210, y, LobbySprites.Heads()[0], 84f / 128f);
        var nick = LobbyLook.Line(parent, place + "_nick", "", -20, y, 280, 30, UIStyle.Cream);
        // A name too long for its 280 wide box is cut with an ellipsis instead of running on into
        // the score.
        nick.Overflow = TextOverflow.Ellipsis;
        LobbyLook.Line(parent, place + "_score", "0", 180, y, 150, 34, scoreColor, HorizontalAlignment.Right);
    }
}
