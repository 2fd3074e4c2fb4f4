/*
 * Draws three currency icons, sized from the canvas and layered from back to front. Chips stacks
 * discs, clipped stripes and a star; Cash calls Note twice for two overlapping banknotes;
 * BonusCash wraps a bevelled disc in ribbon bands and ties it with Bow. Transforms are saved and
 * restored around each rotated part, so the parts drawn after it are not turned.
 */
using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>Currency icons: the poker chip for chips, banknotes for cash and the gift coin for bonus cash.</summary>
internal static class CurrencyArt
{
    public static void Chips(SKCanvas canvas, int w, int h)
    {
        var cx = w / 2f;
        // Raised by 5 to leave room below for the edge and shadow; for a width of 128 the radius
        // is 51.2 and the edge hangs about 6 lower.
        var cy = h / 2f - 5;
        var r = w * 0.4f;
        var red = Gfx.Hex("#E8344E");
        using var disc = Gfx.Circle(cx, cy, r);
        Gfx.Shadow(canvas, disc, 0, r * 0.16f, r * 0.16f, Gfx.WithAlpha(SKColors.Black, 0.5f));
        using var edge = Gfx.Circle(cx, cy + r * 0.12f, r);
        Gfx.Draw(canvas, edge, Gfx.Darker(red, 0.5f));
        Gfx.Clipped(canvas, edge, () =>
        {
            for (var i = 0; i < 8; i++)
            {
                // The same angles as the notches on the face below, so the stripes on the edge
                // continue them; change both together.
                var a = i * 45f + 22.5f;
                var p = Gfx.Polar(cx, cy + r * 0.12f, r, a);
                // Only stripes on the lower half are drawn, as the face covers the rest of the
                // edge.
                if (p.Y > cy)
                {
                    canvas.DrawRect(new SKRect(p.X - r * 0.11f, cy, p.X + r * 0.11f, cy + r * 1.2f), Gfx.Fill(Gfx.Hex("#C9CEE6")));
                }
            }
        });

        Gfx.Draw(canvas, disc, Gfx.Vertical(cy - r, cy + r, [Gfx.Lighter(red, 0.25f), red, Gfx.Darker(red, 0.15f)]));
        Gfx.Clipped(canvas, disc, () =>
        {
            for (var i = 0; i < 8; i++)
            {
                canvas.Save();
                canvas.RotateDegrees(i * 45f + 22.5f, cx, cy);
                // One notch above the centre is turned into eight places by the canvas rotation.
                // It starts at 1.05 of the radius, beyond the disc, so the clip trims its outer
                // end to the round rim.
                using var notch = Gfx.RoundRect(new SKRect(cx - r * 0.13f, cy - r * 1.05f, cx + r * 0.13f, cy - r * 0.7f), 2);
                Gfx.Draw(canvas, notch, Gfx.Vertical(cy - r, cy - r * 0.7f, [SKColors.White, Gfx.Hex("#DDE2F5")]));
                canvas.Restore();
            }
        });

        using var ring = Gfx.Circle(cx, cy, r * 0.62f);
        using var dash = Gfx.Stroke(Gfx.WithAlpha(SKColors.White, 0.9f), r * 0.05f);
        dash.PathEffect = SKPathEffect.CreateDash([r * 0.16f, r * 0.1f], 0);
        // At 0.68 of the radius the dashes run just outside the white centre, whose outline ends
        // at 0.645, and just inside the notches, which begin at 0.7.
        using (var dashRing = Gfx.Circle(cx, cy, r * 0.68f))
        {
            canvas.DrawPath(dashRing, dash);
        }

        Gfx.Draw(canvas, ring, Gfx.Vertical(cy - r * 0.6f, cy + r * 0.6f, [Gfx.Hex("#FFFFFF"), Gfx.Hex("#E4E8F8")]));
        Gfx.Outline(canvas, ring, Gfx.Darker(red, 0.2f), r * 0.05f);
        using var star = Gfx.Star(cx, cy + r * 0.03f, r * 0.4f, r * 0.19f, 5, r * 0.05f);
        Gfx.Draw(canvas, star, Gfx.Vertical(cy - r * 0.4f, cy + r * 0.4f, [Gfx.Lighter(red, 0.2f), Gfx.Darker(red, 0.1f)]));
        Gfx.Clipped(canvas, disc, () =>
        {
            using var shine = Gfx.Fill(Gfx.Vertical(cy - r, cy, [Gfx.WithAlpha(SKColors.White, 0.35f), Gfx.WithAlpha(SKColors.White, 0f)]));
            canvas.DrawOval(new SKRect(cx - r * 0.85f, cy - r * 1.05f, cx + r * 0.85f, cy - r * 0.05f), shine);
        });
        Gfx.Outline(canvas, disc, Gfx.Darker(red, 0.55f), 1.5f);
    }

    public static void Cash(SKCanvas canvas, int w, int h)
    {
        var green = Gfx.Hex("#2FBF6A");
        // The back note is darker and tilted further, and must come first so that the front one
        // overlaps it. It gets no medal or dots.
        Note(canvas, w, h, -20f, -6, 4, Gfx.Darker(green, 0.12f), false);
        Note(canvas, w, h, -6f, 2, -2, green, true);
    }

