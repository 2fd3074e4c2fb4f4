/*
 * Builds the quest strip as a tree of named nodes and returns its root. The texts start empty and
 * only the root is handed back, so code that fills the strip has to find the children by name;
 * renaming a node breaks such lookups. Positions are measured from the strip's centre.
 */
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Lobby;

/// <summary>
/// The lobby's quest strip: the reward's icon and amount on the left, the quest's text, and its progress on a
/// coloured plate on the right. The whole strip takes the click.
/// </summary>
public static class QuestStripLayout
{
    public const float Width = 540;

    public const float Height = 104;

    public static SceneObject Build(SceneObject parent, float x, float y)
    {
        var strip = UIStyle.Node("quest_item", parent, x, y, Width, Height);
        var face = strip.AddComponent(new Image { Color = UIStyle.Navy.WithAlpha(0.92f), CornerRadius = 26 });
        strip.AddComponent(new Button { TargetGraphic = face });
        // The rim is 4 larger than the body laid over it in both directions, which leaves a border
        // 2 wide all round.
        UIStyle.Fill(strip, "rim", 0, 0, Width, Height, UIStyle.Line.WithAlpha(0.55f), 26);
        UIStyle.Fill(strip, "body", 0, 0, Width - 4, Height - 4, UIStyle.Navy, 24);
        UIStyle.Picture(strip, "img_currency_icon", -226, 14, LobbySprites.ChipsSmall, 1f);
        LobbyLook.Line(strip, "txt_reward_amount", "", -226, -26, 90, 24, UIStyle.GoldLight, HorizontalAlignment.Center);
        var des = LobbyLook.Line(strip, "txt_quest_des", "", -20, 0, 300, 24, UIStyle.Cream);
        // Line makes single-line labels 1.5 times the text size tall, here 36, so wrapping is
        // turned on again and the box raised to 80 for several lines.
        des.WordWrap = true;
        des.Owner.Size = new System.Numerics.Vector2(300, 80);
        var plate = UIStyle.Node("img_quest_amount_bg", strip, 200, 0, 112, 56);
        plate.AddComponent(new Image { Color = UIStyle.IndigoLight, CornerRadius = 28, RaycastTarget = false });
        LobbyLook.Line(strip, "txt_quest_amount", "", 200, 0, 108, 26, UIStyle.Cream, HorizontalAlignment.Center);
        // Created hidden at the same spot as the currency icon, as is the hand picture below at
        // the strip's right end.
        UIStyle.Node("quest_reward", strip, -226, 14, 90, 90).SetActive(false);
        var guide = UIStyle.Picture(strip, "Taslguide_Anime", 236, -40, LobbySprites.Hand, 0.6f).Owner;
        guide.SetActive(false);
        return strip;
    }
}
