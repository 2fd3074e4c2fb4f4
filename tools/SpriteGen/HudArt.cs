/*
 * Paints the sprites of the in-game HUD with Skia onto a canvas the caller supplies, sized in
 * pixels by w and h. The methods keep no state and can be called in any order; inside a method the
 * order of calls is the stacking order, back to front. Shapes come from Gfx as paths, Bevel and
 * Gfx colour them, and Lettering adds text on top. Plate, GoldNumeral, WhiteLabel, ClockFace and
 * PlusBadge are building blocks that take explicit positions or widths, and LobbyArt also uses
 * Plate and GoldNumeral. Methods that turn or scale the canvas restore it before they return.
 */
using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>The in-game HUD: stars, the seven badge, the skill icons, pause, bars and the plates behind numbers.</summary>
internal static class HudArt
{
    public static void Star(SKCanvas canvas, int w, int h)
    {
        BoardArt.GoldStar(canvas, w / 2f, h / 2f + 2, w * 0.43f);
        BoardArt.Sparkle(canvas, w * 0.8f, h * 0.2f, w * 0.07f, SKColors.White);
    }

    /// <summary>
    /// Repeats the centre and radius of Star with lit off, so the two sprites line up when one
    /// replaces the other. Change the geometry in both together.
    /// </summary>
    public static void StarGrey(SKCanvas canvas, int w, int h) => BoardArt.GoldStar(canvas, w / 2f, h / 2f + 2, w * 0.43f, lit: false);

    public static void Seven(SKCanvas canvas, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f - 3;
        // Sizes follow the width: at w = 100 the disc has radius 40, the rim path 37.5 and the
        // numeral a font size of 62. The rim path lies inside the disc's edge and is drawn after
        // it, so the gold lands on the candy face.
        var r = w * 0.4f;
        using var disc = Gfx.Circle(cx, cy, r);
        Bevel.Candy(canvas, disc, Palette.Tiles[7], depth: 4f);
        using var rim = Gfx.Circle(cx, cy, r - 2.5f);
        Bevel.GoldRim(canvas, rim, 4f);
        Lettering.Draw(canvas, "7", Fonts.ExtraBold, r * 1.55f, cx, cy + 1, GoldNumeral(2.6f));
    }

    /// <summary>
    /// The edge colour is transparent with width 0, so Lettering.Paint skips the edge layer and
    /// only the navy outline surrounds the gold. Callers pass an outline width suited to their
    /// numeral size.
    /// </summary>
    public static TextStyle GoldNumeral(float outline) =>
        new([Palette.GoldPale, Palette.GoldLight, Palette.Gold, Palette.GoldDark], Gfx.Hex("#14206A"), outline, SKColors.Transparent, 0, 3f, 2.5f, 0.45f, 0.3f);

    /// <summary>
    /// Derives the edge colour by darkening the outline colour, so one colour sets both. With the
    /// default edge of 0 that second ring isn't painted.
    /// </summary>
    public static TextStyle WhiteLabel(SKColor outline, float width, float edge = 0f) =>
        new([SKColors.White, Gfx.Hex("#EEF1FF")], outline, width, Gfx.Darker(outline, 0.4f), edge, 3f, 2f, 0.35f, 0f);

    public static void MaxBadge(SKCanvas canvas, int w, int h)
    {
        var rect = new SKRect(4, 3, w - 4, h - 8);
        using var pill = Gfx.RoundRect(rect, rect.Height / 2f);
        Bevel.Candy(canvas, pill, Palette.Red, depth: 3f);
        // The width limit keeps the glyphs 8 px from either end of the pill. The 2.2 px outline is
        // painted outside the glyphs and isn't counted in the limit, so about 5.8 px stay free.
        Lettering.Draw(canvas, "MAX", Fonts.ExtraBold, rect.Height * 0.72f, rect.MidX, rect.MidY, WhiteLabel(Gfx.Hex("#8A0F2A"), 2.2f), rect.Width - 16);
    }

