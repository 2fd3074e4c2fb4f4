using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>
/// The look shared by every panel: a night-blue palette with warm gold accents, rounded cards lifted by soft
/// layered shadows, gold buttons with a pressed-in base, pill switches, and the type sizes. Positions are
/// offsets of an object's centre from its parent's centre.
/// </summary>
public static class UIStyle
{
    public static readonly Color Night = Color.Hex("#070B1E");
    public static readonly Color Navy = Color.Hex("#10163A");
    public static readonly Color Indigo = Color.Hex("#1C2459");
    public static readonly Color IndigoLight = Color.Hex("#2B357A");
    public static readonly Color Line = Color.Hex("#3B4699");
    public static readonly Color Gold = Color.Hex("#F6C453");
    public static readonly Color GoldDeep = Color.Hex("#B97A16");
    public static readonly Color GoldLight = Color.Hex("#FFE7A3");
    public static readonly Color Cream = Color.Hex("#FFF5DE");
    public static readonly Color Muted = Color.Hex("#A7B0E3");
    public static readonly Color Danger = Color.Hex("#F0575C");
    public static readonly Color Success = Color.Hex("#4FD6A8");
    public static readonly Color Scrim = new(0.02f, 0.03f, 0.09f, 0.72f);

    public const float TitleSize = 44;
    public const float HeadingSize = 36;
    public const float BodySize = 32;
    public const float CaptionSize = 24;
    public const float ButtonSize = 34;

    public const float CardRadius = 36;

    /// <summary>An empty object of the given size centred at (x, y) from its parent's centre.</summary>
    public static SceneObject Node(string name, SceneObject parent, float x, float y, float width, float height) =>
        new(name, parent) { LocalPosition = new Vector2(x, y), Size = new Vector2(width, height) };

    /// <summary>A flat rounded rectangle that lets the pointer through.</summary>
    public static Image Fill(SceneObject parent, string name, float x, float y, float width, float height, Color color, float radius) =>
        Node(name, parent, x, y, width, height).AddComponent(new Image { Color = color, CornerRadius = radius, RaycastTarget = false });

    /// <summary>A full-canvas dim layer that also stops clicks reaching what lies under the panel.</summary>
    public static Image Dimmer(SceneObject panel, Color? color = null) =>
        Node("img_mask", panel, 0, 0, 720, 1280).AddComponent(new Image { Color = color ?? Scrim });

    /// <summary>
    /// A raised card: soft shadow layers under a gold rim, a deep body and a lighter face with a sheen along its
    /// top. Returns the card's object; the panel's bound controls are its siblings, drawn after it.
    /// </summary>
    public static SceneObject Card(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var card = Node(name, parent, x, y, width, height);
        for (var i = 0; i < 4; i++)
        {
            var spread = 34 - (i * 8);
            Fill(card, "shadow_" + i, 0, -14 + (i * 2), width + spread, height + spread, new Color(0, 0, 0, 0.10f + (i * 0.06f)), CardRadius + (spread / 2f));
        }

        Fill(card, "rim", 0, 0, width, height, GoldDeep, CardRadius);
        Fill(card, "rim_light", 0, 1, width - 4, height - 4, Color.Hex("#E3A93A"), CardRadius - 2);
        Fill(card, "body", 0, 0, width - 10, height - 10, Navy, CardRadius - 5);
        Fill(card, "face", 0, 4, width - 22, height - 30, Indigo, CardRadius - 10);

        // A soft light from above on the big cards: thin veils stacked from the top edge, each a little shorter.
        var faceHeight = height - 30;
        var veils = height >= 320 ? 6 : 0;
        for (var i = 0; i < veils; i++)
        {
            var veil = faceHeight * (1f - (i / (float)veils));
            Fill(card, "light_" + i, 0, 4 + ((faceHeight - veil) / 2f), width - 22, veil, new Color(1, 1, 1, 0.012f), CardRadius - 10);
        }
        return card;
    }

