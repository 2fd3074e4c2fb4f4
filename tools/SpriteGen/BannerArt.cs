/*
 * Draws a ribbon in a fixed 600 by 160 space that is scaled to the canvas, so the coordinates
 * below are units and not pixels. Paint order makes the overlap: tails and folds first, then the
 * band across their inner ends, then gold lines, text and sparkles.
 */
using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>Wide ribbons with their words baked in, for the game's start, end and skill moments.</summary>
internal static class BannerArt
{
    public static void Ribbon(SKCanvas canvas, int w, int h, string text, SKColor color)
    {
        var s = w / 600f;
        canvas.Save();
        // The axes scale separately: a 1200 by 160 canvas gives 2 and 1, which stretches the
        // lettering sideways too.
        canvas.Scale(s, h / 160f);
        var tail = Gfx.Darker(color, 0.3f);
        var fold = Gfx.Darker(color, 0.6f);
        foreach (var mirror in new[] { false, true })
        {
            canvas.Save();
            if (mirror)
            {
                // Flips about x = 300, so x becomes 600 - x and the tail at 8 to 100 lands at 500
                // to 592.
                canvas.Scale(-1, 1, 300, 0);
            }

            using var end = Gfx.Polygon(new(8, 56), new(100, 56), new(100, 144), new(8, 144), new(34, 100));
            Gfx.Shadow(canvas, end, 0, 6, 8, Gfx.WithAlpha(SKColors.Black, 0.4f));
            Gfx.Draw(canvas, end, Gfx.Vertical(56, 144, [Gfx.Lighter(tail, 0.15f), tail, Gfx.Darker(tail, 0.2f)]));
            using var edgeLines = Gfx.Stroke(Gfx.WithAlpha(Palette.GoldLight, 0.8f), 2.5f);
            canvas.DrawLine(14, 63, 100, 63, edgeLines);
            canvas.DrawLine(14, 137, 100, 137, edgeLines);
            using var foldPath = Gfx.Polygon(new(62, 118), new(100, 118), new(100, 144));
            Gfx.Draw(canvas, foldPath, fold);
            canvas.Restore();
        }

        using var band = Gfx.Build(p =>
        {
            p.MoveTo(60, 34);
            p.QuadTo(300, 10, 540, 34);
            p.LineTo(540, 120);
            p.QuadTo(300, 96, 60, 120);
            p.Close();
        });
        // Zero depth makes Candy skip the darker side, while the positive shadow value still draws
        // the drop shadow.
        Bevel.Candy(canvas, band, color, depth: 0f, shadow: 0.9f, gloss: 0.7f);
        // Follows the band's upper curve 7 units inside it; the lower line does the same, so all
        // three paths must change together.
        using var top = Gfx.Build(p =>
        {
            p.MoveTo(62, 41);
            p.QuadTo(300, 17, 538, 41);
        });
        using var bottom = Gfx.Build(p =>
        {
            p.MoveTo(62, 113);
            p.QuadTo(300, 89, 538, 113);
        });
        foreach (var line in new[] { top, bottom })
        {
            // The wider dark stroke goes first and leaves one unit showing on either side of the
            // gold.
            Gfx.Outline(canvas, line, Gfx.WithAlpha(Palette.GoldDeep, 0.7f), 5f);
            Gfx.Outline(canvas, line, Gfx.Vertical(20, 120, [Palette.GoldPale, Palette.Gold, Palette.GoldLight]), 3f);
        }

        var edge = Gfx.Darker(color, 0.55f);
        var style = new TextStyle([SKColors.White, SKColors.White, Gfx.Lighter(color, 0.75f)], Gfx.Darker(color, 0.25f), 3f, edge, 4f, 5f, 3f, 0.45f, 0.25f);
        Lettering.Draw(canvas, text, Fonts.ExtraBold, 70f, 300, 66, style, 400f);
        BoardArt.Sparkle(canvas, 92, 40, 9, SKColors.White);
        BoardArt.Sparkle(canvas, 512, 112, 7, Palette.GoldPale);
        canvas.Restore();
    }
}
