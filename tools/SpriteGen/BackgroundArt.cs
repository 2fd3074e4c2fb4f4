/*
 * Paints two full-canvas backdrops, Home and Game, from the back forwards. A vertical gradient
 * covers the canvas first and has to stay first, because the translucent glows, tilted tiles and
 * light dots are laid over it; Home also puts rays between its glows and its tiles. The helpers
 * take positions in pixels, which the callers mostly derive as fractions of width and height.
 * Random numbers come from fixed seeds, so a given size gives the same picture on every run.
 */
using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>Full-canvas backgrounds: smooth gradients with soft glows and faint tile shapes, kept noise-free so they stay small.</summary>
internal static class BackgroundArt
{

    public static void Home(SKCanvas canvas, int w, int h)
    {
        using (var sky = Gfx.Fill(Gfx.Vertical(0, h, [Gfx.Hex("#2A1C7A"), Gfx.Hex("#1E1E78"), Gfx.Hex("#131660"), Gfx.Hex("#0A0D38")], [0f, 0.35f, 0.7f, 1f])))
        {
            canvas.DrawRect(0, 0, w, h, sky);
        }

        Glow(canvas, w * 0.5f, h * 0.3f, w * 0.75f, Gfx.Hex("#6B4BFF"), 0.35f);
        Glow(canvas, w * 0.05f, h * 0.72f, w * 0.6f, Gfx.Hex("#1FA8FF"), 0.22f);
        Glow(canvas, w * 1.0f, h * 0.9f, w * 0.6f, Gfx.Hex("#FF4FB8"), 0.18f);
        // Shares its centre with the first glow, so the rays seem to come out of that light.
        Rays(canvas, w * 0.5f, h * 0.3f, h * 0.9f, 0.035f);
        FloatingTiles(canvas, w, h, 0.1f, mirror: false);
        Bokeh(canvas, w, h, 17);
    }

    public static void Game(SKCanvas canvas, int w, int h)
    {
        using (var sky = Gfx.Fill(Gfx.Vertical(0, h, [Gfx.Hex("#1A1A66"), Gfx.Hex("#121656"), Gfx.Hex("#0B0F40"), Gfx.Hex("#070A2A")], [0f, 0.3f, 0.7f, 1f])))
        {
            canvas.DrawRect(0, 0, w, h, sky);
        }

        Glow(canvas, w * 0.5f, h * 0.55f, w * 1.1f, Gfx.Hex("#4B5BFF"), 0.14f);
        Glow(canvas, w * 0.0f, h * 0.08f, w * 0.5f, Gfx.Hex("#8A4DFF"), 0.22f);
        Glow(canvas, w * 1.0f, h * 0.12f, w * 0.45f, Gfx.Hex("#1FC8FF"), 0.16f);
        // Centred just below the bottom edge (1.02 of the height), so less than half of the circle
        // shows.
        Glow(canvas, w * 0.5f, h * 1.02f, w * 0.6f, Gfx.Hex("#8A4DFF"), 0.18f);
        FloatingTiles(canvas, w, h, 0.05f, mirror: true);
        Bokeh(canvas, w, h, 29);
    }

    /// <summary>
    /// The last stop has zero alpha at the full radius, so the circle shows no edge. An alpha of
    /// 0.35 runs 0.35, 0.1575, 0.
    /// </summary>
    private static void Glow(SKCanvas canvas, float cx, float cy, float radius, SKColor color, float alpha)
    {
        using var paint = Gfx.Fill(Gfx.Radial(cx, cy, radius,
            [Gfx.WithAlpha(color, alpha), Gfx.WithAlpha(color, alpha * 0.45f), Gfx.WithAlpha(color, 0f)], [0f, 0.45f, 1f]));
        canvas.DrawCircle(cx, cy, radius, paint);
    }

    private static void Rays(SKCanvas canvas, float cx, float cy, float length, float alpha)
    {
        // Sixteen steps of 22.5 degrees close the circle; each wedge is 9 degrees wide, leaving
        // gaps of 13.5.
        for (var i = 0; i < 16; i++)
        {
            var a = i * 22.5f;
            using var ray = Gfx.Polygon(new SKPoint(cx, cy), Gfx.Polar(cx, cy, length, a - 4.5f), Gfx.Polar(cx, cy, length, a + 4.5f));
            using var paint = Gfx.Fill(Gfx.Radial(cx, cy, length, [Gfx.WithAlpha(SKColors.White, alpha), Gfx.WithAlpha(SKColors.White, 0f)]));
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f);
            canvas.DrawPath(ray, paint);
        }
    }

    // A few big, faint, tilted tile outlines drifting in the background, echoing the board.
    private static void FloatingTiles(SKCanvas canvas, int w, int h, float alpha, bool mirror)
    {
        var random = new Random(7);
        // X and Y are fractions of the canvas, but Size is in pixels, so a larger canvas spreads
        // the tiles without enlarging them.
        var spots = new (float X, float Y, float Size, float Angle)[]
        {
            (0.1f, 0.12f, 120, -14), (0.88f, 0.2f, 90, 18), (0.16f, 0.5f, 70, 24), (0.86f, 0.58f, 130, -10),
            (0.12f, 0.88f, 110, 12), (0.7f, 0.93f, 80, -22), (0.5f, 0.05f, 60, 8),
        };
        foreach (var (spotX, y, size, spotAngle) in spots)
        {
            // Mirroring flips X and the tilt but keeps Y and size: 0.1 at -14 degrees becomes 0.9
            // at 14.
            var x = mirror ? 1f - spotX : spotX;
            var angle = mirror ? -spotAngle : spotAngle;
            // Picks index 1 to 9, never 0. One draw per spot, so inserting or reordering spots
            // recolours the tiles after them.
            var color = Palette.Tiles[random.Next(1, 10)];
            canvas.Save();
            canvas.RotateDegrees(angle, x * w, y * h);
            var rect = new SKRect(x * w - size / 2, y * h - size / 2, x * w + size / 2, y * h + size / 2);
            using var tile = Gfx.RoundRect(rect, size * 0.24f);
            Gfx.Draw(canvas, tile, Gfx.Vertical(rect.Top, rect.Bottom, [Gfx.WithAlpha(color, alpha * 1.4f), Gfx.WithAlpha(color, alpha * 0.4f)]));
            Gfx.Outline(canvas, tile, Gfx.WithAlpha(Gfx.Lighter(color, 0.4f), alpha * 1.6f), 2.5f);
            canvas.Restore();
        }
    }

    private static void Bokeh(SKCanvas canvas, int w, int h, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < 22; i++)
        {
            var x = (float)random.NextDouble() * w;
            var y = (float)random.NextDouble() * h;
            // The first six dots can reach a radius of 28, the other sixteen only 7. Adding or
            // moving a random draw shifts every later dot.
            var r = 2f + (float)random.NextDouble() * (i < 6 ? 26f : 5f);
            var a = 0.08f + (float)random.NextDouble() * 0.22f;
            using var paint = Gfx.Fill(Gfx.Radial(x, y, r, [Gfx.WithAlpha(SKColors.White, a), Gfx.WithAlpha(SKColors.White, a * 0.6f), Gfx.WithAlpha(SKColors.White, 0f)], [0f, 0.5f, 1f]));
            canvas.DrawCircle(x, y, r, paint);
        }
    }
}
