using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>The loading screen: the progress bar's gold-rimmed trough, its glowing fill and the plate of the percentage.</summary>
internal static class LoadingArt
{
    /// <summary>Margin between the trough's outer edge and its well, where the fill is laid.</summary>
    public const int WellInset = 12;

    public static void BarBack(SKCanvas canvas, int w, int h)
    {
        var rect = new SKRect(4, 4, w - 4, h - 6);
        using var pill = Gfx.RoundRect(rect, rect.Height / 2f);
        Gfx.Shadow(canvas, pill, 0, 3, 5, Gfx.WithAlpha(SKColors.Black, 0.5f));
        Gfx.Draw(canvas, pill, Gfx.Vertical(rect.Top, rect.Bottom, [Gfx.Hex("#4350C8"), Gfx.Hex("#222A82")]));
        Bevel.GoldRim(canvas, pill, 3.5f);

        var inner = BoardArt.Inset(rect, WellInset - 4);
        using var well = Gfx.RoundRect(inner, inner.Height / 2f);
        Bevel.Inset(canvas, well, Gfx.Hex("#090D33"));

        // Faint notches every tenth of the way, so the empty trough still reads as a gauge.
        for (var i = 1; i < 10; i++)
        {
            var x = inner.Left + (inner.Width * i / 10f);
            Gfx.Line(canvas, new SKPoint(x, inner.Top + 5), new SKPoint(x, inner.Bottom - 5), Gfx.WithAlpha(Palette.Periwinkle, 0.16f), 2f);
        }
    }

    public static void BarFill(SKCanvas canvas, int w, int h)
    {
        var rect = new SKRect(0.5f, 0.5f, w - 0.5f, h - 0.5f);
        using var pill = Gfx.RoundRect(rect, rect.Height / 2f);
        Gfx.Draw(canvas, pill, Gfx.Linear(new SKPoint(rect.Left, 0), new SKPoint(rect.Right, 0), [Gfx.Hex("#FF9A1F"), Palette.Gold, Palette.GoldLight]));
        Gfx.Clipped(canvas, pill, () =>
        {
            // Slanted light stripes, the classic moving-progress look (still here; the bar moves by filling).
            using var stripe = Gfx.Fill(Gfx.WithAlpha(SKColors.White, 0.16f));
            for (var x = -h; x < w + h; x += h)
            {
                using var band = Gfx.Polygon(new SKPoint(x, h), new SKPoint(x + (h * 0.45f), h), new SKPoint(x + (h * 0.45f) + h, 0), new SKPoint(x + h, 0));
                canvas.DrawPath(band, stripe);
            }

            var gloss = new SKRect(rect.Left + 6, rect.Top + 3, rect.Right - 6, rect.MidY);
            using var shine = Gfx.RoundRect(gloss, gloss.Height / 2f);
            Gfx.Draw(canvas, shine, Gfx.Vertical(gloss.Top, gloss.Bottom, [Gfx.WithAlpha(SKColors.White, 0.6f), Gfx.WithAlpha(SKColors.White, 0.05f)]));
        });
        Gfx.Outline(canvas, pill, Gfx.WithAlpha(Palette.GoldDeep, 0.55f), 1.5f);
    }

    public static void Plate(SKCanvas canvas, int w, int h)
    {
        var rect = new SKRect(6, 4, w - 6, h - 10);
        using var pill = Gfx.RoundRect(rect, rect.Height / 2f);
        Bevel.Candy(canvas, pill, Palette.Indigo, depth: 5f);
        Bevel.GoldRim(canvas, pill, 2.5f);
    }
}