    private static void Note(SKCanvas canvas, int w, int h, float angle, float dx, float dy, SKColor color, bool front)
    {
        canvas.Save();
        // Moving to the centre before rotating lets the note be drawn around (0, 0) and turn about
        // its own middle. In the reverse order the offset itself would be rotated about the canvas
        // corner.
        canvas.Translate(w / 2f + dx, h / 2f + dy);
        canvas.RotateDegrees(angle);
        var rect = new SKRect(-w * 0.37f, -h * 0.22f, w * 0.37f, h * 0.22f);
        using var note = Gfx.RoundRect(rect, 7);
        Bevel.Candy(canvas, note, color, depth: 3f, gloss: 0.6f);
        var border = BoardArt.Inset(rect, 6);
        using var frame = Gfx.RoundRect(border, 4);
        Gfx.Outline(canvas, frame, Gfx.WithAlpha(Gfx.Lighter(color, 0.6f), 0.8f), 2f);
        if (front)
        {
            using var medal = Gfx.Oval(new SKRect(-h * 0.17f, -h * 0.17f, h * 0.17f, h * 0.17f));
            Gfx.Draw(canvas, medal, Gfx.Vertical(-h * 0.17f, h * 0.17f, [Gfx.Lighter(color, 0.75f), Gfx.Lighter(color, 0.45f)]));
            Gfx.Outline(canvas, medal, Gfx.Darker(color, 0.35f), 2f);
            // The outline colours are transparent and the remaining sizes zero, leaving only the
            // gradient letter on the medal.
            Lettering.Draw(canvas, "$", Fonts.ExtraBold, h * 0.36f, 0, 1, new TextStyle([Gfx.Darker(color, 0.25f), Gfx.Darker(color, 0.45f)], SKColors.Transparent, 0, SKColors.Transparent, 0, 0, 0, 0, 0));
            foreach (var sx in new[] { -1f, 1f })
            {
                canvas.DrawCircle(sx * w * 0.25f, 0, h * 0.04f, Gfx.Fill(Gfx.WithAlpha(Gfx.Lighter(color, 0.7f), 0.9f)));
            }
        }

        canvas.Restore();
    }

    public static void BonusCash(SKCanvas canvas, int w, int h)
    {
        var cx = w / 2f;
        // Lowered by 2, which gives the bow on top a little more room.
        var cy = h / 2f + 2;
        var r = w * 0.37f;
        var purple = Gfx.Hex("#8B3DFF");
        using var disc = Gfx.Circle(cx, cy, r);
        Bevel.Candy(canvas, disc, purple, depth: 5f);
        Gfx.Clipped(canvas, disc, () =>
        {
            var band = r * 0.3f;
            // The gradient spans twice the band drawn, so only its middle half shows: for a radius
            // of 50 it runs 15 to each side, the band 7.5.
            using var ribbon = Gfx.Fill(Gfx.Linear(new SKPoint(cx - band, 0), new SKPoint(cx + band, 0), [Palette.GoldDark, Palette.GoldLight, Palette.Gold, Palette.GoldDark]));
            canvas.DrawRect(new SKRect(cx - band / 2, cy - r, cx + band / 2, cy + r), ribbon);
            using var cross = Gfx.Fill(Gfx.Vertical(cy - band / 2, cy + band / 2, [Palette.GoldLight, Palette.Gold, Palette.GoldDark]));
            canvas.DrawRect(new SKRect(cx - r, cy - band / 2, cx + r, cy + band / 2), cross);
        });
        using var rim = Gfx.Circle(cx, cy, r - 2.5f);
        Bevel.GoldRim(canvas, rim, 4.5f);
        // Comes after the rim, so the knot covers the gold at the top of the coin.
        Bow(canvas, cx, cy - r * 0.98f, r * 0.62f);
        BoardArt.Sparkle(canvas, cx + r * 0.62f, cy + r * 0.5f, r * 0.16f, SKColors.White);
    }

    /// <summary>A gold ribbon bow, its knot at (cx, cy).</summary>
    public static void Bow(SKCanvas canvas, float cx, float cy, float size)
    {
        // Two closed loops that start and end at the knot. The second repeats the first with the x
        // offsets negated, so a change to one side has to be made on the other too. The curves
        // stay inside their control points and reach about 0.96 of the size sideways, not 1.25.
        using var loops = Gfx.Build(p =>
        {
            p.MoveTo(cx, cy);
            p.CubicTo(cx - size * 0.5f, cy - size * 0.9f, cx - size * 1.25f, cy - size * 0.45f, cx - size * 0.85f, cy + size * 0.1f);
            p.CubicTo(cx - size * 0.6f, cy + size * 0.35f, cx - size * 0.2f, cy + size * 0.15f, cx, cy);
            p.Close();
            p.MoveTo(cx, cy);
            p.CubicTo(cx + size * 0.5f, cy - size * 0.9f, cx + size * 1.25f, cy - size * 0.45f, cx + size * 0.85f, cy + size * 0.1f);
            p.CubicTo(cx + size * 0.6f, cy + size * 0.35f, cx + size * 0.2f, cy + size * 0.15f, cx, cy);
            p.Close();
        });
        Gfx.Shadow(canvas, loops, 0, size * 0.1f, size * 0.12f, Gfx.WithAlpha(SKColors.Black, 0.4f));
        Gfx.Outline(canvas, loops, Palette.GoldDeep, size * 0.12f);
        Gfx.Draw(canvas, loops, Gfx.Vertical(cy - size * 0.8f, cy + size * 0.3f, [Palette.GoldPale, Palette.Gold, Palette.GoldDark]));
        // Drawn last to hide the point where the loops meet.
        using var knot = Gfx.RoundRect(new SKRect(cx - size * 0.2f, cy - size * 0.2f, cx + size * 0.2f, cy + size * 0.22f), size * 0.1f);
        Gfx.Outline(canvas, knot, Palette.GoldDeep, size * 0.1f);
        Gfx.Draw(canvas, knot, Gfx.Vertical(cy - size * 0.2f, cy + size * 0.2f, [Palette.GoldLight, Palette.GoldDark]));
    }
}
