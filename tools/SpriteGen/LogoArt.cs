/*
 * Composes the logo in two passes: it first builds and places a path per letter, then paints from
 * back to front. The merged word carries the shadow, the dark edge and the white border, and the
 * coloured letters go over it. Stars and sparkles come last.
 */
using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>The word "Quorvale" as the game's logo: each letter in a tile colour, bouncing on a shared baseline.</summary>
internal static class LogoArt
{
    /// <summary>
    /// Indexes into Palette.Tiles, matched to the word by position, so a longer word needs more
    /// entries.
    /// </summary>
    private static readonly int[] LetterTiles = [5, 4, 3, 2, 1, 7, 6, 8];

    public static void Logo(SKCanvas canvas, int w, int h)
    {
        const string word = "Quorvale";
        var size = 150f;
        using var font = new SKFont(Fonts.ExtraBold, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var spacing = -2f;
        var widths = word.Select(ch => font.MeasureText(ch.ToString())).ToArray();
        var total = widths.Sum() + spacing * (word.Length - 1);
        // Only ever shrinks, keeping 32 px free at either side. With w = 800 and a total of 920
        // the scale is 0.8 and x starts at 32.
        var scale = Math.Min(1f, (w - 64) / total);
        var x = (w - total * scale) / 2f;
        var baseline = h * 0.74f;

        var letters = new List<(SKPath Path, SKColor Color)>();
        for (var i = 0; i < word.Length; i++)
        {
            var path = font.GetTextPath(word[i].ToString(), new SKPoint(0, 0));
            var bounce = i % 2 == 0 ? -5f : 4f;
            var tilt = (i % 3 - 1) * 3f;
            // Scales, tilts around the letter's middle, then moves it into place. The pivot is
            // therefore in scaled units, while the bounce stays in plain pixels.
            var matrix = SKMatrix.CreateScale(scale, scale)
                .PostConcat(SKMatrix.CreateRotationDegrees(tilt, widths[i] * scale / 2f, -size * 0.3f * scale))
                .PostConcat(SKMatrix.CreateTranslation(x, baseline + bounce));
            path.Transform(matrix);
            letters.Add((path, Palette.Tiles[LetterTiles[i]]));
            x += (widths[i] + spacing) * scale;
        }

        // Merging stops the translucent shadow from doubling where neighbours overlap. It must
        // happen before the loop below disposes the letter paths.
        using var all = Gfx.Union(letters.Select(l => l.Path).ToArray());
        Gfx.Shadow(canvas, all, 0, 10, 12, Gfx.WithAlpha(SKColors.Black, 0.55f));
        using (var edge = Gfx.Stroke(Palette.Ink, 22f))
        {
            edge.Style = SKPaintStyle.StrokeAndFill;
            canvas.DrawPath(all, edge);
        }

        // Half of each stroke lies outside the letters: 11 px of ink and 5.5 px of white, so a 5.5
        // px dark ring remains.
        using (var white = Gfx.Stroke(Gfx.Vertical(all.TightBounds.Top, all.TightBounds.Bottom, [SKColors.White, Gfx.Hex("#D9DEFF")]), 11f))
        {
            white.Style = SKPaintStyle.StrokeAndFill;
            canvas.DrawPath(all, white);
        }

        foreach (var (path, color) in letters)
        {
            var b = path.TightBounds;
            // A darker copy 4 px lower is painted first and shows beneath the letter as its
            // thickness.
            using (var depth = Gfx.Offset(path, 0, 4))
            {
                Gfx.Draw(canvas, depth, Gfx.Darker(color, 0.45f));
            }

            Gfx.Draw(canvas, path, Gfx.Vertical(b.Top, b.Bottom, [Gfx.Lighter(color, 0.45f), Gfx.Lighter(color, 0.1f), color, Gfx.Darker(color, 0.15f)], [0f, 0.4f, 0.7f, 1f]));
            Gfx.Clipped(canvas, path, () =>
            {
                using var shine = Gfx.Fill(Gfx.Vertical(b.Top, b.MidY, [Gfx.WithAlpha(SKColors.White, 0.5f), Gfx.WithAlpha(SKColors.White, 0f)]));
                canvas.DrawRect(new SKRect(b.Left, b.Top, b.Right, b.MidY), shine);
            });
            path.Dispose();
        }

        BoardArt.GoldStar(canvas, w * 0.93f, h * 0.22f, 22f);
        BoardArt.Sparkle(canvas, w * 0.06f, h * 0.26f, 10, SKColors.White);
        BoardArt.Sparkle(canvas, w * 0.52f, h * 0.12f, 7, Palette.GoldPale);
    }
}