    /// <summary>The dark glassy plate the HUD puts its numbers on.</summary>
    public static void Plate(SKCanvas canvas, SKRect rect, float radius)
    {
        using var plate = Gfx.RoundRect(rect, radius);
        Gfx.Shadow(canvas, plate, 0, 3, 6, Gfx.WithAlpha(SKColors.Black, 0.45f));
        Gfx.Draw(canvas, plate, Gfx.Vertical(rect.Top, rect.Bottom, [Gfx.Hex("#26307E"), Gfx.Hex("#151B5A"), Gfx.Hex("#0E1344")], [0f, 0.55f, 1f]));
        // The sheen is a plain rectangle over the upper half, so it needs the clip to follow the
        // rounded corners. The outline comes after it and stays at full strength.
        Gfx.Clipped(canvas, plate, () =>
        {
            using var sheen = Gfx.Fill(Gfx.Vertical(rect.Top, rect.MidY, [Gfx.WithAlpha(SKColors.White, 0.16f), Gfx.WithAlpha(SKColors.White, 0f)]));
            canvas.DrawRect(new SKRect(rect.Left, rect.Top, rect.Right, rect.MidY), sheen);
        });
        Gfx.Outline(canvas, plate, Gfx.Vertical(rect.Top, rect.Bottom, [Gfx.Hex("#A7B0FF"), Gfx.Hex("#4B55C6"), Gfx.Hex("#2A3290")]), 2.5f);
    }

    /// <summary>
    /// The radius is half the plate's height of h - 10, which makes the ends full half circles;
    /// keep the two in step if the margins change. The larger bottom margin leaves room for the
    /// shadow that Plate drops.
    /// </summary>
    public static void TimerBg(SKCanvas canvas, int w, int h) => Plate(canvas, new SKRect(4, 3, w - 4, h - 7), (h - 10) / 2f);

    /// <summary>
    /// Uses the same margins as TimerBg but a fixed corner radius of 24, so the corners don't grow
    /// with the sprite.
    /// </summary>
    public static void ScoreBg(SKCanvas canvas, int w, int h) => Plate(canvas, new SKRect(4, 3, w - 4, h - 7), 24);

    public static void SevenBg(SKCanvas canvas, int w, int h)
    {
        // The plate starts at x = 24 so that the disc can stick out to its left. At h = 100 the
        // disc has radius 40 and centre x = 43, covering x from 3 to 83, and hides the plate's
        // rounded left end because it is drawn later.
        var rect = new SKRect(24, 10, w - 4, h - 10);
        Plate(canvas, rect, rect.Height / 2f);
        var r = h * 0.4f;
        var cx = r + 3;
        var cy = h / 2f - 1;
        using var disc = Gfx.Circle(cx, cy, r);
        Bevel.Candy(canvas, disc, Palette.Tiles[7], depth: 3f);
        using var rim = Gfx.Circle(cx, cy, r - 2f);
        Bevel.GoldRim(canvas, rim, 3f);
        Lettering.Draw(canvas, "7", Fonts.ExtraBold, r * 1.5f, cx, cy + 1, GoldNumeral(2f));
    }

    public static void StarSocket(SKCanvas canvas, int w, int h)
    {
        // Half the width serves as both x and y of the centre, and h isn't read, so the socket is
        // centred only on a square canvas.
        var c = w / 2f;
        var r = w * 0.44f;
        using var well = Gfx.Circle(c, c, r);
        Gfx.Shadow(canvas, well, 0, 3, 6, Gfx.WithAlpha(SKColors.Black, 0.5f));
        Bevel.Inset(canvas, well, Gfx.Hex("#141A55"));
        // The glow fades to nothing exactly at radius r, so it lightens the middle of the well and
        // leaves no visible ring under the gold rim.
        using var glow = Gfx.Fill(Gfx.Radial(c, c, r, [Gfx.WithAlpha(Palette.IndigoLight, 0.35f), Gfx.WithAlpha(Palette.IndigoLight, 0f)]));
        canvas.DrawCircle(c, c, r, glow);
        using var rim = Gfx.Circle(c, c, r);
        Bevel.GoldRim(canvas, rim, 4f);
    }

