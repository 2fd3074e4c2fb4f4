using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>
/// The look shared by every panel: the shared panel, button and switch pictures on a night-blue ground, warm
/// gold titles and medals, rounded cards lifted by soft layered shadows where no picture fits, and the type
/// sizes. Positions are offsets of an object's centre from its parent's centre.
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

    /// <summary>The panel picture's colours, for cards of other sizes: its top, its bottom and its rim.</summary>
    public static readonly Color PanelTop = Color.Hex("#3943B0");
    public static readonly Color PanelBottom = Color.Hex("#1D2370");
    public static readonly Color PanelRim = Color.Hex("#B9C0FF");

    /// <summary>The dark wells laid on a panel (switch rows).</summary>
    public static readonly Color Well = new(0.03f, 0.04f, 0.16f, 0.45f);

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
    /// A raised card whose body is <paramref name="width"/> × <paramref name="height"/>: the shared panel picture
    /// for the body sizes it is drawn at, otherwise rounded rectangles in its colours (a soft shadow, a light rim,
    /// a body lit from above). The panel's bound controls are the card's siblings, drawn after it.
    /// </summary>
    public static SceneObject Card(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var card = Node(name, parent, x, y, width, height);
        var picture = width == UISprites.PanelBodyWidth
            ? height switch
            {
                UISprites.PanelBodyHeight => UISprites.Panel,
                UISprites.PanelTallBodyHeight => UISprites.PanelTall,
                _ => null,
            }
            : null;
        if (picture is not null)
        {
            Picture(card, "img_panel", 0, -UISprites.PanelBodyLift, picture);
            return card;
        }

        for (var i = 0; i < 4; i++)
        {
            var spread = 30 - (i * 7);
            Fill(card, "shadow_" + i, 0, -10 + (i * 2), width + spread, height + spread, new Color(0, 0, 0, 0.10f + (i * 0.06f)), CardRadius + (spread / 2f));
        }

        Fill(card, "rim", 0, 0, width, height, PanelRim, CardRadius);
        Fill(card, "body", 0, 0, width - 6, height - 6, PanelBottom, CardRadius - 3);

        // The body lightens towards its top: veils anchored at the top edge, each a little shorter.
        var inner = height - 6;
        const int Veils = 8;
        for (var i = 0; i < Veils; i++)
        {
            var veil = inner * (1f - (i / (float)Veils));
            Fill(card, "light_" + i, 0, (inner - veil) / 2f, width - 6, veil, PanelTop.WithAlpha(0.14f), CardRadius - 3);
        }

        return card;
    }

    /// <summary>A picture at its natural size that lets the pointer through.</summary>
    public static Image Picture(SceneObject parent, string name, float x, float y, Sprite sprite, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return Node(name, parent, x, y, sprite.Width * scale, sprite.Height * scale).AddComponent(new Image { Sprite = sprite, RaycastTarget = false });
    }

    /// <summary>A round medal sitting on a card's top edge, with a glyph in it.</summary>
    public static SceneObject Badge(SceneObject parent, float x, float y, string glyph, Color glyphColor) =>
        Badge(parent, "img_badge", x, y, glyph, glyphColor, GoldDeep, Gold);

    /// <summary>A medal named <paramref name="name"/> with its own ring colours and a glyph in its core.</summary>
    public static SceneObject Badge(SceneObject parent, string name, float x, float y, string glyph, Color glyphColor, Color ringDeep, Color ringLight)
    {
        var badge = Medal(parent, name, x, y, ringDeep, ringLight);
        var label = Label(badge, "txt_glyph", glyph, 60, glyphColor, bold: true);
        label.Owner.Size = new Vector2(94, 94);
        return badge;
    }

    /// <summary>A medal named <paramref name="name"/> with its own ring colours and a picture in its core.</summary>
    public static SceneObject Badge(SceneObject parent, string name, float x, float y, Sprite picture, Color ringDeep, Color ringLight)
    {
        var badge = Medal(parent, name, x, y, ringDeep, ringLight);
        Picture(badge, "img_glyph", 0, 0, picture);
        return badge;
    }

    private static SceneObject Medal(SceneObject parent, string name, float x, float y, Color ringDeep, Color ringLight)
    {
        var badge = Node(name, parent, x, y, 124, 124);
        Fill(badge, "shadow", 0, -8, 132, 132, new Color(0, 0, 0, 0.3f), 66);
        Fill(badge, "ring", 0, 0, 124, 124, ringDeep, 62);
        Fill(badge, "ring_light", 0, 2, 116, 116, ringLight, 58);
        Fill(badge, "core", 0, 0, 94, 94, Navy, 47);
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

    /// <summary>The main action: the gold button picture with the caption "txt_btn_text".</summary>
    public static Button GoldButton(SceneObject parent, string name, string caption, float x, float y) =>
        PictureButton(parent, name, caption, x, y, UISprites.ButtonGold, Navy);

    /// <summary>The second choice: the blue button picture.</summary>
    public static Button PlainButton(SceneObject parent, string name, string caption, float x, float y) =>
        PictureButton(parent, name, caption, x, y, UISprites.ButtonBlue, Cream);

    /// <summary>
    /// A pill switch row: a label on the left and a track on the right whose gold "on" face (the check mark)
    /// covers it while the switch is on. The whole row takes the click.
    /// </summary>
    public static Toggle Switch(SceneObject parent, string name, string caption, float x, float y, float width)
    {
        var row = Node(name, parent, x, y, width, 96);
        row.AddComponent(new Image { Color = Well, CornerRadius = 28 });
        var label = Label(row, "txt_label", caption, BodySize, Cream, bold: true, width: width - 200, height: 60);
        label.HorizontalAlignment = HorizontalAlignment.Left;
        label.Owner.LocalPosition = new Vector2(-70, 0);
        var track = Picture(row, "img_track", (width / 2f) - 84, 0, UISprites.ToggleOff);
        var on = Picture(track.Owner, "img_on", 0, 0, UISprites.ToggleOn);
        return row.AddComponent(new Toggle { CheckMark = on.Owner });
    }

    private static Button PictureButton(SceneObject parent, string name, string caption, float x, float y, Sprite picture, Color text)
    {
        var obj = Node(name, parent, x, y, picture.Width, picture.Height);
        var face = obj.AddComponent(new Image { Sprite = picture });
        var label = Label(obj, "txt_btn_text", caption, ButtonSize, text, bold: true, width: picture.Width - 40, height: picture.Height - 24);
        label.Owner.LocalPosition = new Vector2(0, 4);
        return obj.AddComponent(new Button { TargetGraphic = face });
    }
}
