/*
 * Draws the pieces of the board, each built up from back to front on the caller's canvas. Tile
 * sends zero to StarTile and letters the other numbers itself; both, and Trail, use the same face
 * rectangle and corner radius, so their shapes line up. Cell, Frame, Coin and AimPoint take their
 * place from the canvas size instead. Sparkle and Inset also serve the banner and currency
 * drawings, so changing them alters those pictures as well.
 */
using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>The board: numbered tiles, the star tile, the coin badge, empty cells, the frame and the rocket's aim point.</summary>
internal static class BoardArt
{
    /// <summary>
    /// 114 by 109 with its centre at (64, 57.5). The side drawn 6 lower by Bevel.Candy ends at 118,
    /// so the canvas needs room below the face. Sparkle positions are written as absolute numbers
    /// and do not follow a change here.
    /// </summary>
    private static readonly SKRect TileFace = new(7, 3, 121, 112);
    private const float TileRadius = 27f;

    /// <summary>
    /// Any number other than zero is used directly as an index into Palette.Tiles, so it must have
    /// an entry there.
    /// </summary>
    public static void Tile(SKCanvas canvas, int number)
    {
        if (number == 0)
        {
            StarTile(canvas);
            return;
        }

        var color = Palette.Tiles[number];
        using var face = Gfx.RoundRect(TileFace, TileRadius);
        Bevel.Candy(canvas, face, color, depth: 6f);

        var special = number is 7 or 9;
        if (special)
        {
            // The radius shrinks by the same 3.5 as the rectangle, which keeps the corners
            // concentric. GoldRim adds 2.5 to the width for its dark base, and half of 7 is 3.5,
            // so that base just reaches the face's edge.
            using var rim = Gfx.RoundRect(Inset(TileFace, 3.5f), TileRadius - 3.5f);
            Bevel.GoldRim(canvas, rim, 4.5f);
        }

        if (number == 9)
        {
            Sparkle(canvas, 27, 26, 9, Gfx.WithAlpha(SKColors.White, 0.95f));
            Sparkle(canvas, 101, 90, 6, Gfx.WithAlpha(Palette.GoldPale, 0.95f));
        }

        var outline = Gfx.Darker(color, 0.5f);
        // The 7 gets gold digits with a fixed outline colour; other numbers get near-white digits
        // and an outline darkened from their own tile colour.
        var style = number == 7
            ? new TextStyle([Palette.GoldPale, Palette.GoldLight, Palette.Gold, Palette.GoldDark], Gfx.Hex("#14206A"), 3.2f, SKColors.Transparent, 0, 4f, 3f, 0.45f, 0.3f)
            : new TextStyle([SKColors.White, Gfx.Lighter(color, 0.82f)], outline, 3.4f, SKColors.Transparent, 0, 4f, 3f, 0.35f, 0f);
        Lettering.Draw(canvas, number.ToString(System.Globalization.CultureInfo.InvariantCulture), Fonts.ExtraBold, 94f,
            TileFace.MidX, TileFace.MidY + 1, style);
    }

    private static void StarTile(SKCanvas canvas)
    {
        var night = Gfx.Hex("#4A2AB8");
        using var face = Gfx.RoundRect(TileFace, TileRadius);
        Bevel.Candy(canvas, face, night, depth: 6f, gloss: 0.6f);
        // The glow is painted as a plain rectangle, so without the clip it would spill past the
        // rounded corners.
        Gfx.Clipped(canvas, face, () =>
        {
            using var glow = Gfx.Fill(Gfx.Radial(TileFace.MidX, TileFace.MidY + 2, 60,
                [Gfx.WithAlpha(Palette.GoldLight, 0.55f), Gfx.WithAlpha(Palette.Gold, 0.18f), Gfx.WithAlpha(Palette.Gold, 0f)], [0f, 0.55f, 1f]));
            canvas.DrawRect(TileFace, glow);
        });

        using var rim = Gfx.RoundRect(Inset(TileFace, 3.5f), TileRadius - 3.5f);
        Bevel.GoldRim(canvas, rim, 3.5f);

        GoldStar(canvas, TileFace.MidX, TileFace.MidY + 3, 43f);
        Sparkle(canvas, 26, 27, 8, Gfx.WithAlpha(SKColors.White, 0.95f));
        Sparkle(canvas, 103, 92, 6, Gfx.WithAlpha(Palette.GoldPale, 0.9f));
        Sparkle(canvas, 100, 24, 4, Gfx.WithAlpha(SKColors.White, 0.7f));
    }

