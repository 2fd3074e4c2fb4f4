/*
 * Paints round avatar portraits chosen by index, and a separate gold frame. Head fills a disc,
 * clips to it, adds faint rays, scales the canvas to a 128-unit grid and calls the face routine
 * for that index, then outlines the disc. The face routines paint from back to front, so the order
 * of their calls decides what covers what. They share a small kit: Fur for raised shapes, Patch
 * for flat markings, and helpers for eyes, nose, mouth and blush. Names, Backgrounds and Faces are
 * parallel arrays, so an entry's position ties its name, colour and drawing together.
 */
using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>
/// Round player portraits: friendly animal faces built from circles and curves, one background colour each.
/// Head 0 is the default avatar a new player starts with.
/// </summary>
internal static class HeadArt
{
    /// <summary>
    /// Must equal the length of Names, Backgrounds and Faces; a new portrait needs an entry at the
    /// same position in each of them.
    /// </summary>
    public const int Count = 12;

    private static readonly string[] Names =
        ["guest", "cat", "bear", "fox", "panda", "frog", "owl", "bunny", "penguin", "lion", "koala", "robot"];

    private static readonly SKColor[] Backgrounds =
    [
        Gfx.Hex("#5563D6"), Gfx.Hex("#22B8B0"), Gfx.Hex("#F4B740"), Gfx.Hex("#3C7BF0"), Gfx.Hex("#4CC46A"), Gfx.Hex("#F47BA8"),
        Gfx.Hex("#FF9A3D"), Gfx.Hex("#9A5CF0"), Gfx.Hex("#35C2E8"), Gfx.Hex("#E8475A"), Gfx.Hex("#A3D94A"), Gfx.Hex("#D94FC4"),
    ];

    public static string Name(int index) => Names[index];

    public static void Head(SKCanvas canvas, int index, int w, int h)
    {
        // The same value serves as the x and y of the centre, so the layout takes the canvas to be
        // square.
        var c = w / 2f;
        // The one-unit inset leaves room for the outer half of the 2-unit outline: at width 128
        // the radius is 63 and the stroke ends at 64.
        var r = w / 2f - 1;
        using var disc = Gfx.Circle(c, c, r);
        var bg = Backgrounds[index];
        // The gradient centre sits above the middle, so the disc looks lit from the top. At width
        // 128 it lies at y = 44.8 with radius 81.9, which brings the darkest colour almost exactly
        // to the bottom edge.
        Gfx.Draw(canvas, disc, Gfx.Radial(c, c * 0.7f, r * 1.3f, [Gfx.Lighter(bg, 0.35f), bg, Gfx.Darker(bg, 0.25f)], [0f, 0.55f, 1f]));
        // The clip trims the rays and the shoulders, both of which reach well beyond the disc.
        Gfx.Clipped(canvas, disc, () =>
        {
            using var rays = Gfx.Fill(Gfx.WithAlpha(SKColors.White, 0.07f));
            // Stepping by two leaves every other 30-degree slot empty, giving six wedges. The
            // first runs from twelve to one o'clock.
            for (var i = 0; i < 12; i += 2)
            {
                // Reaching to 1.5 radii keeps the straight outer side of each wedge outside the
                // disc, where the clip hides it.
                using var wedge = Gfx.Polygon(new SKPoint(c, c), Gfx.Polar(c, c, r * 1.5f, i * 30 - 90), Gfx.Polar(c, c, r * 1.5f, i * 30 - 60));
                canvas.DrawPath(wedge, rays);
            }

            canvas.Save();
            // Faces use fixed coordinates, so a canvas 256 wide draws them at twice the size. The
            // surrounding Save and Restore keep this scale away from later drawing.
            canvas.Scale(w / 128f);
            Faces[index](canvas);
            canvas.Restore();
        });
        // Drawn after the clip has ended, because clipping to the disc would cut off the outer
        // half of this stroke.
        Gfx.Outline(canvas, disc, Gfx.WithAlpha(Gfx.Darker(bg, 0.5f), 0.6f), 2f);
    }

