using System.Numerics;
using Quorvale.Client.Scenes.Lobby;
using Quorvale.Client.Screens;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.History;

/// <summary>
/// One match row of the record page: the rival's head on the left, name and time ago beside it, the fee under
/// them, and on the right either the WIN / LOSE mark or the PENDING mark over the player's own score. The whole
/// row is the button.
/// </summary>
public static class GameRecordItemLayout
{
    public const float Width = 640;

    public const float Height = 120;

    public static GameRecordItemUI Build(SceneObject parent, bool incomplete)
    {
        var row = new SceneObject(incomplete ? "GameRecordItemUI_incomplete" : "GameRecordItemUI", parent) { Size = new Vector2(Width, Height) };
        var face = row.AddComponent(new Image { Color = Face(incomplete), CornerRadius = 26 });
        row.AddComponent(new Button { TargetGraphic = face });
        UIStyle.Picture(row, "user_head", -258, 0, LobbySprites.Heads()[0], 88f / 128f);
        var name = LobbyLook.Line(row, "rival_name", "", -60, 26, 300, 30, UIStyle.Cream);
        name.Overflow = TextOverflow.Ellipsis;
        LobbyLook.Line(row, "tianme_txt", "", -60, -8, 300, 20, UIStyle.Muted);
        var cost = LobbyLook.Line(row, "cost_value_txt", "0", -40, -40, 260, 22, UIStyle.Gold);
        UIStyle.Picture(cost.Owner, "cost_icon", -150, 0, LobbySprites.ChipsSmall, 0.6f);
        Mark(row, "win_txt", "WIN", UIStyle.Success, 0);
        Mark(row, "lose_txt", "LOSE", UIStyle.Danger, 0);
        Mark(row, "pending_txt", "PENDING", UIStyle.Gold, 22);
        var score = UIStyle.Node("score", row, 230, -22, 150, 36);
        LobbyLook.Line(score, "txt_caption", "SCORE", -40, 0, 70, 18, UIStyle.Muted);
        // The score sits inside its block, so hiding the block hides it too.
        var value = LobbyLook.Line(score, "score_value", "0", 10, 0, 130, 26, UIStyle.Cream, HorizontalAlignment.Right);
        return row.AddComponent(new GameRecordItemUI { txt_score_value = value });
    }

    /// <summary>
    /// One reusable place of the record page's list: either a section's title bar (name, collapse arrow) or a match
    /// row, one of them shown at a time, both the height of a row.
    /// </summary>
    public static SceneObject Slot(SceneObject parent)
    {
        var slot = new SceneObject("record_slot", parent) { Size = new Vector2(Width + 40, Height) };
        // The bar sits at the bottom of its place, so a section opens with a gap above its title.
        var title = new SceneObject("img_title", slot) { Size = new Vector2(660, 84), LocalPosition = new Vector2(0, -(Height - 84) / 2f) };
        var bar = title.AddComponent(new Image { Sprite = LobbySprites.SectionBar });
        title.AddComponent(new Button { TargetGraphic = bar });
        UIStyle.Picture(title, "img_title_icon", -280, 3, LobbySprites.RoomIconChips);
        LobbyLook.Line(title, "txt_title", "", -20, 3, 420, 30, UIStyle.Cream);
        UIStyle.Picture(title, "img_hide_mask", 284, 3, LobbySprites.ArrowOpen);
        Build(slot, incomplete: false);
        return slot;
    }

    /// <summary>The row's face colour: unfinished matches a lighter shade than completed ones.</summary>
    public static Color Face(bool incomplete) => incomplete ? UIStyle.IndigoLight : UIStyle.Indigo;

    private static void Mark(SceneObject row, string name, string caption, Color color, float y)
    {
        var mark = UIStyle.Node(name, row, 230, y, 150, 46);
        mark.AddComponent(new Image { Color = color.WithAlpha(0.18f), CornerRadius = 23, RaycastTarget = false });
        LobbyLook.Line(mark, "txt_mark", caption, 0, 0, 150, 26, color, HorizontalAlignment.Center);
        mark.SetActive(false);
    }
}
