/*
 * Paints interface pictures in layers onto a canvas the caller supplies, so statement order
 * decides what covers what. There are no fields, and the methods can be called in any order. Most
 * match the Draw delegate of SpriteDef directly, while Button, Toggle, DayCard and Tab take one
 * more argument and need a wrapping lambda. Some derive their geometry from w and h, but Gift,
 * GiftWaiting, Trophy and Lock use fixed coordinates and ignore both, so changing their sprite
 * size does not rescale the drawing.
 */
using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>Menus and dialogs: panels, buttons, toggles, small marks and the tutorial's pointing hand.</summary>
internal static class UiArt
{
    public static void Panel(SKCanvas canvas, int w, int h)
    {
        // The bottom margin of 22 against 10 at the top leaves room for the shadow, which is
        // shifted 8 down and blurred.
        var rect = new SKRect(16, 10, w - 16, h - 22);
        using var body = Gfx.RoundRect(rect, 36);
        Gfx.Shadow(canvas, body, 0, 8, 16, Gfx.WithAlpha(SKColors.Black, 0.55f));
        Gfx.Draw(canvas, body, Gfx.Vertical(rect.Top, rect.Bottom, [Gfx.Hex("#3943B0"), Gfx.Hex("#272E8A"), Gfx.Hex("#1D2370")], [0f, 0.35f, 1f]));
        // The glow is painted as a plain rectangle, so without the clip its square corners would
        // show outside the rounded body.
        Gfx.Clipped(canvas, body, () =>
        {
            using var glow = Gfx.Fill(Gfx.Radial(rect.MidX, rect.Top, rect.Width * 0.7f, [Gfx.WithAlpha(Palette.Periwinkle, 0.28f), Gfx.WithAlpha(Palette.Periwinkle, 0f)]));
            canvas.DrawRect(rect, glow);
        });
        Gfx.Outline(canvas, body, Gfx.Vertical(rect.Top, rect.Bottom, [Gfx.Hex("#B9C0FF"), Gfx.Hex("#5B65D8"), Gfx.Hex("#323A9E")]), 4f);
        // The radius drops from 36 to 30 along with the inset of 7, which keeps the hairline's
        // corners nearly parallel to the border's.
        using var inner = Gfx.RoundRect(BoardArt.Inset(rect, 7), 30);
        Gfx.Outline(canvas, inner, Gfx.WithAlpha(SKColors.White, 0.12f), 1.5f);
    }

    public static void Button(SKCanvas canvas, int w, int h, SKColor color)
    {
        var rect = new SKRect(6, 4, w - 6, h - 14);
        // A factor of 0.42 stays below half the height, so the ends keep a short straight side.
        // With h = 100 the rect is 82 high and the radius 34.4, where a full pill would need 41.
        using var pill = Gfx.RoundRect(rect, rect.Height * 0.42f);
        Bevel.Candy(canvas, pill, color, depth: 7f);
        using var rim = Gfx.RoundRect(BoardArt.Inset(rect, 1.5f), rect.Height * 0.42f - 1.5f);
        Gfx.Outline(canvas, rim, Gfx.WithAlpha(SKColors.White, 0.35f), 1.5f);
    }

    /// <summary>
    /// Both centre coordinates come from w alone, so the canvas has to be square for the disc to
    /// sit in the middle.
    /// </summary>
    public static void Close(SKCanvas canvas, int w, int h)
    {
        var c = w / 2f;
        var r = w * 0.4f;
        using var disc = Gfx.Circle(c, c - 2, r);
        // Drawn before the face, which then covers the part of the stroke inside the disc and
        // leaves a white ring around it.
        Gfx.Outline(canvas, disc, SKColors.White, 5f);
        Bevel.Candy(canvas, disc, Palette.Red, depth: 3f);
        var arm = r * 0.42f;
        // One bar is turned 45 degrees each way about the disc's centre, and the two are merged so
        // that shadow and fill treat the cross as a single shape. With w = 100, r is 40 and each
        // bar measures 33.6 by 9.6.
        using var cross = Gfx.Union(
            Gfx.Transformed(Gfx.RoundRect(new SKRect(c - arm, c - 2 - r * 0.12f, c + arm, c - 2 + r * 0.12f), r * 0.12f), SKMatrix.CreateRotationDegrees(45, c, c - 2)),
            Gfx.Transformed(Gfx.RoundRect(new SKRect(c - arm, c - 2 - r * 0.12f, c + arm, c - 2 + r * 0.12f), r * 0.12f), SKMatrix.CreateRotationDegrees(-45, c, c - 2)));
        Gfx.Shadow(canvas, cross, 0, 2, 1, Gfx.WithAlpha(Gfx.Hex("#7A0F24"), 0.8f));
        Gfx.Draw(canvas, cross, SKColors.White);
    }

