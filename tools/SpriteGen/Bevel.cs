using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>
/// The game's one look for raised pieces: a soft drop shadow, a darker base that gives depth, a top-lit face,
/// a glossy highlight and a light rim. Tiles, buttons, badges and ribbons are all drawn with it.
/// </summary>
internal static class Bevel
{
    public static void Candy(SKCanvas canvas, SKPath face, SKColor color, float depth = 6f, float shadow = 1f, float gloss = 1f)
    {
        var bounds = face.TightBounds;
        if (shadow > 0)
        {
            Gfx.Shadow(canvas, face, 0, depth * 0.6f + bounds.Height * 0.025f, Math.Max(3f, bounds.Height * 0.07f), Gfx.WithAlpha(SKColors.Black, 0.42f * shadow));
        }

        if (depth > 0)
        {
            using var side = Gfx.Offset(face, 0, depth);
            Gfx.Draw(canvas, side, Gfx.Vertical(bounds.Top + depth, bounds.Bottom + depth, [Gfx.Darker(color, 0.32f), Gfx.Darker(color, 0.55f)]));
        }

        Face(canvas, face, color, gloss);
    }

    /// <summary>The lit face alone: gradient, gloss and rim, without shadow or depth.</summary>
    public static void Face(SKCanvas canvas, SKPath face, SKColor color, float gloss = 1f)
    {
        var b = face.TightBounds;
        Gfx.Draw(canvas, face, Gfx.Vertical(b.Top, b.Bottom,
            [Gfx.Lighter(color, 0.32f), Gfx.Lighter(color, 0.08f), color, Gfx.Darker(color, 0.14f)],
            [0f, 0.35f, 0.7f, 1f]));

        Gfx.Clipped(canvas, face, () =>
        {
            // Soft shade inside the lower edge makes the face read as rounded.
            using (var inner = Gfx.Stroke(Gfx.Vertical(b.Top, b.Bottom,
                       [Gfx.WithAlpha(SKColors.White, 0.75f), Gfx.WithAlpha(SKColors.White, 0f), Gfx.WithAlpha(Gfx.Darker(color, 0.5f), 0f), Gfx.WithAlpha(Gfx.Darker(color, 0.6f), 0.55f)],
                       [0f, 0.3f, 0.6f, 1f]), Math.Max(2f, b.Height * 0.06f)))
            {
                inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.6f, b.Height * 0.012f));
                canvas.DrawPath(face, inner);
            }

            if (gloss > 0)
            {
                var inset = b.Width * 0.09f;
                var top = b.Top + b.Height * 0.05f;
                var glossRect = new SKRect(b.Left + inset, top, b.Right - inset, b.Top + b.Height * 0.48f);
                var radius = Math.Min(glossRect.Height, glossRect.Width) * 0.5f;
                using var shine = Gfx.RoundRect(glossRect, radius);
                Gfx.Draw(canvas, shine, Gfx.Vertical(glossRect.Top, glossRect.Bottom,
                    [Gfx.WithAlpha(SKColors.White, 0.55f * gloss), Gfx.WithAlpha(SKColors.White, 0.12f * gloss), Gfx.WithAlpha(SKColors.White, 0f)],
                    [0f, 0.7f, 1f]));
            }
        });

        Gfx.Outline(canvas, face, Gfx.WithAlpha(Gfx.Darker(color, 0.55f), 0.35f), Math.Max(1f, b.Height * 0.012f));
    }

    /// <summary>A recessed well: darker than its surroundings with a shadow falling in from the top edge.</summary>
    public static void Inset(SKCanvas canvas, SKPath well, SKColor color, float strength = 1f)
    {
        var b = well.TightBounds;
        Gfx.Draw(canvas, well, Gfx.Vertical(b.Top, b.Bottom, [Gfx.Darker(color, 0.18f), color]));
        Gfx.Clipped(canvas, well, () =>
        {
            using var shade = Gfx.Stroke(Gfx.WithAlpha(SKColors.Black, 0.55f * strength), Math.Max(3f, b.Height * 0.16f));
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(1.5f, b.Height * 0.05f));
            using var lowered = Gfx.Offset(well, 0, Math.Max(1.5f, b.Height * 0.05f));
            canvas.DrawPath(lowered, shade);
        });
        using var rim = Gfx.Stroke(Gfx.Vertical(b.Top, b.Bottom,
            [Gfx.WithAlpha(SKColors.Black, 0.25f * strength), Gfx.WithAlpha(SKColors.White, 0.22f * strength)]), Math.Max(1.2f, b.Height * 0.025f));
        canvas.DrawPath(well, rim);
    }

    /// <summary>A metallic gold ring or rim along <paramref name="path"/>.</summary>
    public static void GoldRim(SKCanvas canvas, SKPath path, float width)
    {
        var b = path.TightBounds;
        Gfx.Outline(canvas, path, Gfx.WithAlpha(Palette.GoldDeep, 0.9f), width + 2.5f);
        Gfx.Outline(canvas, path, Gfx.Vertical(b.Top - width, b.Bottom + width,
            [Palette.GoldPale, Palette.GoldLight, Palette.Gold, Palette.GoldDark, Palette.Gold, Palette.GoldLight],
            [0f, 0.2f, 0.45f, 0.62f, 0.8f, 1f]), width);
        Gfx.Outline(canvas, path, Gfx.WithAlpha(SKColors.White, 0.35f), Math.Max(0.8f, width * 0.22f));
    }
}
