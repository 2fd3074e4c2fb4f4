/*
 * Builds the toast from two nested pills and a text label, then attaches the Toast component to
 * the outer object, which also holds the CanvasGroup.
 */
using System.Numerics;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>The short message below the board, a gold-rimmed pill; it registers itself as the client's toast.</summary>
public static class ToastLayout
{
    public static Toast Build(SceneObject root)
    {
        var obj = UIStyle.Node("Toast", root, 0, -560, 480, 84);
        // Alpha 0 keeps the toast invisible from the start, and the group lets clicks through to
        // whatever lies beneath.
        obj.AddComponent(new CanvasGroup { BlocksRaycasts = false, Interactable = false, Alpha = 0 });
        obj.AddComponent(new Image { Color = UIStyle.GoldDeep, CornerRadius = 42, RaycastTarget = false });
        // The face is 6 smaller each way, leaving a gold rim 3 wide.
        var face = UIStyle.Node("img_face", obj, 0, 0, 474, 78);
        face.AddComponent(new Image { Color = UIStyle.Night.WithAlpha(0.96f), CornerRadius = 39, RaycastTarget = false });
        var label = UIStyle.Label(obj, "txt_toast", "", UIStyle.CaptionSize + 4, UIStyle.Cream, bold: true, width: 440, height: 44);
        label.Owner.LocalPosition = Vector2.Zero;
        return obj.AddComponent(new Toast { AutoSize = false });
    }
}