    public static void Toggle(SKCanvas canvas, int w, int h, bool on)
    {
        var track = new SKRect(4, 6, w - 4, h - 8);
        using var pill = Gfx.RoundRect(track, track.Height / 2f);
        Gfx.Shadow(canvas, pill, 0, 2, 3, Gfx.WithAlpha(SKColors.Black, 0.4f));
        Bevel.Inset(canvas, pill, on ? Gfx.Hex("#25B865") : Gfx.Hex("#3A4170"));
        // The knob is 4 smaller in radius than the track's half height, and cx keeps the same gap
        // of 4 at either end. For w = 100 and h = 60 the track spans x 4 to 96, r is 19, and cx is
        // 73 when on and 27 when off.
        var r = track.Height / 2f - 4f;
        var cx = on ? track.Right - r - 4 : track.Left + r + 4;
        using var knob = Gfx.Circle(cx, track.MidY - 1, r);
        Bevel.Candy(canvas, knob, Gfx.Hex("#EEF1FF"), depth: 2.5f, shadow: 0.8f);
    }

    public static void Check(SKCanvas canvas, int w, int h)
    {
        var c = w / 2f;
        var r = w * 0.42f;
        using var disc = Gfx.Circle(c, c - 2, r);
        Bevel.Candy(canvas, disc, Palette.Green, depth: 3f);
        // An open line whose thickness comes only from the strokes below. Its points scale with r
        // around the disc's centre at c - 2, so that offset must change in both places together.
        using var tick = Gfx.Build(p =>
        {
            p.MoveTo(c - r * 0.45f, c - 2 + r * 0.02f);
            p.LineTo(c - r * 0.1f, c - 2 + r * 0.36f);
            p.LineTo(c + r * 0.5f, c - 2 - r * 0.34f);
        });
        using (var tickShadow = Gfx.Offset(tick, 0, 2))
        {
            // Slightly wider than the white stroke, 0.26 against 0.24 of r, so a dark edge shows
            // below the tick.
            Gfx.Outline(canvas, tickShadow, Palette.GreenDeep, r * 0.26f);
        }

        Gfx.Outline(canvas, tick, SKColors.White, r * 0.24f);
    }

    /// <summary>
    /// Draws only the empty box; the mark comes from Check, which paints a disc of its own.
    /// </summary>
    public static void CheckBox(SKCanvas canvas, int w, int h)
    {
        var rect = new SKRect(6, 6, w - 6, h - 8);
        using var box = Gfx.RoundRect(rect, 12);
        Bevel.Inset(canvas, box, Gfx.Hex("#141A55"));
        Gfx.Outline(canvas, box, Gfx.WithAlpha(Palette.Periwinkle, 0.7f), 2.5f);
    }

    public static void Spinner(SKCanvas canvas, int w, int h)
    {
        var c = w / 2f;
        var r = w * 0.38f;
        using var track = Gfx.Circle(c, c, r);
        Gfx.Outline(canvas, track, Gfx.WithAlpha(SKColors.White, 0.12f), w * 0.1f);
        // Skia measures angles clockwise from three o'clock, so the arc starts at the top and ends
        // at -90 + 300 = 210 degrees, leaving a gap of 60.
        using var arc = Gfx.Build(p => p.AddArc(new SKRect(c - r, c - r, c + r, c + r), -90, 300));
        // White is reached at 0.84 of the turn, about 302 degrees, which matches the end of the
        // 300 degree arc. The start angle of 270 is the same direction as -90, so changing the arc
        // means changing the stops and this angle too.
        using var paint = Gfx.Stroke(Gfx.Sweep(c, c, [Gfx.WithAlpha(Palette.Cyan, 0f), Gfx.WithAlpha(Palette.Cyan, 0.6f), SKColors.White], [0f, 0.55f, 0.84f], 270f), w * 0.1f);
        // A round cap would reach back past the transparent tail into the gap, where the gradient
        // is already white.
        paint.StrokeCap = SKStrokeCap.Butt;
        canvas.DrawPath(arc, paint);
        // The dot's radius of 0.05 w is half the stroke width, so it rounds off the bright end
        // only.
        var head = Gfx.Polar(c, c, r, 210);
        canvas.DrawCircle(head, w * 0.05f, Gfx.Fill(SKColors.White));
    }

