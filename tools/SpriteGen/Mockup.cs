/*
 * Composes two 720 by 1280 screens side by side in one PNG from sprites that are already rendered.
 * Write turns each raw pixel buffer into an image keyed by sprite name, paints Game at the origin
 * and Lobby 760 px to the right, then encodes the surface to the given path. Both screens place
 * pictures through Put and text through Label at fixed coordinates, painting back to front, so the
 * order of the calls decides what covers what. The sprite names used here must exist in the
 * dictionary passed in.
 */
using System.Globalization;
using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>Puts the sprites together into a game screen and a lobby screen, to judge them as one game.</summary>
internal static class Mockup
{
    public static void Write(string path, IReadOnlyDictionary<string, (SpriteDef Sprite, byte[] Pixels)> sprites)
    {
        var images = sprites.ToDictionary(kv => kv.Key, kv =>
        {
            var (sprite, pixels) = kv.Value;
            // Unpremul matches the straight alpha that Rasterizer returns; declaring these bytes
            // premultiplied would give half-transparent edges the wrong brightness.
            using var bitmap = new SKBitmap(new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            pixels.CopyTo(bitmap.GetPixelSpan());
            return SKImage.FromBitmap(bitmap);
        });

        // The width is two 720 px screens plus a 40 px black gap, which is why the lobby starts at
        // 720 + 40 = 760.
        using var surface = SKSurface.Create(new SKImageInfo(1440 + 40, 1280, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Black);
        Game(canvas, images);
        // Save and Restore confine the shift to the lobby, so Lobby can count its coordinates from
        // its own top-left corner.
        canvas.Save();
        canvas.Translate(760, 0);
        Lobby(canvas, images);
        canvas.Restore();

        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        data.SaveTo(file);
        foreach (var image in images.Values)
        {
            image.Dispose();
        }
    }

    /// <summary>
    /// Places the sprite's top-left corner at (x, y) and scales both sides alike; an unknown name
    /// throws KeyNotFoundException.
    /// </summary>
    private static void Put(SKCanvas canvas, Dictionary<string, SKImage> images, string name, float x, float y, float scale = 1f)
    {
        var image = images[name];
        canvas.DrawImage(image, new SKRect(x, y, x + image.Width * scale, y + image.Height * scale), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
    }

    private static void Label(SKCanvas canvas, string text, float cx, float cy, float size, SKColor color)
    {
        using var font = new SKFont(Fonts.ExtraBold, size);
        using var paint = Gfx.Fill(color);
        // DrawText puts the baseline at y, so it is lowered by 0.35 of the size to centre capitals
        // and digits on cy: size 40 at cy 682 gives a baseline of 696.
        canvas.DrawText(text, cx, cy + size * 0.35f, SKTextAlign.Center, font, paint);
    }

    private static void Game(SKCanvas canvas, Dictionary<string, SKImage> images)
    {
        Put(canvas, images, "bg_game", 0, 0);
        Put(canvas, images, "icon_pause", 24, 34);
        Put(canvas, images, "timer_bg", 260, 36);
        Label(canvas, "1:58", 360, 68, 44, SKColors.White);
        Put(canvas, images, "seven_bg", 520, 40);
        Label(canvas, "x2", 640, 72, 38, Palette.GoldLight);
        Put(canvas, images, "score_bg", 220, 122);
        Label(canvas, "12,480", 360, 162, 50, SKColors.White);

        const float boardX = 30, boardY = 222;
        Put(canvas, images, "board_bg", boardX, boardY);
        // The fixed seed gives the same board on each run, so two mock-ups can be compared.
        var random = new Random(3);
        for (var row = 0; row < 8; row++)
        {
            for (var col = 0; col < 6; col++)
            {
                var x = boardX + 18 + col * 104;
                // Row 0 is the bottom row: it lands at 222 + 24 + 7 * 104 = 974, and row 7 at 246.
                var y = boardY + 24 + (7 - row) * 104;
                // The 112 px cell is drawn 108 px wide, 2 px over the 104 px pitch on each side.
                Put(canvas, images, "cell", x - 2, y - 2, 108f / 112f);
                // Fills the columns from the bottom to heights 5, 4, 3, 5, 4, 3.
                if (row < 5 - (col % 3))
                {
                    var n = random.Next(0, 10);
                    Put(canvas, images, "tile_" + n.ToString(CultureInfo.InvariantCulture), x - 10, y - 8, 124f / 128f);
                    // The star tile gets no coin, and the short circuit then also skips the second
                    // draw from the random sequence.
                    if (n != 0 && random.Next(5) == 0)
                    {
                        Put(canvas, images, "tile_coin", x + 70, y - 4, 0.8f);
                    }
                }
            }
        }

        // Targets column 2, row 2 (five rows below the top), the uppermost tile of that column.
        Put(canvas, images, "aim_point", boardX + 18 + 2 * 104 - 10, boardY + 24 + 5 * 104 - 10, 0.95f);
        Put(canvas, images, "banner_start", 60, 420);
        Put(canvas, images, "fx_bonus", 380, 760, 0.7f);

        Put(canvas, images, "star_bg", 24, 1124);
        Put(canvas, images, "icon_star", 32, 1130);
        Put(canvas, images, "bar_frame", 140, 1160, 0.8f);
        canvas.Save();
        // Cuts the fill at 60 percent instead of squeezing it: the visible part runs from 144.8 to
        // 340.64. The height of 2000 leaves the vertical direction uncut.
        canvas.ClipRect(new SKRect(140 + 6 * 0.8f, 0, 140 + (6 + 408 * 0.6f) * 0.8f, 2000));
        Put(canvas, images, "bar_fill", 140 + 6 * 0.8f, 1160 + 6 * 0.8f, 0.8f);
        canvas.Restore();
        for (var i = 0; i < 4; i++)
        {
            Put(canvas, images, i < 2 ? "icon_star" : "icon_star_grey", 160 + i * 76, 1150, 0.5f);
        }

        Put(canvas, images, "skill_bg", 476, 1120, 0.9f);
        Put(canvas, images, "icon_clock", 486, 1128, 0.9f);
        Put(canvas, images, "skill_bg", 590, 1120, 0.9f);
        Put(canvas, images, "icon_rocket", 600, 1128, 0.9f);
        Put(canvas, images, "ui_dot", 668, 1118);
    }

    private static void Lobby(SKCanvas canvas, Dictionary<string, SKImage> images)
    {
        Put(canvas, images, "bg_home", 0, 0);
        Put(canvas, images, "head_3", 24, 30, 0.8f);
        // Must follow the head at the same position and scale, because the ring lies over its
        // edge.
        Put(canvas, images, "head_frame", 24, 30, 0.8f);
        Label(canvas, "Foxy", 180, 60, 34, SKColors.White);
        using (var pill = Gfx.RoundRect(new SKRect(420, 40, 700, 86), 23))
        {
            Gfx.Draw(canvas, pill, Gfx.WithAlpha(Palette.NightDeep, 0.6f));
        }

        Put(canvas, images, "icon_chips", 410, 30, 0.5f);
        Label(canvas, "12.5K", 510, 62, 30, SKColors.White);
        Put(canvas, images, "icon_cash", 560, 30, 0.5f);
        Label(canvas, "8.5", 660, 62, 30, SKColors.White);

        Put(canvas, images, "logo", 80, 130);
        Put(canvas, images, "ui_panel", 40, 360);
        Label(canvas, "Daily reward", 360, 420, 44, SKColors.White);
        Put(canvas, images, "ui_gift", 110, 470);
        Put(canvas, images, "ui_trophy", 296, 470);
        Put(canvas, images, "icon_bonus", 482, 470);
        Put(canvas, images, "ui_button_gold", 200, 640);
        Label(canvas, "CLAIM", 360, 682, 40, Gfx.Hex("#5A2A00"));
        Put(canvas, images, "ui_close", 610, 340);

        // Buttons are 320 px wide, so each label is centred at the button's x + 160.
        Put(canvas, images, "ui_button_green", 40, 900);
        Label(canvas, "$4.99", 200, 942, 40, SKColors.White);
        Put(canvas, images, "ui_button_red", 380, 900);
        Label(canvas, "$9.99", 540, 942, 40, SKColors.White);
        Put(canvas, images, "ui_button_blue", 40, 1020);
        Label(canvas, "PLAY", 200, 1062, 40, SKColors.White);
        Put(canvas, images, "ui_button_grey", 380, 1020);
        Label(canvas, "LATER", 540, 1062, 40, SKColors.White);
        Put(canvas, images, "ui_toggle_on", 60, 1150);
        Put(canvas, images, "ui_toggle_off", 200, 1150);
        Put(canvas, images, "ui_check", 350, 1150);
        Put(canvas, images, "ui_lock", 440, 1136, 0.8f);
        Put(canvas, images, "ui_spinner", 540, 1136, 0.8f);
        Put(canvas, images, "ui_hand", 600, 1000);
    }
}