    public static void SkillButton(SKCanvas canvas, int w, int h)
    {
        // The centre comes from the width alone, so this expects a square canvas. Disc and rim are
        // both raised by 3 px and must move together to stay concentric.
        var c = w / 2f;
        var r = w * 0.42f;
        using var disc = Gfx.Circle(c, c - 3, r);
        Bevel.Candy(canvas, disc, Gfx.Hex("#6A3DE8"), depth: 5f);
        using var rim = Gfx.Circle(c, c - 3, r - 2.5f);
        Bevel.GoldRim(canvas, rim, 4f);
    }

    public static void Pause(SKCanvas canvas, int w, int h)
    {
        var c = w / 2f;
        var r = w * 0.42f;
        using var disc = Gfx.Circle(c, c - 3, r);
        Bevel.Candy(canvas, disc, Gfx.Hex("#4B5BE0"), depth: 4f);
        var barW = r * 0.26f;
        var barH = r * 0.95f;
        // The bars sit 0.3r either side of the centre and are 0.26r wide, which leaves a gap of
        // 0.34r. At w = 100, r is 42, so the bars are about 11 px wide with about 14 px between
        // them.
        foreach (var x in new[] { c - r * 0.3f, c + r * 0.3f })
        {
            using var bar = Gfx.RoundRect(new SKRect(x - barW / 2, c - 3 - barH / 2, x + barW / 2, c - 3 + barH / 2), barW / 2);
            Gfx.Shadow(canvas, bar, 0, 2, 2, Gfx.WithAlpha(Gfx.Hex("#101650"), 0.6f));
            Gfx.Draw(canvas, bar, Gfx.Vertical(c - barH / 2, c + barH / 2, [SKColors.White, Gfx.Hex("#DDE3FF")]));
        }
    }

    public static void Clock(SKCanvas canvas, int w, int h)
    {
        var cx = w / 2f - 2;
        // The dial sits below the middle to make room for the crown. On a 100 by 100 canvas r is
        // 33, the cap's top is at 58 - 49.5 = 8.5 and the body ends at 91.
        var cy = h * 0.58f;
        var r = w * 0.33f;
        var teal = Gfx.Hex("#1FB7E8");

        // Crown and side button of the stopwatch, behind the body.
        using var crown = Gfx.RoundRect(new SKRect(cx - r * 0.2f, cy - r * 1.38f, cx + r * 0.2f, cy - r * 0.85f), r * 0.08f);
        Bevel.Candy(canvas, crown, teal, depth: 2f, shadow: 0.5f, gloss: 0.5f);
        using var cap = Gfx.RoundRect(new SKRect(cx - r * 0.36f, cy - r * 1.5f, cx + r * 0.36f, cy - r * 1.25f), r * 0.1f);
        Bevel.Candy(canvas, cap, teal, depth: 2f, shadow: 0.5f, gloss: 0.5f);
        // The side button is built upright above the dial and then swung 40 degrees clockwise
        // around the dial's centre. Without the restore, the face and the badge would be turned as
        // well.
        canvas.Save();
        canvas.RotateDegrees(40, cx, cy);
        using var side = Gfx.RoundRect(new SKRect(cx - r * 0.14f, cy - r * 1.25f, cx + r * 0.14f, cy - r * 0.85f), r * 0.06f);
        Bevel.Candy(canvas, side, teal, depth: 2f, shadow: 0.5f, gloss: 0.5f);
        canvas.Restore();

        // The body must follow the crown and the side button: both reach in to 0.85r from the
        // centre, and the body covers those inner ends so they look attached.
        ClockFace(canvas, cx, cy, r);
        PlusBadge(canvas, cx + r * 0.82f, cy + r * 0.72f, r * 0.4f);
    }

