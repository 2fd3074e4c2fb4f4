/*
 * Wraps SkiaSharp in short calls for colour maths, paints, gradients, path building and drawing.
 * Path factories return new paths that the caller owns, and the combining helpers leave their
 * inputs unchanged. The drawing helpers make a paint for one call, use it and dispose it, so no
 * drawing state is kept between calls. Angles follow the canvas, where y grows downwards: zero is
 * three o'clock and positive degrees turn clockwise.
 */
using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>Small drawing helpers shared by every sprite family: paints, gradients, shapes, colour maths.</summary>
internal static class Gfx
{
    /// <summary>
    /// Eight digits are read as RRGGBBAA, with alpha last, so "#FF000080" is red with alpha 128.
    /// Other lengths take the opaque RRGGBB route.
    /// </summary>
    public static SKColor Hex(string hex)
    {
        var value = Convert.ToUInt32(hex.TrimStart('#'), 16);
        return hex.TrimStart('#').Length == 8
            ? new SKColor((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value)
            : new SKColor((byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Clamping keeps each channel between its two end values, so the byte casts below cannot
        // wrap. From 0 to 100 with t = 0.25, a channel gives 25.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
            (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
            (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>
    /// The white target carries the alpha of c, so blending changes the colour but not the opacity.
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    // Darkening leans towards deep indigo rather than black, so shades stay rich.
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(20, 12, 48, c.Alpha), t);

    /// <summary>
    /// Replaces the existing alpha instead of multiplying it. The fraction is clamped and rounded,
    /// so 0.07 gives 17.85 and is stored as 18.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Round(Math.Clamp(alpha, 0f, 1f) * 255));

    /// <summary>
    /// Hue is in degrees, while saturation and value are fractions from 0 to 1, scaled here to the
    /// percentages SkiaSharp expects.
    /// </summary>
    public static SKColor Hsv(float hue, float saturation, float value) => SKColor.FromHsv(hue, saturation * 100f, value * 100f);

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    public static SKPaint Stroke(SKShader shader, float width)
    {
        // White is fully opaque, so the paint's alpha does not weaken the shader, which supplies
        // the visible colours.
        var paint = Stroke(SKColors.White, width);
        paint.Shader = shader;
        return paint;
    }

    /// <summary>
    /// Clamp extends the end colours above top and below bottom. Null positions spread the colours
    /// evenly; otherwise there must be one position per colour.
    /// </summary>
    public static SKShader Vertical(float top, float bottom, SKColor[] colors, float[]? positions = null) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, positions, SKShaderTileMode.Clamp);

    public static SKShader Linear(SKPoint from, SKPoint to, SKColor[] colors, float[]? positions = null) =>
        SKShader.CreateLinearGradient(from, to, colors, positions, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float radius, SKColor[] colors, float[]? positions = null) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius, colors, positions, SKShaderTileMode.Clamp);

    /// <summary>A sweep gradient whose start is turned <paramref name="startDegrees"/> clockwise from three o'clock.</summary>
    public static SKShader Sweep(float cx, float cy, SKColor[] colors, float[]? positions, float startDegrees) =>
        SKShader.CreateSweepGradient(new SKPoint(cx, cy), colors, positions, SKMatrix.CreateRotationDegrees(startDegrees, cx, cy));

    public static SKPath RoundRect(SKRect rect, float radius)
    {
        using var builder = new SKPathBuilder();
        builder.AddRoundRect(rect, radius, radius, SKPathDirection.Clockwise);
        // Detach moves the finished path out of the builder, so disposing the builder on return
        // leaves the result intact.
        return builder.Detach();
    }

    public static SKPath Circle(float cx, float cy, float radius)
    {
        using var builder = new SKPathBuilder();
        builder.AddCircle(cx, cy, radius, SKPathDirection.Clockwise);
        return builder.Detach();
    }

    public static SKPath Oval(SKRect rect)
    {
        using var builder = new SKPathBuilder();
        builder.AddOval(rect, SKPathDirection.Clockwise);
        return builder.Detach();
    }

    /// <summary>A star with <paramref name="points"/> tips; the first tip points up, corners softened by <paramref name="round"/>.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float round = 0f)
    {
        var corners = new SKPoint[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            // Starting at minus 90 degrees puts the first corner at the top. With five points
            // there are ten corners, 36 degrees apart, and even indexes take the outer radius.
            var angle = -Math.PI / 2 + i * Math.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = new SKPoint(cx + (float)(Math.Cos(angle) * r), cy + (float)(Math.Sin(angle) * r));
        }

        return round <= 0 ? Polygon(corners) : RoundedPolygon(corners, round);
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        using var builder = new SKPathBuilder();
        builder.AddPoly(points, true);
        return builder.Detach();
    }

    /// <summary>A closed polygon whose corners are replaced by arcs of about <paramref name="radius"/>.</summary>
    public static SKPath RoundedPolygon(SKPoint[] points, float radius)
    {
        using var path = new SKPathBuilder();
        var n = points.Length;
        for (var i = 0; i < n; i++)
        {
            // Adding n before the modulo keeps the index from going negative, so corner 0 takes
            // the last corner as its predecessor.
            var prev = points[(i + n - 1) % n];
            var cur = points[i];
            var next = points[(i + 1) % n];
            var toPrev = Normalize(prev - cur);
            var toNext = Normalize(next - cur);
            var lenPrev = Distance(prev, cur);
            var lenNext = Distance(next, cur);
            // Each corner uses at most 45% of its shorter edge, so the cuts from both ends of an
            // edge cannot meet. With edges of 10 and a radius of 6, the cut is 4.5.
            var cut = Math.Min(radius, Math.Min(lenPrev, lenNext) * 0.45f);
            var start = cur + Scale(toPrev, cut);
            var end = cur + Scale(toNext, cut);
            if (i == 0)
            {
                path.MoveTo(start);
            }
            else
            {
                path.LineTo(start);
            }

            // The original corner is the control point, so the curve leaves and joins the two
            // edges along their own directions.
            path.QuadTo(cur, end);
        }

        path.Close();
        return path.Detach();
    }

    /// <summary>A path from a drawing routine, for the free-form shapes of icons and faces.</summary>
    public static SKPath Build(Action<SKPathBuilder> draw)
    {
        using var builder = new SKPathBuilder();
        draw(builder);
        return builder.Detach();
    }

    public static void Line(SKCanvas canvas, SKPoint from, SKPoint to, SKColor color, float width)
    {
        using var paint = Stroke(color, width);
        canvas.DrawLine(from, to, paint);
    }

    public static SKPath Offset(SKPath path, float dx, float dy)
    {
        var copy = new SKPath(path);
        copy.Offset(dx, dy);
        return copy;
    }

    public static SKPath Transformed(SKPath path, SKMatrix matrix)
    {
        var copy = new SKPath(path);
        copy.Transform(matrix);
        return copy;
    }

    public static SKPath Union(params SKPath[] paths)
    {
        // Starting from a copy lets the loop dispose each intermediate result without touching the
        // caller's first path. At least one path is required.
        var result = new SKPath(paths[0]);
        for (var i = 1; i < paths.Length; i++)
        {
            using var previous = result;
            // A null from Op means the operation failed; the shape gathered so far is then kept
            // and this path is left out.
            result = previous.Op(paths[i], SKPathOp.Union) ?? new SKPath(previous);
        }

        return result;
    }

    /// <summary>
    /// If the operation fails, the result is a full copy of the first path, whereas Intersect falls
    /// back to an empty one.
    /// </summary>
    public static SKPath Subtract(SKPath from, SKPath cut) => from.Op(cut, SKPathOp.Difference) ?? new SKPath(from);

    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    /// <summary>The shape drawn blurred and offset, for drop shadows and glows.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float dx, float dy, float blur, SKColor color)
    {
        using var paint = Fill(color);
        if (blur > 0)
        {
            // Half the blur value is used as the Gaussian sigma, so a blur of 6 gives sigma 3.
            // Zero skips the filter and leaves a hard edge.
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur / 2f);
        }

        using var moved = Offset(path, dx, dy);
        canvas.DrawPath(moved, paint);
    }

    public static void Draw(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var paint = Fill(color);
        canvas.DrawPath(path, paint);
    }

    public static void Draw(SKCanvas canvas, SKPath path, SKShader shader)
    {
        using var paint = Fill(shader);
        canvas.DrawPath(path, paint);
    }

    public static void Outline(SKCanvas canvas, SKPath path, SKColor color, float width)
    {
        using var paint = Stroke(color, width);
        canvas.DrawPath(path, paint);
    }

    public static void Outline(SKCanvas canvas, SKPath path, SKShader shader, float width)
    {
        using var paint = Stroke(shader, width);
        canvas.DrawPath(path, paint);
    }

    /// <summary>Runs <paramref name="draw"/> clipped to <paramref name="clip"/>.</summary>
    public static void Clipped(SKCanvas canvas, SKPath clip, Action draw)
    {
        // Save and Restore confine the clip to this call. The callback must balance its own saves,
        // or Restore would undo the wrong state.
        canvas.Save();
        canvas.ClipPath(clip, SKClipOperation.Intersect, antialias: true);
        draw();
        canvas.Restore();
    }

    public static SKPoint Point(float x, float y) => new(x, y);

    public static SKPoint Polar(float cx, float cy, float radius, float degrees)
    {
        var rad = degrees * Math.PI / 180.0;
        // With y growing downwards, 90 degrees lies below the centre: centre (0, 0) and radius 10
        // give (0, 10).
        return new SKPoint(cx + (float)(Math.Cos(rad) * radius), cy + (float)(Math.Sin(rad) * radius));
    }

    private static SKPoint Normalize(SKPoint v)
    {
        var len = MathF.Sqrt(v.X * v.X + v.Y * v.Y);
        // A zero vector is returned unchanged to avoid dividing by zero. Duplicate neighbours in
        // RoundedPolygon therefore give a zero cut, not NaN coordinates.
        return len == 0 ? v : new SKPoint(v.X / len, v.Y / len);
    }

    private static SKPoint Scale(SKPoint v, float s) => new(v.X * s, v.Y * s);

    private static float Distance(SKPoint a, SKPoint b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
