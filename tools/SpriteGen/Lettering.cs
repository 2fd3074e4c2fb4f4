/*
 * Converts a string to a glyph path placed around a point, then paints that path in stacked layers
 * described by a TextStyle. Draw joins the two steps and disposes the path; Outline and Paint can
 * also be used separately. Nothing is kept between calls.
 */
using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>Text turned into outlines and painted in layers, centred on a point.</summary>
internal static class Lettering
{
    /// <summary>Draws <paramref name="text"/> centred on (cx, cy) by its capital height; shrinks it to fit <paramref name="maxWidth"/>.</summary>
    public static void Draw(SKCanvas canvas, string text, SKTypeface face, float size, float cx, float cy, TextStyle style, float maxWidth = float.MaxValue)
    {
        using var path = Outline(text, face, size, cx, cy, maxWidth);
        Paint(canvas, path, style);
    }

    /// <summary>
    /// The returned path belongs to the caller, who must dispose it. The width limit covers the
    /// bare glyphs, so leave room for outline and edge.
    /// </summary>
    public static SKPath Outline(string text, SKTypeface face, float size, float cx, float cy, float maxWidth = float.MaxValue)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var probe = font.GetTextPath(text, new SKPoint(0, 0));
        var bounds = probe.TightBounds;
        if (bounds.Width > maxWidth)
        {
            probe.Dispose();
            // The retry passes no limit and therefore recurses only once. A text 240 wide at size
            // 80 with a limit of 180 is rebuilt at size 60.
            return Outline(text, face, size * maxWidth / bounds.Width, cx, cy);
        }

        var capHeight = font.Metrics.CapHeight > 0 ? font.Metrics.CapHeight : size * 0.7f;
        // Centres the ink horizontally but uses capital height vertically, so descenders don't
        // lift the text. With a capital height of 70 the baseline lands at cy + 35.
        probe.Offset(cx - bounds.MidX, cy + capHeight / 2f);
        return probe;
    }

    public static void Paint(SKCanvas canvas, SKPath path, TextStyle style)
    {
        var b = path.TightBounds;
        if (style.ShadowAlpha > 0)
        {
            using var shadowPaint = Gfx.Stroke(Gfx.WithAlpha(SKColors.Black, style.ShadowAlpha), style.EdgeWidth + style.OutlineWidth);
            shadowPaint.Style = SKPaintStyle.StrokeAndFill;
            if (style.ShadowBlur > 0)
            {
                shadowPaint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, style.ShadowBlur / 2f);
            }

            using var moved = Gfx.Offset(path, 0, style.ShadowDy);
            canvas.DrawPath(moved, shadowPaint);
        }

        if (style.EdgeWidth > 0)
        {
            // Strokes are centred on the path, so the width is doubled to get the wanted reach
            // outside. Outline 3.5 and edge 3 reach 6.5 px, and the outline then covers the inner
            // 3.5.
            using var edge = Gfx.Stroke(style.Edge, (style.EdgeWidth + style.OutlineWidth) * 2f);
            edge.Style = SKPaintStyle.StrokeAndFill;
            canvas.DrawPath(path, edge);
        }

        if (style.OutlineWidth > 0)
        {
            using var outline = Gfx.Stroke(style.Outline, style.OutlineWidth * 2f);
            outline.Style = SKPaintStyle.StrokeAndFill;
            canvas.DrawPath(path, outline);
        }

        Gfx.Draw(canvas, path, style.Fill.Length == 1
            ? SKShader.CreateColor(style.Fill[0])
            : Gfx.Vertical(b.Top, b.Bottom, style.Fill));

        if (style.Shine > 0)
        {
            Gfx.Clipped(canvas, path, () =>
            {
                // The shine stops at 45% of the height with 0.4 of its strength left, which gives
                // a visible cut across the letters.
                var shine = new SKRect(b.Left - 4, b.Top - 2, b.Right + 4, b.Top + b.Height * 0.45f);
                using var paint = Gfx.Fill(Gfx.Vertical(shine.Top, shine.Bottom,
                    [Gfx.WithAlpha(SKColors.White, style.Shine), Gfx.WithAlpha(SKColors.White, style.Shine * 0.4f)]));
                canvas.DrawRect(shine, paint);
            });
        }
    }
}