    public static void Frame(SKCanvas canvas, int w, int h)
    {
        var c = w / 2f;
        // At width 128 the ring radius is 58.5, so the 10-unit dark band covers 53.5 to 63.5 and
        // stays inside the canvas. These insets and widths are fixed and do not scale with the
        // canvas.
        using var ring = Gfx.Circle(c, c, c - 5.5f);
        Gfx.Outline(canvas, ring, Gfx.WithAlpha(SKColors.Black, 0.35f), 10f);
        // Follows the same ring after the dark band, so the gold lies on top of it.
        Bevel.GoldRim(canvas, ring, 7f);
    }

    /// <summary>
    /// The order must match Names and Backgrounds, since one index selects from all three.
    /// </summary>
    private static readonly Action<SKCanvas>[] Faces = [Guest, Cat, Bear, Fox, Panda, Frog, Owl, Bunny, Penguin, Lion, Koala, Robot];

    // Everything below draws on a 128 × 128 grid with the face centred a little below the middle.
    private static void Body(SKCanvas canvas, SKColor color)
    {
        // The oval continues to y = 170, past the 128-unit grid, so just the shoulders show. Faces
        // call this first so that the head and ears overlap it.
        using var shoulders = Gfx.Oval(new SKRect(22, 100, 106, 170));
        Fur(canvas, shoulders, color);
    }

    /// <summary>
    /// Paints shadow, shaded fill and outline in that order. The shadow falls on whatever is
    /// already there, so shapes further back must be drawn earlier.
    /// </summary>
    private static void Fur(SKCanvas canvas, SKPath shape, SKColor color, bool outline = true)
    {
        // Tight bounds measure the curve itself, not its control points, which can lie far outside
        // and would misplace the highlight.
        var b = shape.TightBounds;
        Gfx.Shadow(canvas, shape, 0, 3, 6, Gfx.WithAlpha(SKColors.Black, 0.25f));
        // The highlight sits up and to the left. For the Guest head, a circle of radius 30 at (64,
        // 60), it lands at (55, 48) with a gradient radius of 51.
        Gfx.Draw(canvas, shape, Gfx.Radial(b.MidX - b.Width * 0.15f, b.Top + b.Height * 0.3f, Math.Max(b.Width, b.Height) * 0.85f,
            [Gfx.Lighter(color, 0.22f), color, Gfx.Darker(color, 0.18f)], [0f, 0.6f, 1f]));
        if (outline)
        {
            Gfx.Outline(canvas, shape, Gfx.WithAlpha(Gfx.Darker(color, 0.6f), 0.55f), 1.8f);
        }
    }

    /// <summary>
    /// Has neither shadow nor outline, so markings look painted on the fur instead of raised above
    /// it.
    /// </summary>
    private static void Patch(SKCanvas canvas, SKPath shape, SKColor color)
    {
        var b = shape.TightBounds;
        Gfx.Draw(canvas, shape, Gfx.Vertical(b.Top, b.Bottom, [Gfx.Lighter(color, 0.15f), color]));
    }

    /// <summary>
    /// Spread is the distance from cx to each eye, and size is half the eye's height. For Cat, 16
    /// and 5.5 put eyes at x = 48 and 80, each 8.8 wide and 11 tall. A null colour selects the dark
    /// default ink.
    /// </summary>
    private static void Eyes(SKCanvas canvas, float cx, float cy, float spread, float size, SKColor? color = null)
    {
        var ink = color ?? Gfx.Hex("#1E1634");
        foreach (var side in new[] { -1f, 1f })
        {
            var x = cx + side * spread;
            using var eye = Gfx.Oval(new SKRect(x - size * 0.8f, cy - size, x + size * 0.8f, cy + size));
            Gfx.Draw(canvas, eye, Gfx.Vertical(cy - size, cy + size, [Gfx.Lighter(ink, 0.15f), ink]));
            // Both eyes take their large glint at the upper left and the small one at the lower
            // right. Mirroring the offsets would make the light seem to come from two sides.
            canvas.DrawCircle(x - size * 0.28f, cy - size * 0.38f, size * 0.36f, Gfx.Fill(SKColors.White));
            canvas.DrawCircle(x + size * 0.3f, cy + size * 0.35f, size * 0.16f, Gfx.Fill(Gfx.WithAlpha(SKColors.White, 0.8f)));
        }
    }

