using System.Numerics;

namespace Quorvale.Platform.Scenes;

/// <summary>An axis-aligned rectangle in canvas pixels, <see cref="X"/>/<see cref="Y"/> at the bottom-left.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;

    public float Bottom => Y;

    public float Right => X + Width;

    public float Top => Y + Height;

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public bool Overlaps(RectF other) => X < other.Right && Right > other.X && Y < other.Top && Top > other.Y;

    /// <summary>The overlap of the two rectangles (zero size when they do not meet).</summary>
    public RectF Intersect(RectF other)
    {
        var left = Math.Max(X, other.X);
        var bottom = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var top = Math.Min(Top, other.Top);
        return new RectF(left, bottom, Math.Max(0, right - left), Math.Max(0, top - bottom));
    }
}