    /// <summary>A round medal sitting on a card's top edge, with a glyph in it.</summary>
    public static SceneObject Badge(SceneObject parent, float x, float y, string glyph, Color glyphColor)
    {
        var badge = Node("img_badge", parent, x, y, 124, 124);
        Fill(badge, "shadow", 0, -8, 132, 132, new Color(0, 0, 0, 0.3f), 66);
        Fill(badge, "ring", 0, 0, 124, 124, GoldDeep, 62);
        Fill(badge, "ring_light", 0, 2, 116, 116, Gold, 58);
        Fill(badge, "core", 0, 0, 94, 94, Navy, 47);
        var label = Label(badge, "txt_glyph", glyph, 60, glyphColor, bold: true);
        label.Owner.Size = new Vector2(94, 94);
        return badge;
    }

    /// <summary>A centred label; it wraps inside its width.</summary>
    public static Text Label(SceneObject parent, string name, string value, float size, Color color, bool bold = false, float width = 0, float height = 0)
    {
        var obj = Node(name, parent, 0, 0, width > 0 ? width : 560, height > 0 ? height : size * 1.6f);
        return obj.AddComponent(new Text
        {
            Value = value,
            FontSize = size,
            Bold = bold,
            Color = color,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Middle,
        });
    }

    /// <summary>A gold button with a darker base under its face and the caption "txt_btn_text".</summary>
    public static Button GoldButton(SceneObject parent, string name, string caption, float x, float y, float width, float height = 96) =>
        ColouredButton(parent, name, caption, x, y, width, height, Gold, GoldDeep, Navy);

    /// <summary>A quieter button for the second choice: indigo face, gold caption.</summary>
    public static Button PlainButton(SceneObject parent, string name, string caption, float x, float y, float width, float height = 96) =>
        ColouredButton(parent, name, caption, x, y, width, height, IndigoLight, Night, GoldLight);

    /// <summary>
    /// A pill switch row: a label on the left and a track on the right whose gold "on" face (the check mark)
    /// covers it while the switch is on. The whole row takes the click.
    /// </summary>
    public static Toggle Switch(SceneObject parent, string name, string caption, float x, float y, float width)
    {
        var row = Node(name, parent, x, y, width, 96);
        row.AddComponent(new Image { Color = Navy, CornerRadius = 26 });
        var label = Label(row, "txt_label", caption, BodySize, Cream, bold: true, width: width - 200, height: 60);
        label.HorizontalAlignment = HorizontalAlignment.Left;
        label.Owner.LocalPosition = new Vector2(-70, 0);

        var track = Node("img_track", row, (width / 2f) - 90, 0, 116, 60);
        Fill(track, "track_off", 0, 0, 116, 60, Night, 30);
        Fill(track, "knob_off", -28, 0, 46, 46, Line, 23);
        var on = Node("img_on", track, 0, 0, 116, 60);
        Fill(on, "track_on", 0, 0, 116, 60, GoldDeep, 30);
        Fill(on, "track_on_face", 0, 2, 112, 54, Gold, 27);
        Fill(on, "knob_on", 28, 0, 46, 46, Cream, 23);
        return row.AddComponent(new Toggle { CheckMark = on });
    }

    private static Button ColouredButton(SceneObject parent, string name, string caption, float x, float y, float width, float height, Color face, Color baseColor, Color text)
    {
        var obj = Node(name, parent, x, y, width, height);
        obj.AddComponent(new Image { Color = baseColor, CornerRadius = height / 2f });
        var top = Fill(obj, "img_face", 0, 4, width - 6, height - 10, face, (height - 10) / 2f);
        Fill(obj, "img_shine", 0, (height / 2f) - 22, width - 56, 14, new Color(1, 1, 1, 0.22f), 7);
        var label = Label(obj, "txt_btn_text", caption, ButtonSize, text, bold: true, width: width - 40, height: height - 20);
        label.Owner.LocalPosition = new Vector2(0, 4);
        return obj.AddComponent(new Button { TargetGraphic = top });
    }
}