    private static void Cheeks(SKCanvas canvas, float cx, float cy, float spread, float size)
    {
        // The partly transparent, blurred paint tints what lies beneath it, so blush has to come
        // after the head and its markings.
        using var blush = Gfx.Fill(Gfx.WithAlpha(Gfx.Hex("#FF6F91"), 0.45f));
        blush.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        canvas.DrawOval(new SKRect(cx - spread - size, cy - size * 0.6f, cx - spread + size, cy + size * 0.6f), blush);
        canvas.DrawOval(new SKRect(cx + spread - size, cy - size * 0.6f, cx + spread + size, cy + size * 0.6f), blush);
    }

    private static void Smile(SKCanvas canvas, float cx, float cy, float width, SKColor? color = null, float thickness = 2.6f)
    {
        using var mouth = Gfx.Build(p =>
        {
            p.MoveTo(cx - width, cy);
            // Two shallow curves meet at the centre to form an animal mouth. A quadratic curve
            // reaches half its control depth, so width 6 has control points 4.2 down but sags just
            // 2.1.
            p.QuadTo(cx - width / 2, cy + width * 0.7f, cx, cy);
            p.QuadTo(cx + width / 2, cy + width * 0.7f, cx + width, cy);
        });
        Gfx.Outline(canvas, mouth, color ?? Gfx.Hex("#2A1B3D"), thickness);
    }

    private static void Nose(SKCanvas canvas, float cx, float cy, float size, SKColor color)
    {
        using var nose = Gfx.Build(p =>
        {
            // A rounded triangle, wide at the top, with its tip 0.6 of size below cy. The control
            // point at 0.75 lifts the middle of the top edge to 0.6 above cy.
            p.MoveTo(cx - size, cy - size * 0.45f);
            p.QuadTo(cx, cy - size * 0.75f, cx + size, cy - size * 0.45f);
            p.QuadTo(cx + size * 0.5f, cy + size * 0.55f, cx, cy + size * 0.6f);
            p.QuadTo(cx - size * 0.5f, cy + size * 0.55f, cx - size, cy - size * 0.45f);
            p.Close();
        });
        Gfx.Draw(canvas, nose, Gfx.Vertical(cy - size, cy + size, [Gfx.Lighter(color, 0.3f), color]));
        canvas.DrawOval(new SKRect(cx - size * 0.45f, cy - size * 0.55f, cx + size * 0.05f, cy - size * 0.25f), Gfx.Fill(Gfx.WithAlpha(SKColors.White, 0.6f)));
    }

    private static void Guest(SKCanvas canvas)
    {
        var skin = Gfx.Hex("#DCE2FF");
        Body(canvas, Gfx.Hex("#AEB8F5"));
        using var head = Gfx.Circle(64, 60, 30);
        Fur(canvas, head, skin);
        using var hair = Gfx.Build(p =>
        {
            p.MoveTo(33, 64);
            // The crown peaks at y = 28, just above the head's top at 30, so no skin shows over
            // the hair. The later curves return as a fringe, and the eyes are drawn after it.
            p.CubicTo(26, 16, 102, 16, 95, 64);
            p.CubicTo(91, 52, 84, 45, 74, 48);
            p.QuadTo(60, 56, 46, 47);
            p.QuadTo(37, 52, 33, 64);
            p.Close();
        });
        Patch(canvas, hair, Gfx.Hex("#4B3F8F"));
        Eyes(canvas, 64, 64, 11, 4.2f);
        Cheeks(canvas, 64, 73, 18, 5);
        Smile(canvas, 64, 75, 6);
    }

