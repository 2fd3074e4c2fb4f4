using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>The lobby: its header strip, room cards of the two currencies, list sections, the shop cards and the lobby's round icons.</summary>
internal static class LobbyArt
{
    private static readonly SKColor ChipsRoom = Gfx.Hex("#5A3BD6");
    private static readonly SKColor CashRoom = Gfx.Hex("#12A36B");

    /// <summary>The dark glass strip behind the player and the balances, its lower corners rounded.</summary>
    public static void Header(SKCanvas canvas, int w, int h)
    {
        var rect = new SKRect(-40, -40, w + 40, h - 14);
        using var strip = Gfx.RoundRect(rect, 44);
        Gfx.Shadow(canvas, strip, 0, 6, 10, Gfx.WithAlpha(SKColors.Black, 0.5f));
        Gfx.Draw(canvas, strip, Gfx.Vertical(0, rect.Bottom, [Gfx.Hex("#0B1046"), Gfx.Hex("#1A2170"), Gfx.Hex("#252E8C")], [0f, 0.6f, 1f]));
        Gfx.Outline(canvas, strip, Gfx.Vertical(0, rect.Bottom, [Gfx.WithAlpha(Palette.Periwinkle, 0f), Gfx.Hex("#8C97FF")]), 3f);
    }

    /// <summary>A room card: a candy body in the room's colour with a lighter band for the prize and a dark well for the fee.</summary>
    public static void RoomCard(SKCanvas canvas, int w, int h, bool cash)
    {
        var color = cash ? CashRoom : ChipsRoom;
        var rect = new SKRect(8, 6, w - 8, h - 16);
        using var body = Gfx.RoundRect(rect, 30);
        Bevel.Candy(canvas, body, color, depth: 6f, gloss: 0.55f);
        Gfx.Clipped(canvas, body, () =>
        {
            using var glow = Gfx.Fill(Gfx.Radial(rect.Left + 110, rect.MidY, 150, [Gfx.WithAlpha(SKColors.White, 0.28f), Gfx.WithAlpha(SKColors.White, 0f)]));
            canvas.DrawRect(rect, glow);
            for (var i = 0; i < 5; i++)
            {
                using var stripe = Gfx.Fill(Gfx.WithAlpha(SKColors.White, 0.05f));
                canvas.Save();
                canvas.RotateDegrees(-24, rect.MidX, rect.MidY);
                canvas.DrawRect(new SKRect(rect.Left + 250 + (i * 70), rect.Top - 120, rect.Left + 280 + (i * 70), rect.Bottom + 120), stripe);
                canvas.Restore();
            }
        });
        var well = new SKRect(rect.Right - 190, rect.Top + 26, rect.Right - 22, rect.Bottom - 26);
        using var fee = Gfx.RoundRect(well, well.Height / 2f);
        Bevel.Inset(canvas, fee, Gfx.Darker(color, 0.55f));
        using var rim = Gfx.RoundRect(BoardArt.Inset(rect, 2f), 28);
        Gfx.Outline(canvas, rim, cash ? Gfx.Hex("#9CF5C8") : Gfx.Hex("#C9B8FF"), 2.5f);
    }

    /// <summary>A list section's title bar: a dark plate with a gold underline.</summary>
    public static void SectionBar(SKCanvas canvas, int w, int h)
    {
        var rect = new SKRect(4, 4, w - 4, h - 10);
        HudArt.Plate(canvas, rect, rect.Height / 2f);
        using var line = Gfx.RoundRect(new SKRect(rect.Left + 40, rect.Bottom - 6, rect.Right - 40, rect.Bottom - 3), 1.5f);
        Gfx.Draw(canvas, line, Gfx.Linear(new SKPoint(rect.Left, 0), new SKPoint(rect.Right, 0), [Gfx.WithAlpha(Palette.Gold, 0f), Palette.Gold, Gfx.WithAlpha(Palette.Gold, 0f)]));
    }

    /// <summary>The collapse arrow of a section: a gold chevron pointing down (open) or up (collapsed).</summary>
    public static void Arrow(SKCanvas canvas, int w, int h, bool open)
    {
        var c = w / 2f;
        var d = open ? 1f : -1f;
        using var chevron = Gfx.Build(p =>
        {
            p.MoveTo(c - (w * 0.28f), (h / 2f) - (d * h * 0.14f));
            p.LineTo(c, (h / 2f) + (d * h * 0.16f));
            p.LineTo(c + (w * 0.28f), (h / 2f) - (d * h * 0.14f));
        });
        using (var shadow = Gfx.Offset(chevron, 0, 2))
        {
            Gfx.Outline(canvas, shadow, Gfx.WithAlpha(SKColors.Black, 0.5f), w * 0.16f);
        }

        Gfx.Outline(canvas, chevron, Palette.Gold, w * 0.14f);
    }

