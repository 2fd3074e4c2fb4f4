/*
 * Builds the offer strip as one large button with a smaller buy button on top, both reporting to
 * the same BounsUI through ClickButton with a different number. The value, deposit and time texts
 * are created empty, and the component is added once the labels exist.
 */
using Quorvale.Client.Wallet;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>The first-deposit offer strip for the lobby: gift, deposit, time left, and a button that buys it.</summary>
public static class BounsLayout
{
    public const float Width = 640;
    public const float Height = 150;

    public static BounsUI Build(SceneObject parent, float x, float y)
    {
        var obj = UIStyle.Node("obj_first_bouns", parent, x, y, Width, Height);
        var face = obj.AddComponent(new Image { Color = UIStyle.Indigo, CornerRadius = 30 });
        // Fill ignores the pointer, so clicks on this layer still reach the strip's own face.
        UIStyle.Fill(obj, "rim", 0, 0, Width - 8, Height - 8, UIStyle.GoldDeep.WithAlpha(0.35f), 26);
        UIStyle.Picture(obj, "img_cash", -250, 0, UISprites.Cash, 0.8f);
        Left(obj, "text_title", -170, 44, 300, UIStyle.CaptionSize, UIStyle.Gold, bold: true);
        Left(obj, "text_value", -170, 2, 300, UIStyle.BodySize + 4, UIStyle.Cream, bold: true);
        Left(obj, "text_with", -170, -42, 300, UIStyle.CaptionSize, UIStyle.Muted);
        WalletUi.Caption(obj, "text_time", "", 220, 44, 180, UIStyle.CaptionSize, UIStyle.Cream);
        var buy = UIStyle.Node("btn_buy", obj, 220, -20, 170, 64);
        var buyFace = buy.AddComponent(new Image { Color = UIStyle.Gold, CornerRadius = 32 });
        var name = WalletUi.Caption(buy, "text_name", "BUY", 0, 0, 160, UIStyle.BodySize, UIStyle.Navy, bold: true);
        // Created before the two buttons because their handlers capture it; it also receives the
        // buy caption's label through names.
        var bouns = obj.AddComponent(new BounsUI { names = name });
        // The buy button passes 1, while the rest of the strip passes 0.
        buy.AddComponent(new Button { TargetGraphic = buyFace }).OnClick.AddListener(() => bouns.ClickButton(1));
        obj.AddComponent(new Button { TargetGraphic = face }).OnClick.AddListener(() => bouns.ClickButton(0));
        return bouns;
    }

    private static void Left(SceneObject obj, string name, float x, float y, float width, float size, Platform.Rendering.Color color, bool bold = false)
    {
        // Here x is the text's left edge, while Caption is given a centre, hence the half width.
        // For x = -170 and width 300 the centre is -20 and the text spans -170 to 130, ending
        // where the time label begins (220 - 90).
        var text = WalletUi.Caption(obj, name, "", x + (width / 2), y, width, size, color, bold);
        text.HorizontalAlignment = HorizontalAlignment.Left;
    }
}