    private static void Cat(SKCanvas canvas)
    {
        var fur = Gfx.Hex("#FF9F43");
        Body(canvas, fur);
        // Joining both ears in one path gives them a single Fur pass with one gradient across the
        // pair. Their points mirror around x = 64, so matching x values add up to 128.
        using var ears = Gfx.Union(
            Gfx.RoundedPolygon([new(28, 58), new(34, 18), new(58, 40)], 4),
            Gfx.RoundedPolygon([new(100, 58), new(94, 18), new(70, 40)], 4));
        Fur(canvas, ears, fur);
        using var inner = Gfx.Union(Gfx.RoundedPolygon([new(35, 48), new(37, 27), new(51, 40)], 3), Gfx.RoundedPolygon([new(93, 48), new(91, 27), new(77, 40)], 3));
        Patch(canvas, inner, Gfx.Hex("#FFB7C5"));
        // The head follows the ears and their pink insides so that it hides the lower ends of
        // both.
        using var head = Gfx.Oval(new SKRect(26, 32, 102, 100));
        Fur(canvas, head, fur);
        using var stripes = Gfx.Fill(Gfx.WithAlpha(Gfx.Hex("#D96A12"), 0.8f));
        canvas.DrawRoundRect(new SKRect(60, 33, 68, 48), 4, 4, stripes);
        canvas.DrawRoundRect(new SKRect(48, 36, 55, 46), 3.5f, 3.5f, stripes);
        canvas.DrawRoundRect(new SKRect(73, 36, 80, 46), 3.5f, 3.5f, stripes);
        // The muzzle must precede the nose, mouth and blush, which are painted on top of it.
        using var muzzle = Gfx.Oval(new SKRect(46, 68, 82, 92));
        Patch(canvas, muzzle, Gfx.Hex("#FFF1DE"));
        Eyes(canvas, 64, 62, 16, 5.5f);
        Nose(canvas, 64, 74, 4.5f, Gfx.Hex("#FF6F91"));
        Smile(canvas, 64, 79, 6);
        Cheeks(canvas, 64, 78, 24, 5);
        foreach (var side in new[] { -1f, 1f })
        {
            for (var i = 0; i < 2; i++)
            {
                // Whiskers start 20 units from the centre and end at 36. The upper one rises from
                // y = 76 to 73, while the lower one stays level at 81.
                Gfx.Line(canvas, new SKPoint(64 + side * 20, 76 + i * 5), new SKPoint(64 + side * 36, 73 + i * 8), Gfx.WithAlpha(Gfx.Hex("#7A3B0A"), 0.7f), 1.5f);
            }
        }
    }

    private static void Bear(SKCanvas canvas)
    {
        var fur = Gfx.Hex("#A8673A");
        Body(canvas, fur);
        // The ear circles reach into the head's area, and the head drawn later covers that part,
        // leaving rounded ears behind it.
        using var ears = Gfx.Union(Gfx.Circle(36, 40, 14), Gfx.Circle(92, 40, 14));
        Fur(canvas, ears, fur);
        using var inner = Gfx.Union(Gfx.Circle(36, 40, 7), Gfx.Circle(92, 40, 7));
        Patch(canvas, inner, Gfx.Hex("#E8B48A"));
        using var head = Gfx.Oval(new SKRect(26, 34, 102, 104));
        Fur(canvas, head, fur);
        using var muzzle = Gfx.Oval(new SKRect(44, 68, 84, 98));
        Patch(canvas, muzzle, Gfx.Hex("#F0C9A0"));
        Eyes(canvas, 64, 62, 15, 5f);
        Nose(canvas, 64, 75, 6.5f, Gfx.Hex("#3A2218"));
        Smile(canvas, 64, 83, 6);
        Cheeks(canvas, 64, 78, 26, 5);
    }

