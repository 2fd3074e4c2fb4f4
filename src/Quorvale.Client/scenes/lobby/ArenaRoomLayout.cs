using System.Numerics;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Lobby;

/// <summary>
/// The two templates of the rooms page: one room entry (a card in its currency's colours with the prize on the
/// left, title, subtitle, prize line and players in the middle, and the fee in the well on the right) and one
/// collapsible section (a title bar with the currency icon, a title and the arrow, over a stack of entries).
/// </summary>
public static class ArenaRoomLayout
{
    public const float Width = 640;

    public const float Height = 190;

    /// <summary>The card's body sits this far above the picture's centre (its shadow falls below).</summary>
    private const float Lift = 5;

    public static ArenaRoomItemUI Build(SceneObject parent)
    {
        var entry = new SceneObject("ArenaRoomItemUI", parent) { Size = new Vector2(Width, Height) };
        var background = entry.AddComponent(new Image { Sprite = LobbySprites.RoomChips });
        var button = entry.AddComponent(new Button { TargetGraphic = background });
        var item = entry.AddComponent(new ArenaRoomItemUI
        {
            img_item_bg = background,
            btn_Match = button,
            bg_sprites = [LobbySprites.RoomChips, LobbySprites.RoomCash],
        });

        item.img_reward_icon = UIStyle.Picture(entry, "img_currency_icon", -246, Lift + 22, UISprites.Chips, 0.66f);
        item.txt_reward_value = LobbyLook.Line(entry, "reward_value", "", -246, Lift - 50, 130, 40, UIStyle.GoldLight, HorizontalAlignment.Center);
        item.txt_title = LobbyLook.Line(entry, "txt_title", "", -20, Lift + 48, 280, 36, UIStyle.Cream);
        item.txt_des = LobbyLook.Line(entry, "txt_des", "", -20, Lift + 8, 280, 24, UIStyle.Cream.WithAlpha(0.8f));

        var prizes = LobbyLook.Line(entry, "prizes_value", "", 10, Lift - 40, 100, 26, UIStyle.GoldLight);
        item.txt_prizes_value = prizes;
        item.img_prizes_icon = UIStyle.Picture(prizes.Owner, "prizes_icon", -74, 0, LobbySprites.ChipsSmall, 0.8f);
        item.txt_player_count = LobbyLook.Line(entry, "player_count", "", 110, Lift - 40, 110, 22, UIStyle.Cream.WithAlpha(0.85f));

        LobbyLook.Line(entry, "txt_entry", "ENTRY", 206, Lift + 30, 150, 20, UIStyle.Cream.WithAlpha(0.7f), HorizontalAlignment.Center);
        var cost = LobbyLook.Line(entry, "cost_value", "", 222, Lift - 14, 110, 38, UIStyle.Cream, HorizontalAlignment.Center);
        item.txt_cost_value = cost;
        item.img_cost_icon = UIStyle.Picture(cost.Owner, "cost_icon", -62, 0, LobbySprites.ChipsSmall, 0.9f);
        return item;
    }

    /// <summary>A section: "img_title" (the bar, which takes the click) over "obj_content" (the entries).</summary>
    public static SubContentController Section(SceneObject parent)
    {
        var section = new SceneObject("SubContent", parent) { Size = new Vector2(660, 84) };
        section.AddComponent(new VerticalLayout { Spacing = 6, ChildAlignment = HorizontalAlignment.Center });
        var title = new SceneObject("img_title", section) { Size = new Vector2(660, 84) };
        var bar = title.AddComponent(new Image { Sprite = LobbySprites.SectionBar });
        title.AddComponent(new Button { TargetGraphic = bar });
        var icon = UIStyle.Picture(title, "img_title_icon", -280, 3, LobbySprites.RoomIconChips);
        LobbyLook.Line(title, "txt_title", "", -20, 3, 420, 30, UIStyle.Cream);
        var arrow = UIStyle.Picture(title, "img_hide_mask", 284, 3, LobbySprites.ArrowOpen);
        var content = new SceneObject("obj_content", section) { Size = new Vector2(660, 0) };
        content.AddComponent(new VerticalLayout { Spacing = 10, FitHeight = true, ChildAlignment = HorizontalAlignment.Center });
        return section.AddComponent(new SubContentController
        {
            rect_title_txt = title,
            rect_content = content,
            img_title_icon = icon,
            img_hide_mask = arrow.Owner,
            arrowOpenSprite = LobbySprites.ArrowOpen,
            arrowClosedSprite = LobbySprites.ArrowClosed,
            buttomOffset = 12,
        });
    }
}