    /// <summary>A shop card: a candy body (green, or red for a bonus offer) with banknotes on the left and a dark band below for the bonus line.</summary>
    public static void ShopCard(SKCanvas canvas, int w, int h, bool bonus)
    {
        var color = bonus ? Palette.Red : Gfx.Hex("#22C268");
        var rect = new SKRect(8, 6, w - 8, h - 16);
        using var body = Gfx.RoundRect(rect, 28);
        Bevel.Candy(canvas, body, color, depth: 7f, gloss: 0.6f);
        using var band = Gfx.RoundRect(new SKRect(rect.Left + 12, rect.Bottom - 54, rect.Right - 12, rect.Bottom - 10), 18);
        Bevel.Inset(canvas, band, Gfx.Darker(color, 0.5f));
        canvas.Save();
        canvas.Translate(rect.Left + 6, rect.Top + 4);
        CurrencyArt.Cash(canvas, 108, 108);
        canvas.Restore();
    }

    /// <summary>A round plate button with a white glyph: the lobby menu (three bars).</summary>
    public static void MenuIcon(SKCanvas canvas, int w, int h)
    {
        var c = w / 2f;
        using var disc = Gfx.Circle(c, c - 3, w * 0.42f);
        Bevel.Candy(canvas, disc, Palette.Blue, depth: 4f);
        for (var i = -1; i <= 1; i++)
        {
            using var bar = Gfx.RoundRect(new SKRect(c - (w * 0.2f), c - 3 + (i * w * 0.13f) - (w * 0.035f), c + (w * 0.2f), c - 3 + (i * w * 0.13f) + (w * 0.035f)), w * 0.035f);
            Gfx.Shadow(canvas, bar, 0, 2, 1, Gfx.WithAlpha(Gfx.Hex("#0B2A78"), 0.8f));
            Gfx.Draw(canvas, bar, SKColors.White);
        }
    }

    /// <summary>The seven-day login reward: a calendar page with a gold 7.</summary>
    public static void Calendar(SKCanvas canvas, int w, int h)
    {
        var rect = new SKRect(w * 0.14f, h * 0.2f, w * 0.86f, h * 0.86f);
        using var page = Gfx.RoundRect(rect, w * 0.1f);
        Bevel.Candy(canvas, page, Gfx.Hex("#EEF1FF"), depth: 4f, gloss: 0.4f);
        using var top = Gfx.Intersect(page, Gfx.RoundRect(new SKRect(rect.Left, rect.Top, rect.Right, rect.Top + (rect.Height * 0.3f)), 0));
        Gfx.Draw(canvas, top, Gfx.Vertical(rect.Top, rect.Top + (rect.Height * 0.3f), [Gfx.Lighter(Palette.Red, 0.2f), Palette.Red]));
        foreach (var x in new[] { rect.Left + (rect.Width * 0.3f), rect.Left + (rect.Width * 0.7f) })
        {
            using var ring = Gfx.RoundRect(new SKRect(x - (w * 0.04f), rect.Top - (h * 0.08f), x + (w * 0.04f), rect.Top + (h * 0.08f)), w * 0.04f);
            Gfx.Draw(canvas, ring, Gfx.Hex("#3A4170"));
        }

        Lettering.Draw(canvas, "7", Fonts.ExtraBold, rect.Height * 0.62f, rect.MidX, rect.Top + (rect.Height * 0.64f), HudArt.GoldNumeral(2.4f));
    }

    /// <summary>Exchange chips: a chip between two turning arrows.</summary>
    public static void Exchange(SKCanvas canvas, int w, int h)
    {
        var c = w / 2f;
        var r = w * 0.38f;
        using var disc = Gfx.Circle(c, c - 2, r + 4);
        Bevel.Candy(canvas, disc, Palette.Purple, depth: 4f);
        canvas.Save();
        canvas.Translate(c - (w * 0.3f), c - 2 - (w * 0.3f));
        CurrencyArt.Chips(canvas, (int)(w * 0.6f), (int)(w * 0.6f));
        canvas.Restore();
        foreach (var start in new[] { 200f, 20f })
        {
            using var arc = Gfx.Build(p => p.AddArc(new SKRect(c - r, c - 2 - r, c + r, c - 2 + r), start, 120));
            Gfx.Outline(canvas, arc, SKColors.White, w * 0.06f);
            var tip = Gfx.Polar(c, c - 2, r, start + 140);
            using var head = Gfx.Polygon(Gfx.Polar(c, c - 2, r - (w * 0.08f), start + 118), tip, Gfx.Polar(c, c - 2, r + (w * 0.08f), start + 118));
            Gfx.Draw(canvas, head, SKColors.White);
        }
    }

    /// <summary>The back button of a sub-page: a round blue button with a white chevron pointing left.</summary>
    public static void Back(SKCanvas canvas, int w, int h)
    {
        var c = w / 2f;
        var r = w * 0.4f;
        using var disc = Gfx.Circle(c, c - 2, r);
        Gfx.Outline(canvas, disc, SKColors.White, 5f);
        Bevel.Candy(canvas, disc, Palette.Blue, depth: 3f);
        using var chevron = Gfx.Build(p =>
        {
            p.MoveTo(c + (r * 0.18f), c - 2 - (r * 0.42f));
            p.LineTo(c - (r * 0.26f), c - 2);
            p.LineTo(c + (r * 0.18f), c - 2 + (r * 0.42f));
        });
        using (var shadow = Gfx.Offset(chevron, 0, 2))
        {
            Gfx.Outline(canvas, shadow, Gfx.WithAlpha(Gfx.Hex("#0B2A78"), 0.8f), r * 0.26f);
        }

        Gfx.Outline(canvas, chevron, SKColors.White, r * 0.24f);
    }
}