    private static void Fox(SKCanvas canvas)
    {
        var fur = Gfx.Hex("#FF7A2F");
        Body(canvas, fur);
        using var ears = Gfx.Union(
            Gfx.RoundedPolygon([new(24, 62), new(26, 14), new(58, 42)], 4),
            Gfx.RoundedPolygon([new(104, 62), new(102, 14), new(70, 42)], 4));
        Fur(canvas, ears, fur);
        // Small dark triangles cover the ear peaks. They are drawn after the ear fur, which would
        // otherwise hide them.
        using var tips = Gfx.Union(Gfx.RoundedPolygon([new(26, 30), new(26, 15), new(38, 25)], 2), Gfx.RoundedPolygon([new(102, 30), new(102, 15), new(90, 25)], 2));
        Patch(canvas, tips, Gfx.Hex("#3A2440"));
        using var head = Gfx.Build(p =>
        {
            p.MoveTo(24, 52);
            p.CubicTo(30, 30, 98, 30, 104, 52);
            p.CubicTo(106, 74, 80, 100, 64, 102);
            p.CubicTo(48, 100, 22, 74, 24, 52);
            p.Close();
        });
        Fur(canvas, head, fur);
        // The pale mask shares the chin point (64, 102) with the head and dips to y = 82 in the
        // middle, so orange fur runs down the snout between the white sides. The nose at y = 86
        // sits just below that dip.
        using var cheeks = Gfx.Build(p =>
        {
            p.MoveTo(24, 60);
            p.CubicTo(38, 64, 52, 70, 64, 82);
            p.CubicTo(76, 70, 90, 64, 104, 60);
            p.CubicTo(100, 80, 80, 100, 64, 102);
            p.CubicTo(48, 100, 28, 80, 24, 60);
            p.Close();
        });
        Patch(canvas, cheeks, Gfx.Hex("#FFF4E6"));
        Eyes(canvas, 64, 60, 17, 5f);
        Nose(canvas, 64, 86, 5f, Gfx.Hex("#2E1E2E"));
        Cheeks(canvas, 64, 74, 26, 5);
    }

    private static void Panda(SKCanvas canvas)
    {
        var white = Gfx.Hex("#F7F8FF");
        var black = Gfx.Hex("#2B2A3A");
        Body(canvas, black);
        using var ears = Gfx.Union(Gfx.Circle(34, 38, 14), Gfx.Circle(94, 38, 14));
        Fur(canvas, ears, black);
        using var head = Gfx.Oval(new SKRect(24, 32, 104, 104));
        Fur(canvas, head, white);
        foreach (var side in new[] { -1f, 1f })
        {
            canvas.Save();
            // Each patch turns around its own eye centre, x = 48 or 80. The opposite signs lean
            // both tops inwards and give the drooping look.
            canvas.RotateDegrees(side * -25, 64 + side * 16, 64);
            using var patch = Gfx.Oval(new SKRect(64 + side * 16 - 10, 52, 64 + side * 16 + 10, 76));
            Patch(canvas, patch, black);
            canvas.Restore();
        }

        Eyes(canvas, 64, 63, 16, 4.2f, Gfx.Hex("#0E0C16"));
        foreach (var side in new[] { -1f, 1f })
        {
            // A larger glint of radius 2.2 covers the one of about 1.5 from Eyes, which keeps the
            // near-black eyes readable on black patches.
            canvas.DrawCircle(64 + side * 16 - 1.5f, 61, 2.2f, Gfx.Fill(SKColors.White));
        }

        Nose(canvas, 64, 79, 5f, black);
        Smile(canvas, 64, 85, 5);
        Cheeks(canvas, 64, 84, 26, 5);
    }

