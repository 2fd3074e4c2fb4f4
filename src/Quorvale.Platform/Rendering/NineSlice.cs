using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Rendering;

/// <summary>
/// Cuts a picture into corners that keep their size, edges that stretch one way and a centre that stretches both,
/// so one picture makes a panel, card or button of any size. A rectangle smaller than the two borders shrinks the
/// borders in proportion instead of letting them overlap.
/// </summary>
public static class NineSlice
{
    /// <summary>
    /// Fills <paramref name="into"/> (at least 9 long) with the pieces to draw; returns how many there are.
    /// <paramref name="borderScale"/> is the canvas size of one sprite pixel of the borders.
    /// </summary>
    public static int Compute(RectF dest, float textureWidth, float textureHeight, SpriteBorder border, Span<SlicePatch> into, float borderScale = 1f)
    {
        if (into.Length < 9)
        {
            throw new ArgumentException("Nine pieces need room for nine.", nameof(into));
        }

        if (dest.Width <= 0 || dest.Height <= 0 || textureWidth <= 0 || textureHeight <= 0)
        {
            return 0;
        }

        // Source columns and rows (texture rows run top-down).
        float l = Math.Clamp(border.Left, 0, textureWidth), r = Math.Clamp(border.Right, 0, textureWidth - l);
        float t = Math.Clamp(border.Top, 0, textureHeight), b = Math.Clamp(border.Bottom, 0, textureHeight - t);
        Span<float> sx = [0, l, textureWidth - r, textureWidth];
        Span<float> sy = [0, t, textureHeight - b, textureHeight];

        // Destination borders, shrunk together when the rectangle is too small for them.
        var scale = borderScale > 0 ? borderScale : 1f;
        var kx = (l + r) * scale > dest.Width ? dest.Width / (l + r) : scale;
        var ky = (t + b) * scale > dest.Height ? dest.Height / (t + b) : scale;
        Span<float> dx = [dest.X, dest.X + (l * kx), dest.Right - (r * kx), dest.Right];
        Span<float> dy = [dest.Top, dest.Top - (t * ky), dest.Y + (b * ky), dest.Y];

        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var sw = sx[col + 1] - sx[col];
                var sh = sy[row + 1] - sy[row];
                var w = dx[col + 1] - dx[col];
                var h = dy[row] - dy[row + 1];
                if (sw <= 0 || sh <= 0 || w <= 0 || h <= 0)
                {
                    continue;
                }

                into[count++] = new SlicePatch(new RectF(sx[col], sy[row], sw, sh), new RectF(dx[col], dy[row + 1], w, h));
            }
        }

        return count;
    }
}
