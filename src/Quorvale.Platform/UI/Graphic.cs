using System.Numerics;
using Quorvale.Platform.Input;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// A visible UI component with a colour: the base of <see cref="Image"/> and <see cref="Text"/>.
/// <see cref="Alpha"/> is the colour's alpha, so fading it fades the graphic; <see cref="Tint"/> is the
/// multiplier a control applies for its pressed or disabled look.
/// </summary>
public abstract class Graphic : Component, IGraphic, IRaycastTarget, IHasAlpha, IHasColor
{
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Colour multiplier set by a selectable control for its state; white when none.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic's rectangle.</summary>
    public bool RaycastTarget { get; set; } = true;

    public virtual bool HitTest(Vector2 canvasPoint) => Owner.ContainsPoint(canvasPoint);

    public abstract void Draw(IPainter painter, float alpha);

    /// <summary>The colour to paint with: <paramref name="baseColor"/> times the tint, its alpha times the inherited alpha.</summary>
    protected Color Paint(Color baseColor, float alpha)
    {
        var c = baseColor * Tint;
        return c.WithAlpha(c.A * alpha);
    }
}
