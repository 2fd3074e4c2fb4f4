using System.Numerics;
using Quorvale.Platform.Scenes;

namespace Quorvale.Desktop.Rendering;

/// <summary>Outline of a pie sweep over a rectangle: starts at the top centre and runs clockwise (or not) by the fill amount.</summary>
internal static class RadialFill
{
    /// <summary>Writes the outline points (start, the corners passed, end) into <paramref name="points"/>; returns how many.</summary>
    public static int BuildFan(RectF rect, float fill, bool clockwise, Vector2[] points)
    {
        var center = rect.Center;
        var half = new Vector2(rect.Width / 2, rect.Height / 2);
        var sweep = Math.Clamp(fill, 0f, 1f) * MathF.Tau;
        var direction = clockwise ? -1f : 1f;
        var start = MathF.PI / 2;
        var count = 0;
        points[count++] = OnEdge(center, half, start);

        // Corner angles measured as the distance travelled from the start in the sweep direction.
        Span<float> cornerOffsets = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new Vector2(rect.Right, rect.Top);
        corners[1] = new Vector2(rect.Right, rect.Bottom);
        corners[2] = new Vector2(rect.Left, rect.Bottom);
        corners[3] = new Vector2(rect.Left, rect.Top);
        for (var i = 0; i < 4; i++)
        {
            var angle = MathF.Atan2(corners[i].Y - center.Y, corners[i].X - center.X);
            var offset = direction * (angle - start);
            offset %= MathF.Tau;
            if (offset < 0)
            {
                offset += MathF.Tau;
            }

            cornerOffsets[i] = offset;
        }

        for (var pass = 0; pass < 4; pass++)
        {
            var best = -1;
            for (var i = 0; i < 4; i++)
            {
                if (cornerOffsets[i] >= 0 && cornerOffsets[i] < sweep && (best < 0 || cornerOffsets[i] < cornerOffsets[best]))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                break;
            }

            points[count++] = corners[best];
            cornerOffsets[best] = -1;
        }

        points[count++] = OnEdge(center, half, start + (direction * sweep));
        return count;
    }

    private static Vector2 OnEdge(Vector2 center, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return center + (d * MathF.Min(tx, ty));
    }
}
