using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Lobby;

/// <summary>Small builders the lobby's panels share: left-aligned labels, balance pills and round picture buttons.</summary>
internal static class LobbyLook
{
    /// <summary>
    /// A one-line label at (x, y) of its parent, aligned as told. Text too wide for it is drawn smaller, down to
    /// 60% of the size, and beyond that cut behind an ellipsis: long nicks and large numbers keep to their slots.
    /// </summary>
    public static Text Line(SceneObject parent, string name, string value, float x, float y, float width, float size, Color color, HorizontalAlignment align = HorizontalAlignment.Left, bool bold = true)
    {
        var text = UIStyle.Label(parent, name, value, size, color, bold, width, size * 1.5f);
        text.Owner.LocalPosition = new Vector2(x, y);
        text.HorizontalAlignment = align;
        text.WordWrap = false;
        text.BestFit = true;
        text.MaxFontSize = size;
        text.MinFontSize = MathF.Round(size * 0.6f);
        text.Overflow = TextOverflow.Ellipsis;
        return text;
    }

    /// <summary>A dark pill with a currency icon on its left, for a balance written beside it.</summary>
    public static void Pill(SceneObject parent, string name, float x, float y, float width, Sprite icon)
    {
        var pill = UIStyle.Node(name, parent, x, y, width, 64);
        pill.AddComponent(new Image { Color = UIStyle.Night.WithAlpha(0.7f), CornerRadius = 32, RaycastTarget = false });
        UIStyle.Fill(pill, "rim", 0, 0, width, 64, UIStyle.Line.WithAlpha(0.35f), 32);
        UIStyle.Fill(pill, "inner", 0, 0, width - 4, 60, UIStyle.Night.WithAlpha(0.85f), 30);
        UIStyle.Picture(pill, "img_icon", (-width / 2f) + 34, 0, icon, 0.55f);
    }

    /// <summary>A picture that takes clicks.</summary>
    public static Button PictureButton(SceneObject parent, string name, float x, float y, Sprite picture, float scale = 1f)
    {
        var obj = UIStyle.Node(name, parent, x, y, picture.Width * scale, picture.Height * scale);
        var face = obj.AddComponent(new Image { Sprite = picture });
        return obj.AddComponent(new Button { TargetGraphic = face });
    }

    /// <summary>A caption under a round button.</summary>
    public static void Caption(SceneObject parent, string text, float y)
    {
        var label = UIStyle.Label(parent, "txt_caption", text, 20, UIStyle.Cream, bold: true, width: 140, height: 30);
        label.Owner.LocalPosition = new Vector2(0, y);
    }
}
