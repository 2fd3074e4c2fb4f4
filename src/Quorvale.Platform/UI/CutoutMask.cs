using System.Numerics;
using Quorvale.Platform.Input;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// A dark layer over its object's rectangle with a rounded hole over <see cref="Target"/> (or <see cref="Hole"/>):
/// the tutorial's and the room guide's spotlight. The pointer reaches what lies beneath only through the hole; a
/// press on the dark part stops at the layer and a click there runs <see cref="OnOutsideClick"/>.
/// </summary>
public sealed class CutoutMask : Graphic, IDrawBounds, IPointerClickHandler
{
    public CutoutMask()
    {
        Color = new Color(0, 0, 0, 0.72f);
    }

    /// <summary>The object the hole follows, its turned bounds grown by <see cref="HolePadding"/>.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>The hole on the canvas when there is no <see cref="Target"/>.</summary>
    public RectF Hole { get; set; }

    public float HolePadding { get; set; } = 12f;

    public float HoleRadius { get; set; } = 24f;

    /// <summary>Runs when the dark part is clicked (for example to remind the player where to tap).</summary>
    public UIEvent OnOutsideClick { get; } = new();

    public RectF DrawBounds => Owner.WorldRect;

    /// <summary>The hole as it is now, on the canvas.</summary>
    public RectF HoleRect
    {
        get
        {
            if (Target is not { } target || target.IsDestroyed)
            {
                return Hole;
            }

            var bounds = target.WorldBounds;
            return new RectF(bounds.X - HolePadding, bounds.Y - HolePadding, bounds.Width + (2 * HolePadding), bounds.Height + (2 * HolePadding));
        }
    }

    /// <summary>True on the dark part only: inside the hole the pointer passes through.</summary>
    public override bool HitTest(Vector2 canvasPoint) => Owner.ContainsPoint(canvasPoint) && !InHole(canvasPoint);

    public bool InHole(Vector2 p)
    {
        var hole = HoleRect;
        if (!hole.Contains(p))
        {
            return false;
        }

        var r = MathF.Min(HoleRadius, MathF.Min(hole.Width, hole.Height) / 2);
        if (r <= 0)
        {
            return true;
        }

        // Outside a rounded corner's arc is still dark.
        var cx = Math.Clamp(p.X, hole.X + r, hole.Right - r);
        var cy = Math.Clamp(p.Y, hole.Y + r, hole.Top - r);
        return Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= r * r;
    }

    public override void Draw(IPainter painter, float alpha)
    {
        var color = Paint(Color, alpha);
        if (color.A > 0)
        {
            painter.FillRectWithHole(Owner.WorldRect, HoleRect, HoleRadius, color);
        }
    }

    public void OnPointerClick(PointerEventData eventData) => OnOutsideClick.Invoke();
}