    /// <summary>The round body and dial of the stopwatch.</summary>
    public static void ClockFace(SKCanvas canvas, float cx, float cy, float r)
    {
        var teal = Gfx.Hex("#1FB7E8");
        using var body = Gfx.Circle(cx, cy, r);
        Bevel.Candy(canvas, body, teal, depth: 4f);
        using var face = Gfx.Circle(cx, cy, r * 0.76f);
        Gfx.Draw(canvas, face, Gfx.Vertical(cy - r, cy + r, [SKColors.White, Gfx.Hex("#DCEBFF")]));
        Gfx.Clipped(canvas, face, () =>
        {
            // Makes the dial look sunken by stroking a copy of its circle moved down by 0.08r and
            // clipping it to the dial. Before blurring, the stroke covers about 0.18r inside the
            // top edge but only 0.02r inside the bottom one, so the shade gathers at the top.
            using var shade = Gfx.Stroke(Gfx.WithAlpha(Gfx.Hex("#0A4A7A"), 0.35f), r * 0.2f);
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.06f);
            using var lowered = Gfx.Offset(face, 0, r * 0.08f);
            canvas.DrawPath(lowered, shade);
        });
        for (var i = 0; i < 12; i++)
        {
            // Ticks stand 30 degrees apart, and i = 0, 3, 6 and 9 give the longer, darker quarter
            // marks. Both kinds end at 0.66r; the quarter marks start further in, at 0.5r instead
            // of 0.58r.
            var major = i % 3 == 0;
            Gfx.Line(canvas, Gfx.Polar(cx, cy, r * (major ? 0.5f : 0.58f), i * 30), Gfx.Polar(cx, cy, r * 0.66f, i * 30),
                Gfx.Hex(major ? "#1C3D7A" : "#8FA6CC"), major ? r * 0.08f : r * 0.05f);
        }

