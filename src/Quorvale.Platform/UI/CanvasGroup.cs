using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// Opacity and input switches for a whole subtree: <see cref="Alpha"/> multiplies everything drawn under it,
/// <see cref="Interactable"/> false disables every control under it, <see cref="BlocksRaycasts"/> false lets the
/// pointer pass through the subtree to whatever lies below.
/// </summary>
public sealed class CanvasGroup : Component, IHasAlpha
{
    private float alpha = 1f;

    /// <summary>Opacity 0..1 of the subtree; tweens fade it.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    internal bool IsLive => Enabled && !IsDestroyed;

    /// <summary>False when an enabled group on the object or an ancestor is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsLive: true, Interactable: false })
                {
                    return false;
                }
            }
        }

        return true;
    }
}
