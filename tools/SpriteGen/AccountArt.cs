using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>The account and reward screens: the key of a saved account, the letter of a confirmation mail and the daily task's plates.</summary>
internal static class AccountArt
{
    /// <summary>A gold key lying across the picture: a ring bow on the left, the bit on the right.</summary>
    public static void Key(SKCanvas canvas, int w, int h)
    {
        var s = w / 80f;
        canvas.Save();
        canvas.RotateDegrees(-35, w / 2f, h / 2f);
        using var bow = Gfx.Subtract(Gfx.Circle(24 * s, 40 * s, 15 * s), Gfx.Circle(24 * s, 40 * s, 6 * s));
        using var shaft = Gfx.RoundRect(new SKRect(34 * s, 36 * s, 70 * s, 44 * s), 3 * s);
        using var teeth = Gfx.Union(
            Gfx.RoundRect(new SKRect(56 * s, 42 * s, 62 * s, 54 * s), 2 * s),
            Gfx.RoundRect(new SKRect(64 * s, 42 * s, 70 * s, 50 * s), 2 * s));
        using var key = Gfx.Union(bow, shaft, teeth);
        Gfx.Shadow(canvas, key, 0, 3 * s, 2 * s, Gfx.WithAlpha(SKColors.Black, 0.45f));
        Bevel.Candy(canvas, key, Palette.Gold, depth: 3f * s, shadow: 0.6f);
        Gfx.Outline(canvas, key, Gfx.WithAlpha(Palette.GoldDeep, 0.6f), 1.2f * s);
        canvas.Restore();
    }

    /// <summary>A white envelope with its flap drawn in, sealed with a small red dot.</summary>
    public static void Mail(SKCanvas canvas, int w, int h)
    {
        var s = w / 80f;
        var rect = new SKRect(10 * s, 20 * s, 70 * s, 62 * s);
        using var body = Gfx.RoundRect(rect, 6 * s);
        Gfx.Shadow(canvas, body, 0, 3 * s, 2 * s, Gfx.WithAlpha(SKColors.Black, 0.45f));
        Gfx.Draw(canvas, body, Gfx.Vertical(rect.Top, rect.Bottom, [Gfx.Hex("#FFFFFF"), Gfx.Hex("#DDE3FF")]));
        using var flap = Gfx.Polygon(new SKPoint(rect.Left + 2 * s, rect.Top + 2 * s), new SKPoint(rect.MidX, rect.MidY + 4 * s), new SKPoint(rect.Right - 2 * s, rect.Top + 2 * s));
        Gfx.Outline(canvas, flap, Gfx.Hex("#8C97C8"), 2.4f * s);
        using var folds = Gfx.Build(p =>
        {
            p.MoveTo(rect.Left + 2 * s, rect.Bottom - 2 * s);
            p.LineTo(rect.MidX - 8 * s, rect.MidY + 1 * s);
            p.MoveTo(rect.Right - 2 * s, rect.Bottom - 2 * s);
            p.LineTo(rect.MidX + 8 * s, rect.MidY + 1 * s);
        });
        Gfx.Outline(canvas, folds, Gfx.WithAlpha(Gfx.Hex("#8C97C8"), 0.7f), 1.6f * s);
        using var seal = Gfx.Circle(rect.MidX, rect.MidY + 4 * s, 6 * s);
        Bevel.Candy(canvas, seal, Palette.Red, depth: 1.5f * s, shadow: 0.5f);
    }

    /// <summary>The plate of the daily task's reward: a dark well (1 in progress), glowing gold (2 claimable) or a green tick (3 claimed).</summary>
    public static void TaskPlate(SKCanvas canvas, int w, int h, int status)
    {
        var rect = new SKRect(6, 5, w - 6, h - 11);
        using var plate = Gfx.RoundRect(rect, rect.Height / 2f);
        switch (status)
        {
            case 2:
                Gfx.Shadow(canvas, plate, 0, 0, 7, Gfx.WithAlpha(Palette.GoldLight, 0.85f));
                Bevel.Candy(canvas, plate, Gfx.Hex("#FFB21E"), depth: 5f);
                break;
            case 3:
                Bevel.Candy(canvas, plate, Gfx.Hex("#1E9E5A"), depth: 4f, gloss: 0.35f);
                using (var veil = Gfx.Fill(Gfx.WithAlpha(Palette.NightDeep, 0.3f)))
                {
                    canvas.DrawPath(plate, veil);
                }

                break;
            default:
                Bevel.Inset(canvas, plate, Gfx.Hex("#141A55"));
                Gfx.Outline(canvas, plate, Gfx.WithAlpha(Palette.Periwinkle, 0.6f), 2f);
                break;
        }
    }
}