    private static void Frog(SKCanvas canvas)
    {
        var skin = Gfx.Hex("#5CCB4A");
        Body(canvas, skin);
        using var head = Gfx.Oval(new SKRect(20, 44, 108, 106));
        using var bumps = Gfx.Union(Gfx.Circle(42, 46, 17), Gfx.Circle(86, 46, 17));
        // Merging the eye bumps with the head before Fur removes the inner edges, so a single
        // outline runs around the whole silhouette.
        using var shape = Gfx.Union(head, bumps);
        Fur(canvas, shape, skin);
        using var belly = Gfx.Oval(new SKRect(36, 80, 92, 106));
        Patch(canvas, belly, Gfx.Hex("#C8F0A0"));
        // The eyes are built from plain circles centred on the bumps. Both pupils shift right and
        // down by one, and both glints go to the left, so the gaze and the light agree.
        foreach (var x in new[] { 42f, 86f })
        {
            canvas.DrawCircle(x, 46, 11, Gfx.Fill(SKColors.White));
            canvas.DrawCircle(x + 1, 47, 6.5f, Gfx.Fill(Gfx.Hex("#1E1634")));
            canvas.DrawCircle(x - 1, 44.5f, 2.4f, Gfx.Fill(SKColors.White));
        }

        using var mouth = Gfx.Build(p =>
        {
            p.MoveTo(36, 74);
            // The control point at y = 96 pulls the middle of the mouth down to y = 85, across the
            // top of the pale belly that starts at 80.
            p.QuadTo(64, 96, 92, 74);
        });
        Gfx.Outline(canvas, mouth, Gfx.Hex("#1F5A20"), 3f);
        Cheeks(canvas, 64, 76, 32, 6);
    }

    private static void Owl(SKCanvas canvas)
    {
        var feathers = Gfx.Hex("#8A5A44");
        Body(canvas, feathers);
        using var tufts = Gfx.Union(
            Gfx.RoundedPolygon([new(26, 50), new(30, 22), new(52, 40)], 4),
            Gfx.RoundedPolygon([new(102, 50), new(98, 22), new(76, 40)], 4));
        Fur(canvas, tufts, feathers);
        using var head = Gfx.Oval(new SKRect(24, 32, 104, 106));
        Fur(canvas, head, feathers);
        // The circles are 34 apart with radius 18, so they overlap by 2 and merge into one mask
        // around both eyes.
        using var face = Gfx.Union(Gfx.Circle(47, 64, 18), Gfx.Circle(81, 64, 18));
        Patch(canvas, face, Gfx.Hex("#F3DDC2"));
        foreach (var x in new[] { 47f, 81f })
        {
            canvas.DrawCircle(x, 64, 12, Gfx.Fill(Gfx.Hex("#FFC940")));
            canvas.DrawCircle(x, 64, 8, Gfx.Fill(Gfx.Hex("#1E1634")));
            canvas.DrawCircle(x - 2.5f, 61, 3, Gfx.Fill(SKColors.White));
        }

        // The beak comes after the face mask so that it covers the join between the two discs,
        // with its tip pointing down at y = 92.
        using var beak = Gfx.RoundedPolygon([new(57, 78), new(71, 78), new(64, 92)], 3);
        Patch(canvas, beak, Gfx.Hex("#FF9A2E"));
        using var belly = Gfx.Fill(Gfx.WithAlpha(Gfx.Hex("#F3DDC2"), 0.5f));
        for (var i = 0; i < 3; i++)
        {
            // A sweep of 180 degrees from three o'clock draws the lower half of each oval. The
            // boxes are 12 wide and 12 apart, so three scallops touch in a row from x = 48 to 84.
            canvas.DrawArc(new SKRect(48 + i * 12, 96, 60 + i * 12, 106), 0, 180, false, Gfx.Stroke(Gfx.WithAlpha(Gfx.Hex("#F3DDC2"), 0.7f), 2f));
        }
    }

