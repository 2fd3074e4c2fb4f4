using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Automation;

/// <summary>
/// One node of the UI as the player sees it at this frame: an active object drawn on the canvas or reacting
/// to taps.
/// </summary>
/// <param name="Object">The scene object.</param>
/// <param name="Path">Its scene path from the root ("UIRoot/MessageBoxUI/btn_confirm").</param>
/// <param name="Text">What its own label or input field shows (tags removed, passwords masked), or null.</param>
/// <param name="Rect">Its rectangle in canvas pixels, origin at the bottom-left.</param>
/// <param name="Interactable">Whether a tap on it would reach a control that reacts now.</param>
public sealed record UiNode(SceneObject Object, string Path, string? Text, RectF Rect, bool Interactable)
{
    /// <summary>The object's own name, the last segment of <see cref="Path"/>.</summary>
    public string Name => Object.Name;
}
