/*
 * Supplies the input field, close button and positioned caption from which the wallet layouts are
 * put together. Each method creates its nodes under the given parent and returns the component,
 * leaving the caller to attach listeners or adjust the size. The class keeps no state beyond its
 * fixed field colours.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>The small parts the wallet's screens share: text fields, a round close button and a caption.</summary>
public static class WalletUi
{
    public static readonly Color FieldFace = Color.Hex("#F3F5FF");
    public static readonly Color FieldHint = Color.Hex("#8A93B8");
    public static readonly Color FieldInk = Color.Hex("#141A3A");

    public static InputField Field(SceneObject parent, string name, string hint, float x, float y, float width, InputContentType type, int limit)
    {
        var obj = UIStyle.Node(name, parent, x, y, width, 72);
        obj.AddComponent(new Image { Color = FieldFace, CornerRadius = 18 });
        // Hint and typed text get the same box, 32 narrower than the field: a 500 wide field
        // leaves 468, or 16 at each side. Keep both widths and alignments equal, or the text
        // shifts when it replaces the hint.
        var placeholder = UIStyle.Label(obj, "Placeholder", hint, 26, FieldHint, width: width - 32, height: 72);
        placeholder.HorizontalAlignment = HorizontalAlignment.Left;
        var text = UIStyle.Label(obj, "Text", "", 30, FieldInk, width: width - 32, height: 72);
        text.HorizontalAlignment = HorizontalAlignment.Left;
        // TextComponent takes the Text itself, while Placeholder takes the scene object that owns
        // the hint.
        return obj.AddComponent(new InputField { TextComponent = text, Placeholder = placeholder.Owner, ContentType = type, CharacterLimit = limit });
    }

    /// <summary>
    /// Radii are half the sides (76 / 2 = 38, 64 / 2 = 32), which gives two discs with a navy rim 6
    /// wide. The button comes without a listener, so it does nothing until the caller adds one.
    /// </summary>
    public static Button Close(SceneObject parent, float x, float y)
    {
        var obj = UIStyle.Node("btn_close", parent, x, y, 76, 76);
        var face = obj.AddComponent(new Image { Color = UIStyle.Navy, CornerRadius = 38 });
        UIStyle.Fill(obj, "rim", 0, 0, 64, 64, UIStyle.IndigoLight, 32);
        UIStyle.Label(obj, "txt_glyph", "X", 34, UIStyle.Cream, bold: true, width: 64, height: 64);
        return obj.AddComponent(new Button { TargetGraphic = face });
    }

    /// <summary>
    /// The box is 1.6 times the text size high, so size 30 gives 48, enough for one line. Callers
    /// with longer text must set Owner.Size themselves.
    /// </summary>
    public static Text Caption(SceneObject parent, string name, string value, float x, float y, float width, float size, Color color, bool bold = false)
    {
        var label = UIStyle.Label(parent, name, value, size, color, bold, width, size * 1.6f);
        label.Owner.LocalPosition = new Vector2(x, y);
        return label;
    }
}