    public static void Hand(SKCanvas canvas, int w, int h)
    {
        // Coordinates below are in a space 128 units wide, scaled by width alone.
        var s = w / 128f;
        canvas.Save();
        canvas.Scale(s);
        canvas.Translate(66, 68);
        // Transforms apply to points in reverse order of the calls: rotate, move, then scale. The
        // finger's top at (0, -60) therefore lands near (38, 15) in 128-unit space, pointing up
        // and left.
        canvas.RotateDegrees(-28);

        // Built pointing straight up with the fingertip at (0, -58), then tilted.
        using var finger = Gfx.RoundRect(new SKRect(-10, -60, 10, 0), 10);
        using var fist = Gfx.RoundRect(new SKRect(-14, -18, 36, 32), 17);
        using var knuckles = Gfx.Union(Gfx.Circle(19, -12, 9.5f), Gfx.Circle(29, -3, 9f), Gfx.Circle(32, 10, 8.5f));
        using var thumb = Gfx.Transformed(Gfx.RoundRect(new SKRect(-28, -6, -4, 12), 9), SKMatrix.CreateRotationDegrees(-30, -10, 4));
        // Merging the parts lets the ink outline follow the whole silhouette instead of drawing
        // seams between finger, fist and thumb.
        using var hand = Gfx.Union(finger, fist, knuckles, thumb);
        using var cuff = Gfx.RoundRect(new SKRect(-10, 28, 34, 46), 6);

        // Both shadows go down before either shape, so neither darkens the other. The cuff is then
        // finished before the hand, which overlaps it between y 28 and 32.
        Gfx.Shadow(canvas, hand, 4, 6, 8, Gfx.WithAlpha(SKColors.Black, 0.45f));
        Gfx.Shadow(canvas, cuff, 4, 6, 8, Gfx.WithAlpha(SKColors.Black, 0.45f));
        Gfx.Outline(canvas, cuff, Palette.Ink, 6f);
        Bevel.Face(canvas, cuff, Palette.Blue, 0.8f);
        Gfx.Outline(canvas, hand, Palette.Ink, 6f);
        Gfx.Draw(canvas, hand, Gfx.Linear(new SKPoint(-20, 0), new SKPoint(40, 0), [SKColors.White, Gfx.Hex("#F1F3FF"), Gfx.Hex("#C9CFEA")], [0f, 0.55f, 1f]));
        using var crease = Gfx.Stroke(Gfx.WithAlpha(Gfx.Hex("#8A93C0"), 0.9f), 2.2f);
        canvas.DrawLine(12, -4, 24, -4, crease);
        canvas.DrawLine(16, 8, 28, 8, crease);
        canvas.DrawLine(-6, -30, 6, -30, crease);
        using var nail = Gfx.RoundRect(new SKRect(-6, -56, 6, -44), 5);
        Gfx.Draw(canvas, nail, Gfx.WithAlpha(Gfx.Hex("#DDE2FA"), 0.9f));
        canvas.Restore();
    }

    public static void Gift(SKCanvas canvas, int w, int h) => Gift(canvas, Gfx.Hex("#E83A6B"), sparkles: true);

    /// <summary>The gift greyed out with a small clock: a login bonus that is still counting down.</summary>
    public static void GiftWaiting(SKCanvas canvas, int w, int h)
    {
        Gift(canvas, Gfx.Hex("#7D86A8"), sparkles: false);
        canvas.Save();
        // The clock's point (48, 48) lands at 70 + 48 * 0.55 = 96.4 on both axes, over the gift's
        // lower right corner, and its size of 36 shrinks to 19.8.
        canvas.Translate(70, 70);
        canvas.Scale(0.55f);
        HudArt.ClockFace(canvas, 48, 48, 36);
        canvas.Restore();
    }