        // Angles run clockwise from three o'clock, so -90 points the long hand at twelve and -30
        // points the red one at two. The pin is drawn last to cover the joint.
        Gfx.Line(canvas, new SKPoint(cx, cy), Gfx.Polar(cx, cy, r * 0.52f, -90), Gfx.Hex("#1C3D7A"), r * 0.1f);
        Gfx.Line(canvas, new SKPoint(cx, cy), Gfx.Polar(cx, cy, r * 0.42f, -30), Palette.Red, r * 0.08f);
        using var pin = Gfx.Fill(Gfx.Hex("#1C3D7A"));
        canvas.DrawCircle(cx, cy, r * 0.1f, pin);
    }

    /// <summary>A small green "+" disc, marking gains.</summary>
    public static void PlusBadge(SKCanvas canvas, float cx, float cy, float r)
    {
        using var disc = Gfx.Circle(cx, cy, r);
        // The white ring goes down before the candy disc, which covers its inner part and leaves a
        // white border around the green.
        Gfx.Outline(canvas, disc, SKColors.White, r * 0.28f);
        Bevel.Candy(canvas, disc, Palette.Green, depth: 2f, shadow: 0.6f, gloss: 0.8f);
        var arm = r * 0.52f;
        var thick = r * 0.3f;
        // The two bars are merged into one path so that the translucent shadow isn't doubled where
        // they cross and neither bar casts a shadow on the other.
        using var plus = Gfx.Union(
            Gfx.RoundRect(new SKRect(cx - arm, cy - thick / 2, cx + arm, cy + thick / 2), thick / 2),
            Gfx.RoundRect(new SKRect(cx - thick / 2, cy - arm, cx + thick / 2, cy + arm), thick / 2));
        Gfx.Shadow(canvas, plus, 0, r * 0.08f, 0, Gfx.WithAlpha(Palette.GreenDeep, 0.8f));
        Gfx.Draw(canvas, plus, SKColors.White);
    }

    public static void Rocket(SKCanvas canvas, int w, int h)
    {
        // The shapes below use a design space 96 units wide with its origin at the sprite's
        // centre. Points are rotated first, then scaled, then moved, as Skia applies the last
        // canvas call first. At w = 192 one unit becomes 2 px.
        var s = w / 96f;
        canvas.Save();
        canvas.Translate(w / 2f, h / 2f);
        canvas.Scale(s);
        canvas.RotateDegrees(45);

        // Drawn pointing up around the origin, then turned to fly towards the upper right.
        using var flameOuter = Gfx.Build(p =>
        {
            p.MoveTo(-11, 20);
            p.QuadTo(-12, 38, 0, 50);
            p.QuadTo(12, 38, 11, 20);
            p.Close();
        });
        Gfx.Draw(canvas, flameOuter, Gfx.Vertical(18, 50, [Gfx.Hex("#FFE45C"), Gfx.Hex("#FF8A2B"), Gfx.WithAlpha(Gfx.Hex("#FF4D2B"), 0f)]));
        using var flameInner = Gfx.Build(p =>
        {
            p.MoveTo(-6, 20);
            p.QuadTo(-6, 32, 0, 40);
            p.QuadTo(6, 32, 6, 20);
            p.Close();
        });
        Gfx.Draw(canvas, flameInner, Gfx.Vertical(18, 40, [SKColors.White, Gfx.WithAlpha(Gfx.Hex("#FFF3A0"), 0f)]));

        using var fins = Gfx.Build(p =>
        {
            p.MoveTo(-12, 2);
            p.QuadTo(-26, 10, -24, 26);
            p.LineTo(-10, 20);
            p.Close();
            p.MoveTo(12, 2);
            p.QuadTo(26, 10, 24, 26);
            p.LineTo(10, 20);
            p.Close();
        });
        // Shadow offsets are turned with the rocket: (2, 3) comes out at about (-0.7, 3.5) units
        // on the sprite, so the shadow falls almost straight down.
        Gfx.Shadow(canvas, fins, 2, 3, 4, Gfx.WithAlpha(SKColors.Black, 0.35f));
        Gfx.Draw(canvas, fins, Gfx.Linear(new SKPoint(-24, 0), new SKPoint(24, 0), [Gfx.Hex("#C81E3A"), Gfx.Hex("#FF4D6A"), Gfx.Hex("#C81E3A")]));
        Gfx.Outline(canvas, fins, Gfx.Hex("#7A0F24"), 1.5f);

        using var body = Gfx.Build(p =>
        {
            p.MoveTo(0, -40);
            p.CubicTo(16, -28, 16, 0, 12, 22);
            p.LineTo(-12, 22);
            p.CubicTo(-16, 0, -16, -28, 0, -40);
            p.Close();
        });
        Gfx.Shadow(canvas, body, 2, 3, 5, Gfx.WithAlpha(SKColors.Black, 0.4f));
        Gfx.Draw(canvas, body, Gfx.Linear(new SKPoint(-15, 0), new SKPoint(15, 0),
            [Gfx.Hex("#B8C2E0"), SKColors.White, Gfx.Hex("#E6EBF8"), Gfx.Hex("#9AA5C8")], [0f, 0.4f, 0.65f, 1f]));
        Gfx.Clipped(canvas, body, () =>
        {
            using var nose = Gfx.Fill(Gfx.Linear(new SKPoint(-15, 0), new SKPoint(15, 0), [Gfx.Hex("#C81E3A"), Gfx.Hex("#FF5C77"), Gfx.Hex("#C81E3A")]));
            // Both red bands are rectangles wider than the body, and the clip trims them to its
            // curve. The first overshoots the tip at y = -40 and the second the tail at y = 22, so
            // no bare strip shows at either end.
            canvas.DrawRect(new SKRect(-20, -45, 20, -22), nose);
            canvas.DrawRect(new SKRect(-20, 14, 20, 24), nose);
        });
        Gfx.Outline(canvas, body, Gfx.Hex("#3A3F6E"), 1.6f);

        using var window = Gfx.Circle(0, -8, 7.5f);
        Gfx.Draw(canvas, window, Gfx.Radial(-2, -11, 10, [Gfx.Hex("#BFF4FF"), Gfx.Hex("#39B6FF"), Gfx.Hex("#1A5FC8")]));
        Bevel.GoldRim(canvas, window, 2.4f);
        canvas.DrawCircle(-2.5f, -10.5f, 2.2f, Gfx.Fill(Gfx.WithAlpha(SKColors.White, 0.85f)));
        canvas.Restore();
    }

    public static void BarFrame(SKCanvas canvas, int w, int h)
    {
        var rect = new SKRect(2, 2, w - 2, h - 2);
        using var pill = Gfx.RoundRect(rect, rect.Height / 2f);
        Gfx.Shadow(canvas, pill, 0, 0, 3, Gfx.WithAlpha(SKColors.Black, 0.45f));
        Gfx.Draw(canvas, pill, Gfx.Vertical(rect.Top, rect.Bottom, [Gfx.Hex("#5A66E0"), Gfx.Hex("#2C3594")]));
        // The well follows the frame's shape at a smaller size: at h = 40 the pill is 36 high with
        // radius 18, and the well 28 high with radius 14.
        var inner = BoardArt.Inset(rect, 4);
        using var well = Gfx.RoundRect(inner, inner.Height / 2f);
        Bevel.Inset(canvas, well, Gfx.Hex("#0C113C"));
        Gfx.Outline(canvas, pill, Gfx.WithAlpha(Gfx.Hex("#C9CFFF"), 0.5f), 1.2f);
    }

    public static void BarFill(SKCanvas canvas, int w, int h, SKColor color)
    {
        // The half-pixel margin keeps the antialiased edge of the pill within the sprite.
        var rect = new SKRect(0.5f, 0.5f, w - 0.5f, h - 0.5f);
        using var pill = Gfx.RoundRect(rect, rect.Height / 2f);
        Bevel.Face(canvas, pill, color, gloss: 1.1f);
    }

    public static void Bonus(SKCanvas canvas, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        using var rays = Gfx.Star(cx, cy, h * 0.5f, h * 0.32f, 14, 2f);
        using (var rayPaint = Gfx.Fill(Gfx.Radial(cx, cy, h * 0.5f, [Gfx.WithAlpha(Palette.GoldLight, 0.9f), Gfx.WithAlpha(Palette.Orange, 0.55f), Gfx.WithAlpha(Palette.Orange, 0f)], [0f, 0.7f, 1f])))
        {
            canvas.Save();
            // Stretches the rays and their gradient around the centre into a wide burst: at h =
            // 100 they reach 115 px sideways and 49 px up and down. The restore keeps the
            // lettering from being stretched too.
            canvas.Scale(2.3f, 0.98f, cx, cy);
            canvas.DrawPath(rays, rayPaint);
            canvas.Restore();
        }

        var style = new TextStyle([SKColors.White, Palette.GoldLight, Palette.Gold, Palette.Orange], Gfx.Hex("#8A2A00"), 3.5f, Gfx.Hex("#3A1040"), 3f, 5f, 4f, 0.5f, 0.3f);
        // The limit leaves 15 px at either side. Outline and edge together extend 3.5 + 3 = 6.5 px
        // beyond the glyphs, so they still fit.
        Lettering.Draw(canvas, "BONUS!", Fonts.ExtraBold, h * 0.62f, cx, cy, style, w - 30);
        BoardArt.Sparkle(canvas, w * 0.14f, h * 0.26f, h * 0.09f, SKColors.White);
        BoardArt.Sparkle(canvas, w * 0.88f, h * 0.74f, h * 0.07f, Palette.GoldPale);
    }

    public static void Spark(SKCanvas canvas, int w, int h)
    {
        var c = w / 2f;
        // The gradient's radius equals the circle's, so the white reaches zero opacity right at
        // the edge and shows no rim. Most of the fall-off comes early, with half the opacity gone
        // a quarter of the way out.
        using var glow = Gfx.Fill(Gfx.Radial(c, c, c, [SKColors.White, Gfx.WithAlpha(SKColors.White, 0.5f), Gfx.WithAlpha(SKColors.White, 0f)], [0f, 0.25f, 1f]));
        canvas.DrawCircle(c, c, c, glow);
    }
}
