/*
 * Builds UI nodes from code, each helper resting on a simpler one: Node places an object, Img
 * gives it a picture, Box does both, and Label, ShadowLabel and Btn add text or a button.
 * Positions are canvas positions even for a child, so callers pass absolute x and y, not offsets
 * from the parent. The class keeps no state; a caller holds on to the returned component if it
 * needs it later.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Game;

/// <summary>Small helpers that build UI nodes at canvas positions (centre x, y; origin bottom-left).</summary>
internal static class Ui
{
    public static SceneObject Node(string name, SceneObject? parent, float x, float y, float w = 0, float h = 0)
    {
        var obj = new SceneObject(name, parent) { Size = new Vector2(w, h) };
        obj.Position = new Vector2(x, y);
        return obj;
    }

    public static Image Img(SceneObject obj, Color color, float radius = 0, Sprite? sprite = null, bool raycast = false)
    {
        // With a sprite the tint is white and the color argument is ignored, so the picture keeps
        // its own colours; color counts only for a plain box.
        var image = obj.AddComponent(new Image { Color = sprite is null ? color : Color.White, Sprite = sprite, CornerRadius = radius });
        image.RaycastTarget = raycast;
        return image;
    }

    public static Image Box(string name, SceneObject parent, float x, float y, float w, float h, Color color, float radius = 0, Sprite? sprite = null, bool raycast = false) =>
        Img(Node(name, parent, x, y, w, h), color, radius, sprite, raycast);

    public static Text Label(
        string name,
        SceneObject parent,
        string value,
        float x,
        float y,
        float w,
        float h,
        float size,
        Color color,
        bool bold = true,
        HorizontalAlignment align = HorizontalAlignment.Center)
    {
        var obj = Node(name, parent, x, y, w, h);
        return obj.AddComponent(new Text
        {
            Value = value,
            FontSize = size,
            Bold = bold,
            Color = color,
            HorizontalAlignment = align,
            VerticalAlignment = VerticalAlignment.Middle,
            WordWrap = false,
        });
    }

    /// <summary>A label with a soft dark copy just below it (drawn first, as its previous sibling), so it reads on any background.</summary>
    public static Text ShadowLabel(string name, SceneObject parent, string value, float x, float y, float w, float h, float size, Color color, float drop = 3f)
    {
        var shadow = Label(name + "_shadow", parent, value, x, y - drop, w, h, size, new Color(0, 0, 0, 0.45f));
        var text = Label(name, parent, value, x, y, w, h, size, color);
        // The shadow is a sibling, not a child. TextShadow repeats the label's value and alpha on
        // it at each update but not its position, so code that moves the returned label has to
        // move the shadow as well.
        text.Owner.AddComponent(new TextShadow { source = text, shadow = shadow });
        return text;
    }

    /// <summary>A rounded button with a label; its image catches the pointer.</summary>
    public static Button Btn(string name, SceneObject parent, string caption, float x, float y, float w, float h, Color color, float textSize = 34, Sprite? sprite = null)
    {
        var obj = Node(name, parent, x, y, w, h);
        Img(obj, color, h * 0.3f, sprite, raycast: true);
        var button = obj.AddComponent(new Button());
        if (caption.Length > 0)
        {
            // x and y repeat the button's own because Node takes canvas positions; the caption
            // sits 2 units higher. An empty caption makes no label object.
            Label("label", obj, caption, x, y + 2, w, h, textSize, Color.White);
        }

        return button;
    }
}