    /// <summary>
    /// Shared by both gift sprites; red is simply the wrapping colour, and GiftWaiting passes a
    /// grey. Coordinates are fixed and centred on x = 64.
    /// </summary>
    private static void Gift(SKCanvas canvas, SKColor red, bool sparkles)
    {
        var box = new SKRect(22, 58, 106, 118);
        using var body = Gfx.RoundRect(box, 8);
        Bevel.Candy(canvas, body, red, depth: 0f);
        var lid = new SKRect(16, 42, 112, 64);
        using var lidPath = Gfx.RoundRect(lid, 7);
        Bevel.Candy(canvas, lidPath, Gfx.Lighter(red, 0.08f), depth: 4f, shadow: 0.7f);
        // The ribbon is clipped to box and lid separately, so it follows the rounded corners of
        // each. Both bands use the same x range, 55 to 73, which lines them up with each other and
        // with the bow at 64.
        foreach (var part in new[] { box, lid })
        {
            using var clip = Gfx.RoundRect(part, 7);
            Gfx.Clipped(canvas, clip, () =>
            {
                using var band = Gfx.Fill(Gfx.Linear(new SKPoint(55, 0), new SKPoint(73, 0), [Palette.GoldDark, Palette.GoldLight, Palette.Gold, Palette.GoldDark]));
                canvas.DrawRect(new SKRect(55, part.Top, 73, part.Bottom + 4), band);
            });
        }

        CurrencyArt.Bow(canvas, 64, 42, 24);
        if (sparkles)
        {
            BoardArt.Sparkle(canvas, 104, 26, 7, SKColors.White);
            BoardArt.Sparkle(canvas, 20, 30, 5, Palette.GoldPale);
        }
    }

    /// <summary>A day card of the login rewards: to come, claimable today, or already claimed.</summary>
    public static void DayCard(SKCanvas canvas, int w, int h, int status)
    {
        var rect = new SKRect(10, 8, w - 10, h - 16);
        using var card = Gfx.RoundRect(rect, 20);
        // 1 is blue, 2 is gold with a halo, and 3 is grey with less gloss and a veil. Any other
        // number also gets the grey, but with full gloss and no veil.
        var color = status switch
        {
            1 => Gfx.Hex("#3A46C0"),
            2 => Gfx.Hex("#FFB21E"),
            _ => Gfx.Hex("#4A5078"),
        };
        if (status == 2)
        {
            // With no offset the shadow spreads evenly and acts as a halo; it has to precede the
            // card face, which covers its middle.
            Gfx.Shadow(canvas, card, 0, 0, 10, Gfx.WithAlpha(Palette.GoldLight, 0.9f));
        }

        Bevel.Candy(canvas, card, color, depth: 5f, gloss: status == 3 ? 0.2f : 0.45f);
        var well = new SKRect(rect.Left + 12, rect.Top + 40, rect.Right - 12, rect.Bottom - 34);
        using var wellPath = Gfx.RoundRect(well, 14);
        Gfx.Draw(canvas, wellPath, Gfx.WithAlpha(Gfx.Darker(color, 0.6f), 0.45f));
        if (status == 3)
        {
            // Painted last so that it dims the well as well as the card.
            using var veil = Gfx.Fill(Gfx.WithAlpha(Palette.NightDeep, 0.35f));
            canvas.DrawPath(card, veil);
        }
    }

    /// <summary>A page tab of the lobby: raised and gold when chosen, a dark plate when not.</summary>
    public static void Tab(SKCanvas canvas, int w, int h, bool on)
    {
        // Both states use this rect and a radius of 22, so the tab keeps its outline when the
        // sprites are swapped.
        var rect = new SKRect(4, 4, w - 4, h - 10);
        using var tab = Gfx.RoundRect(rect, 22);
        if (on)
        {
            Bevel.Candy(canvas, tab, Gfx.Hex("#FFB21E"), depth: 5f);
        }
        else
        {
            HudArt.Plate(canvas, rect, 22);
        }
    }