    private static void Bunny(SKCanvas canvas)
    {
        var fur = Gfx.Hex("#F2F0FA");
        Body(canvas, fur);
        foreach (var side in new[] { -1f, 1f })
        {
            canvas.Save();
            // Turning 12 degrees around a point near the base spreads the ear tips outwards. The
            // inner ear is drawn before Restore so that it tilts along with the outer one.
            canvas.RotateDegrees(side * 12, 64 + side * 16, 50);
            using var ear = Gfx.RoundRect(new SKRect(64 + side * 16 - 10, 2, 64 + side * 16 + 10, 56), 10);
            Fur(canvas, ear, fur);
            using var inner = Gfx.RoundRect(new SKRect(64 + side * 16 - 5, 10, 64 + side * 16 + 5, 48), 5);
            Patch(canvas, inner, Gfx.Hex("#FFB3C8"));
            canvas.Restore();
        }

        // The head begins at y = 40 and the ears run down to 56, so drawing it now hides their
        // rounded lower ends.
        using var head = Gfx.Oval(new SKRect(28, 40, 100, 106));
        Fur(canvas, head, fur);
        Eyes(canvas, 64, 68, 15, 5f);
        Nose(canvas, 64, 80, 4f, Gfx.Hex("#FF7FA0"));
        Smile(canvas, 64, 85, 5);
        // Placed after the mouth, starting one unit below its line, so the teeth hang from the
        // smile. The thin outline separates white teeth from nearly white fur.
        using var teeth = Gfx.RoundRect(new SKRect(60.5f, 86, 67.5f, 93), 1.5f);
        Gfx.Draw(canvas, teeth, SKColors.White);
        Gfx.Outline(canvas, teeth, Gfx.Hex("#C9C3DD"), 1f);
        Cheeks(canvas, 64, 82, 24, 6);
    }

    private static void Penguin(SKCanvas canvas)
    {
        var black = Gfx.Hex("#27304F");
        Body(canvas, black);
        using var head = Gfx.Oval(new SKRect(24, 28, 104, 108));
        Fur(canvas, head, black);
        // The path starts at the notch (64, 52) and rises to about y = 45 on each side, forming a
        // heart-shaped face. Both halves mirror around x = 64.
        using var face = Gfx.Build(p =>
        {
            p.MoveTo(64, 52);
            p.CubicTo(70, 40, 96, 42, 94, 66);
            p.CubicTo(92, 90, 76, 102, 64, 102);
            p.CubicTo(52, 102, 36, 90, 34, 66);
            p.CubicTo(32, 42, 58, 40, 64, 52);
            p.Close();
        });
        Patch(canvas, face, Gfx.Hex("#F7F9FF"));
        Eyes(canvas, 64, 66, 14, 4.8f);
        // The top edge is wide and the point faces down. Being painted after the face, it stands
        // in for both nose and mouth.
        using var beak = Gfx.RoundedPolygon([new(54, 76), new(74, 76), new(64, 88)], 4);
        Patch(canvas, beak, Gfx.Hex("#FFA53A"));
        Cheeks(canvas, 64, 82, 22, 5);
    }

    private static void Lion(SKCanvas canvas)
    {
        var fur = Gfx.Hex("#FFC94A");
        var mane = Gfx.Hex("#E8731F");
        Body(canvas, fur);
        // Fourteen tips make 28 corners with edges of about 14.5. The requested rounding of 10 is
        // therefore capped at 45% of an edge, about 6.5, which still turns the spikes into soft
        // tufts.
        using var maneShape = Gfx.Star(64, 68, 52, 42, 14, 10);
        Fur(canvas, maneShape, mane);
        // The ears go over the mane but under the head, so they stand out against the orange and
        // still tuck behind the face.
        using var ears = Gfx.Union(Gfx.Circle(38, 42, 10), Gfx.Circle(90, 42, 10));
        Fur(canvas, ears, fur);
        using var head = Gfx.Oval(new SKRect(32, 38, 96, 102));
        Fur(canvas, head, fur);
        // The circle centres are 14 apart with radius 10, so they fuse into a muzzle with two
        // lobes.
        using var muzzle = Gfx.Union(Gfx.Circle(57, 82, 10), Gfx.Circle(71, 82, 10));
        Patch(canvas, muzzle, Gfx.Hex("#FFF0C8"));
        Eyes(canvas, 64, 64, 14, 4.8f);
        Nose(canvas, 64, 75, 5f, Gfx.Hex("#8A3A1A"));
        Smile(canvas, 64, 85, 5);
        Cheeks(canvas, 64, 80, 24, 5);
    }