    /// <summary>A bevelled gold star; used by the star tile and the HUD's star icons.</summary>
    public static void GoldStar(SKCanvas canvas, float cx, float cy, float radius, bool lit = true)
    {
        // The inner radius of 0.5 is repeated in the facet loop below; changing one without the
        // other moves the facets off the star's valleys. Sizes here are multiples of the radius,
        // so the star keeps its look at any scale.
        using var star = Gfx.Star(cx, cy, radius, radius * 0.5f, 5, radius * 0.16f);
        var b = star.TightBounds;
        Gfx.Shadow(canvas, star, 0, radius * 0.09f, radius * 0.12f, Gfx.WithAlpha(SKColors.Black, 0.45f));
        var dark = lit ? Palette.GoldDeep : Gfx.Hex("#2A3060");
        var colors = lit
            ? new[] { Palette.GoldPale, Palette.GoldLight, Palette.Gold, Palette.GoldDark }
            : new[] { Gfx.Hex("#A9B1D6"), Gfx.Hex("#7E87B4"), Gfx.Hex("#5E6796"), Gfx.Hex("#474F80") };
        // Drawn before the fill, which hides the inner half of the stroke. For a radius of 43 the
        // stroke is about 5.6 wide and about 2.8 stays visible outside.
        Gfx.Outline(canvas, star, dark, radius * 0.13f);
        Gfx.Draw(canvas, star, Gfx.Vertical(b.Top, b.Bottom, colors, [0f, 0.3f, 0.65f, 1f]));

        // Facets: each arm lit on one side, as if cut from metal.
        Gfx.Clipped(canvas, star, () =>
        {
            for (var i = 0; i < 5; i++)
            {
                // Tips sit 72 degrees apart and each valley 36 further on, so the triangle shades
                // one half of an arm: for i = 0 the tip is at -90 and the valley at -54.
                var tip = Gfx.Polar(cx, cy, radius, -90 + i * 72);
                var valley = Gfx.Polar(cx, cy, radius * 0.5f, -90 + i * 72 + 36);
                using var facet = Gfx.Polygon(new SKPoint(cx, cy), tip, valley);
                Gfx.Draw(canvas, facet, Gfx.WithAlpha(lit ? Palette.GoldDeep : SKColors.Black, lit ? 0.16f : 0.14f));
            }

            var shine = new SKRect(b.Left, b.Top, b.Right, cy - radius * 0.05f);
            using var paint = Gfx.Fill(Gfx.Vertical(shine.Top, shine.Bottom,
                [Gfx.WithAlpha(SKColors.White, 0.45f), Gfx.WithAlpha(SKColors.White, 0.05f)]));
            canvas.DrawOval(new SKRect(cx - radius * 0.75f, cy - radius * 1.05f, cx + radius * 0.75f, cy + radius * 0.05f), paint);
        });
        Gfx.Outline(canvas, star, Gfx.WithAlpha(SKColors.White, lit ? 0.55f : 0.3f), radius * 0.035f);
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Sparkle(SKCanvas canvas, float cx, float cy, float radius, SKColor color)
    {
        // The glow follows the colour's own alpha: 255 gives 0.5 and 128 about 0.25. It reaches
        // 1.3 times the radius, so leave that much room around a sparkle.
        using var glow = Gfx.Fill(Gfx.Radial(cx, cy, radius * 1.3f, [Gfx.WithAlpha(color, 0.5f * color.Alpha / 255f), Gfx.WithAlpha(color, 0f)]));
        canvas.DrawCircle(cx, cy, radius * 1.3f, glow);
        using var path = Gfx.Star(cx, cy, radius, radius * 0.22f, 4, 0);
        Gfx.Draw(canvas, path, color);
    }

    /// <summary>
    /// The radius comes from the width alone, so the height has to leave room for the coin and its
    /// shadow: a width of 100 gives 42, and a star of 21.
    /// </summary>
    public static void Coin(SKCanvas canvas, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f - 1;
        var r = w * 0.42f;
        GoldCoin(canvas, cx, cy, r);
        using var star = Gfx.Star(cx, cy + r * 0.02f, r * 0.5f, r * 0.24f, 5, r * 0.06f);
        Gfx.Shadow(canvas, star, 0, r * 0.06f, 0, Gfx.WithAlpha(Palette.GoldDeep, 0.6f));
        Gfx.Draw(canvas, star, Gfx.Vertical(cy - r * 0.5f, cy + r * 0.5f, [SKColors.White, Palette.GoldLight]));
    }

    /// <summary>A gold coin face: shadow, thick edge, rim, recessed centre and shine.</summary>
    public static void GoldCoin(SKCanvas canvas, float cx, float cy, float r)
    {
        using var disc = Gfx.Circle(cx, cy, r);
        Gfx.Shadow(canvas, disc, 0, r * 0.12f, r * 0.16f, Gfx.WithAlpha(SKColors.Black, 0.5f));
        // A second disc, 0.08 of the radius lower, is covered by the face drawn next; only a
        // crescent at the bottom remains, 4 pixels for a radius of 50.
        using var edge = Gfx.Circle(cx, cy + r * 0.08f, r);
        Gfx.Draw(canvas, edge, Palette.GoldDeep);
        Gfx.Draw(canvas, disc, Gfx.Vertical(cy - r, cy + r, [Palette.GoldPale, Palette.GoldLight, Palette.Gold, Palette.GoldDark], [0f, 0.25f, 0.6f, 1f]));
        using var inner = Gfx.Circle(cx, cy, r * 0.74f);
        // Runs dark to light, the reverse of the disc around it, which makes the centre look
        // sunken.
        Gfx.Draw(canvas, inner, Gfx.Vertical(cy - r, cy + r, [Palette.GoldDark, Palette.Gold, Palette.GoldLight]));
        Gfx.Outline(canvas, inner, Gfx.WithAlpha(Palette.GoldDeep, 0.5f), Math.Max(1f, r * 0.06f));
        Gfx.Clipped(canvas, disc, () =>
        {
            using var shine = Gfx.Fill(Gfx.WithAlpha(SKColors.White, 0.28f));
            canvas.DrawOval(new SKRect(cx - r * 0.9f, cy - r * 1.1f, cx + r * 0.6f, cy - r * 0.1f), shine);
        });
        Gfx.Outline(canvas, disc, Gfx.WithAlpha(Palette.GoldDeep, 0.8f), Math.Max(1f, r * 0.05f));
    }

    /// <summary>
    /// Uses the tile face's rectangle rather than the canvas size, so the shape matches a tile; the
    /// blur carries it slightly past that edge.
    /// </summary>
    public static void Trail(SKCanvas canvas, int w, int h)
    {
        using var face = Gfx.RoundRect(TileFace, TileRadius);
        using var paint = Gfx.Fill(SKColors.White);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        canvas.DrawPath(face, paint);
    }

    public static void Cell(SKCanvas canvas, int w, int h)
    {
        var rect = new SKRect(3, 3, w - 3, h - 3);
        using var well = Gfx.RoundRect(rect, 22);
        // Both colours are translucent, so whatever lies behind the cell shows through.
        Gfx.Draw(canvas, well, Gfx.Vertical(rect.Top, rect.Bottom, [Gfx.WithAlpha(Gfx.Hex("#050828"), 0.55f), Gfx.WithAlpha(Gfx.Hex("#0B1140"), 0.45f)]));
        Gfx.Clipped(canvas, well, () =>
        {
            using var shade = Gfx.Stroke(Gfx.WithAlpha(SKColors.Black, 0.45f), 10);
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            // Lowering the outline by 4 makes the shadow one-sided: before blurring, the 10-wide
            // stroke reaches 9 into the well at the top but only 1 at the bottom. The clip removes
            // what falls outside.
            using var lowered = Gfx.Offset(well, 0, 4);
            canvas.DrawPath(lowered, shade);
        });
        Gfx.Outline(canvas, well, Gfx.Vertical(rect.Top, rect.Bottom,
            [Gfx.WithAlpha(SKColors.Black, 0.2f), Gfx.WithAlpha(Palette.Periwinkle, 0.22f)]), 1.5f);
    }

    public static void Frame(SKCanvas canvas, int w, int h)
    {
        // The 2-pixel margin holds the outer half of the 3-wide outline, which would otherwise be
        // cut off at the canvas edge.
        var outer = new SKRect(2, 2, w - 2, h - 2);
        using var body = Gfx.RoundRect(outer, 36);
        Gfx.Draw(canvas, body, Gfx.Vertical(outer.Top, outer.Bottom, [Gfx.Hex("#3A44B8"), Gfx.Hex("#252C86"), Gfx.Hex("#1A1F66")], [0f, 0.5f, 1f]));
        Gfx.Outline(canvas, body, Gfx.Vertical(outer.Top, outer.Bottom, [Gfx.Hex("#9AA4FF"), Gfx.Hex("#4C56C8"), Gfx.Hex("#141A55")]), 3);

        // Leaves a border 12 wide around the well, so cells laid over the frame have to start at
        // least 14 from the canvas edge to stay inside it.
        var inner = Inset(outer, 12);
        using var well = Gfx.RoundRect(inner, 26);
        Gfx.Draw(canvas, well, Gfx.Vertical(inner.Top, inner.Bottom, [Gfx.Hex("#0A0F3A"), Gfx.Hex("#111852"), Gfx.Hex("#0D1345")], [0f, 0.6f, 1f]));
        Gfx.Clipped(canvas, well, () =>
        {
            using var shade = Gfx.Stroke(Gfx.WithAlpha(SKColors.Black, 0.6f), 18);
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            using var lowered = Gfx.Offset(well, 0, 6);
            canvas.DrawPath(lowered, shade);
            using var glow = Gfx.Fill(Gfx.Radial(inner.MidX, inner.Top + inner.Height * 0.35f, inner.Height * 0.6f,
                [Gfx.WithAlpha(Palette.IndigoLight, 0.22f), Gfx.WithAlpha(Palette.IndigoLight, 0f)]));
            canvas.DrawRect(inner, glow);
        });
        Gfx.Outline(canvas, well, Gfx.Vertical(inner.Top, inner.Bottom, [Gfx.WithAlpha(SKColors.Black, 0.5f), Gfx.WithAlpha(Palette.Periwinkle, 0.35f)]), 2);

        // A thin highlight along the top edge of the frame.
        Gfx.Clipped(canvas, body, () =>
        {
            // Comes after the well because it is 14 high and the border only 12, so its last,
            // almost clear rows fall on the well.
            using var sheen = Gfx.Fill(Gfx.Vertical(outer.Top, outer.Top + 14, [Gfx.WithAlpha(SKColors.White, 0.28f), Gfx.WithAlpha(SKColors.White, 0f)]));
            canvas.DrawRect(new SKRect(outer.Left, outer.Top, outer.Right, outer.Top + 14), sheen);
        });
    }

    public static void AimPoint(SKCanvas canvas, int w, int h)
    {
        // Half the width serves as the centre on both axes, so the mark is centred only on a
        // square canvas. The radii are fixed pixels, and the glow needs 60 on every side.
        var c = w / 2f;
        var red = Gfx.Hex("#FF3B5C");
        // The stops make a ring of light: clear up to 33, strongest at 48, just outside the large
        // ring, and clear again at 60.
        using var glow = Gfx.Fill(Gfx.Radial(c, c, 60, [Gfx.WithAlpha(red, 0f), Gfx.WithAlpha(red, 0.0f), Gfx.WithAlpha(red, 0.35f), Gfx.WithAlpha(red, 0f)], [0f, 0.55f, 0.8f, 1f]));
        canvas.DrawCircle(c, c, 60, glow);

        // Three strokes on one circle, widest first, so each leaves a border around the next. A
        // width of 6 gives 10, 7.5 and 6.
        void Ring(float radius, float width)
        {
            using var ring = Gfx.Circle(c, c, radius);
            Gfx.Outline(canvas, ring, Gfx.WithAlpha(Gfx.Hex("#3A0010"), 0.6f), width + 4);
            Gfx.Outline(canvas, ring, SKColors.White, width + 1.5f);
            Gfx.Outline(canvas, ring, Gfx.Vertical(c - radius, c + radius, [Gfx.Hex("#FF8FA3"), red, Gfx.Hex("#C0143A")]), width);
        }

        Ring(44, 6);
        Ring(18, 3.5f);
        // Four arms from 30 to 55 cross the large ring at 44 and are layered like the rings; they
        // come later, so they lie on top of it.
        for (var i = 0; i < 4; i++)
        {
            var angle = i * 90f;
            var from = Gfx.Polar(c, c, 30, angle);
            var to = Gfx.Polar(c, c, 55, angle);
            Gfx.Line(canvas, from, to, Gfx.WithAlpha(Gfx.Hex("#3A0010"), 0.6f), 10);
            Gfx.Line(canvas, from, to, SKColors.White, 7.5f);
            Gfx.Line(canvas, from, to, red, 5);
        }

        using var dot = Gfx.Circle(c, c, 5);
        Gfx.Draw(canvas, dot, SKColors.White);
        Gfx.Outline(canvas, dot, red, 2);
    }

    /// <summary>
    /// A positive value shrinks the rectangle: (2, 2, 98, 98) by 12 gives (14, 14, 86, 86). Nothing
    /// is clamped, so more than half a side turns it inside out.
    /// </summary>
    public static SKRect Inset(SKRect rect, float by) => new(rect.Left + by, rect.Top + by, rect.Right - by, rect.Bottom - by);
}
