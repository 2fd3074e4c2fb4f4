using System.Numerics;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>The short message near the bottom of the screen, in the game's colours; it registers itself as the client's toast.</summary>
public static class ToastLayout
{
    public static Toast Build(SceneObject root)
    {
        var obj = UIStyle.Node("Toast", root, 0, -430, 420, 80);
        obj.AddComponent(new CanvasGroup { BlocksRaycasts = false, Interactable = false, Alpha = 0 });
        obj.AddComponent(new Image { Color = UIStyle.Night.WithAlpha(0.94f), CornerRadius = 40, RaycastTarget = false });
        var label = UIStyle.Label(obj, "txt_toast", "", UIStyle.CaptionSize + 2, UIStyle.Cream, bold: true, width: 380, height: 40);
        label.Owner.LocalPosition = Vector2.Zero;
        return obj.AddComponent(new Toast { MaxWidth = 640, TextPadding = new Vector2(64, 34) });
    }
}