    private static void Koala(SKCanvas canvas)
    {
        var fur = Gfx.Hex("#9BA3B8");
        Body(canvas, fur);
        using var ears = Gfx.Union(Gfx.Circle(30, 48, 20), Gfx.Circle(98, 48, 20));
        Fur(canvas, ears, fur);
        // The inner circles sit two units lower than the outer ones, leaving a thicker band of fur
        // along the top of each ear.
        using var inner = Gfx.Union(Gfx.Circle(30, 50, 11), Gfx.Circle(98, 50, 11));
        Patch(canvas, inner, Gfx.Hex("#F1E8F2"));
        using var head = Gfx.Oval(new SKRect(30, 38, 98, 104));
        Fur(canvas, head, fur);
        Eyes(canvas, 64, 64, 17, 4.6f);
        // A tall oval, 20 by 24, replaces the shared Nose shape. The mouth is set at y = 94 to
        // clear its lower edge at 90.
        using var nose = Gfx.Oval(new SKRect(54, 66, 74, 90));
        Gfx.Draw(canvas, nose, Gfx.Vertical(66, 90, [Gfx.Hex("#4A4460"), Gfx.Hex("#221E30")]));
        canvas.DrawOval(new SKRect(58, 69, 64, 75), Gfx.Fill(Gfx.WithAlpha(SKColors.White, 0.55f)));
        Smile(canvas, 64, 94, 5);
        Cheeks(canvas, 64, 84, 24, 5);
    }

    private static void Robot(SKCanvas canvas)
    {
        var metal = Gfx.Hex("#C9D3EA");
        Body(canvas, Gfx.Hex("#8F9BC0"));
        // The antenna runs from y = 34 to 18. The bulb covers its upper end and the head, starting
        // at 32, covers its lower end.
        Gfx.Line(canvas, new SKPoint(64, 34), new SKPoint(64, 18), Gfx.Hex("#6D7899"), 3.5f);
        using var bulb = Gfx.Circle(64, 16, 6);
        Bevel.Candy(canvas, bulb, Palette.Red, depth: 1.5f, shadow: 0.5f);
        // The side bolts extend four units under the head on each side, so no gap shows where they
        // meet it.
        using var bolts = Gfx.Union(Gfx.RoundRect(new SKRect(22, 56, 34, 78), 4), Gfx.RoundRect(new SKRect(94, 56, 106, 78), 4));
        Fur(canvas, bolts, Gfx.Hex("#8F9BC0"));
        using var head = Gfx.RoundRect(new SKRect(30, 32, 98, 102), 20);
        Fur(canvas, head, metal);
        using var visor = Gfx.RoundRect(new SKRect(38, 48, 90, 76), 12);
        Gfx.Draw(canvas, visor, Gfx.Vertical(48, 76, [Gfx.Hex("#25305E"), Gfx.Hex("#141A3E")]));
        foreach (var x in new[] { 52f, 76f })
        {
            // Both stops use the same cyan and differ in alpha alone, so the glow fades without
            // changing hue. Its radius matches the circle drawn with it, which hides the edge.
            using var glow = Gfx.Fill(Gfx.Radial(x, 62, 10, [Gfx.WithAlpha(Palette.Cyan, 0.9f), Gfx.WithAlpha(Palette.Cyan, 0f)]));
            canvas.DrawCircle(x, 62, 10, glow);
            canvas.DrawOval(new SKRect(x - 5, 57, x + 5, 67), Gfx.Fill(Gfx.Hex("#BFF6FF")));
        }

        using var grill = Gfx.RoundRect(new SKRect(50, 84, 78, 92), 4);
        Gfx.Draw(canvas, grill, Gfx.Hex("#6D7899"));
        for (var i = 1; i < 4; i++)
        {
            // The bars stand at x = 57, 64 and 71, splitting the 28-unit grill into four equal
            // parts. They stop one unit short of its top and bottom.
            Gfx.Line(canvas, new SKPoint(50 + i * 7, 85), new SKPoint(50 + i * 7, 91), metal, 1.5f);
        }

        Cheeks(canvas, 64, 84, 24, 5);
    }
}