    public static void Trophy(SKCanvas canvas, int w, int h)
    {
        var goldColors = new[] { Palette.GoldPale, Palette.GoldLight, Palette.Gold, Palette.GoldDark };
        using var handles = Gfx.Build(p =>
        {
            // The left handle runs from the bottom through the left side to just past the top, and
            // the right one mirrors it about x = 64. The open ends are hidden by the bowl drawn
            // later.
            p.AddArc(new SKRect(14, 26, 46, 62), 90, 200);
            p.AddArc(new SKRect(82, 26, 114, 62), -110, 200);
        });
        // Stroking 10 wide in dark and then 6 in gold leaves a dark border of 2 on each side.
        Gfx.Outline(canvas, handles, Palette.GoldDeep, 10f);
        Gfx.Outline(canvas, handles, Gfx.Vertical(26, 62, goldColors), 6f);

        using var bowl = Gfx.Build(p =>
        {
            p.MoveTo(28, 18);
            p.LineTo(100, 18);
            p.CubicTo(100, 58, 86, 76, 64, 78);
            p.CubicTo(42, 76, 28, 58, 28, 18);
            p.Close();
        });
        Gfx.Shadow(canvas, bowl, 0, 4, 6, Gfx.WithAlpha(SKColors.Black, 0.4f));
        Gfx.Outline(canvas, bowl, Palette.GoldDeep, 3f);
        Gfx.Draw(canvas, bowl, Gfx.Linear(new SKPoint(28, 0), new SKPoint(100, 0), [Palette.GoldDark, Palette.GoldLight, Palette.GoldPale, Palette.Gold, Palette.GoldDark], [0f, 0.25f, 0.4f, 0.7f, 1f]));
        using var rim = Gfx.RoundRect(new SKRect(24, 13, 104, 22), 4);
        Gfx.Outline(canvas, rim, Palette.GoldDeep, 2f);
        Gfx.Draw(canvas, rim, Gfx.Vertical(13, 22, [Palette.GoldPale, Palette.Gold]));

        // The stem starts at 76, overlapping the bowl's lowest point at 78, and ends at 94 where
        // the plinth begins, so no gap shows.
        using var stem = Gfx.Polygon(new(58, 76), new(70, 76), new(74, 94), new(54, 94));
        Gfx.Outline(canvas, stem, Palette.GoldDeep, 2.5f);
        Gfx.Draw(canvas, stem, Gfx.Linear(new SKPoint(54, 0), new SKPoint(74, 0), [Palette.GoldDark, Palette.GoldLight, Palette.GoldDark]));
        using var plinth = Gfx.RoundRect(new SKRect(36, 94, 92, 118), 6);
        Bevel.Candy(canvas, plinth, Gfx.Hex("#3C46B8"), depth: 3f, shadow: 0.8f, gloss: 0.6f);
        using var plate = Gfx.RoundRect(new SKRect(50, 100, 78, 110), 3);
        Gfx.Draw(canvas, plate, Gfx.Vertical(100, 110, [Palette.GoldLight, Palette.GoldDark]));

        using var star = Gfx.Star(64, 44, 15, 7, 5, 2);
        // The gradient spans the star's own height, 44 minus and plus its outer radius of 15.
        Gfx.Draw(canvas, star, Gfx.Vertical(29, 59, [SKColors.White, Palette.GoldLight]));
        Gfx.Outline(canvas, star, Gfx.WithAlpha(Palette.GoldDeep, 0.6f), 1.5f);
        BoardArt.Sparkle(canvas, 40, 30, 6, SKColors.White);
    }

    public static void Lock(SKCanvas canvas, int w, int h)
    {
        // The legs run down to y = 48, past the body's top edge at 44, so the body drawn
        // afterwards hides their cut ends. The arc's sides meet the legs at x 30 and 66.
        using var shackle = Gfx.Build(p =>
        {
            p.MoveTo(30, 48);
            p.LineTo(30, 34);
            p.ArcTo(new SKRect(30, 14, 66, 50), 180, 180, false);
            p.LineTo(66, 48);
        });
        using (var back = Gfx.Stroke(Gfx.Hex("#3A4170"), 12f))
        {
            back.StrokeCap = SKStrokeCap.Butt;
            canvas.DrawPath(shackle, back);
        }

        using (var metal = Gfx.Stroke(Gfx.Linear(new SKPoint(24, 0), new SKPoint(72, 0), [Gfx.Hex("#8C96C2"), Gfx.Hex("#E6EAFF"), Gfx.Hex("#8C96C2")]), 8f))
        {
            metal.StrokeCap = SKStrokeCap.Butt;
            canvas.DrawPath(shackle, metal);
        }

        using var body = Gfx.RoundRect(new SKRect(18, 44, 78, 86), 12);
        Bevel.Candy(canvas, body, Palette.Gold, depth: 4f);
        using var hole = Gfx.Union(Gfx.Circle(48, 60, 6.5f), Gfx.RoundedPolygon([new(44, 62), new(52, 62), new(54, 76), new(42, 76)], 2));
        Gfx.Draw(canvas, hole, Palette.GoldDeep);
    }

    public static void Dot(SKCanvas canvas, int w, int h)
    {
        var c = w / 2f;
        var r = w * 0.4f;
        using var disc = Gfx.Circle(c, c - 1, r);
        Gfx.Outline(canvas, disc, SKColors.White, 3.5f);
        Bevel.Candy(canvas, disc, Palette.Red, depth: 1.5f, shadow: 0.6f);
        // Zero widths and transparent colours switch off outline and edge, and the final 0 removes
        // the shine, leaving a white glyph with a faint shadow. Its size follows the disc: w = 50
        // gives r = 20 and lettering of 34.
        Lettering.Draw(canvas, "!", Fonts.ExtraBold, r * 1.7f, c, c - 1, new TextStyle([SKColors.White], SKColors.Transparent, 0, SKColors.Transparent, 0, 1.5f, 1f, 0.35f, 0f));
    }
}
