/*
 * Lays the sprites out in rows on a page of fixed width and saves it as a PNG. It works in two
 * passes, because the surface needs its height when created: the first only records positions, the
 * second draws images and names there. Both ask Scale for the same sprite and zoom, so the drawn
 * size matches the reserved one.
 */
using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>All sprites on one dark page with their names, for judging them side by side.</summary>
internal static class ContactSheet
{
    public static void Write(string path, List<(SpriteDef Sprite, byte[] Pixels)> sprites, float zoom = 1f)
    {
        const int pageWidth = 2200;
        const int gap = 24;
        var x = gap;
        var y = gap;
        var rowHeight = 0;
        var places = new List<(SpriteDef, byte[], int, int)>();
        foreach (var (sprite, pixels) in sprites)
        {
            var scale = Scale(sprite, zoom);
            var w = (int)(sprite.Width * scale);
            // The extra 22 holds the name, whose baseline lies 17 below the image.
            var h = (int)(sprite.Height * scale) + 22;
            if (x + w + gap > pageWidth)
            {
                x = gap;
                y += rowHeight + gap;
                rowHeight = 0;
            }

            places.Add((sprite, pixels, x, y));
            // Narrow sprites still take 110 across, which leaves room for their names.
            x += Math.Max(w, 110) + gap;
            rowHeight = Math.Max(rowHeight, h);
        }

        var pageHeight = y + rowHeight + gap;
        using var surface = SKSurface.Create(new SKImageInfo(pageWidth, pageHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        using (var bg = Gfx.Fill(Gfx.Vertical(0, pageHeight, [Gfx.Hex("#0C1030"), Gfx.Hex("#151A48")])))
        {
            canvas.DrawRect(0, 0, pageWidth, pageHeight, bg);
        }

        using var font = new SKFont(Fonts.SemiBold, 15);
        using var label = Gfx.Fill(Gfx.Hex("#AEB6E8"));
        foreach (var (sprite, pixels, px, py) in places)
        {
            var info = new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(info);
            // The bytes must be unpremultiplied RGBA in the sprite's own size; an array longer
            // than the bitmap makes CopyTo throw.
            pixels.CopyTo(bitmap.GetPixelSpan());
            using var image = SKImage.FromBitmap(bitmap);
            var scale = Scale(sprite, zoom);
            var dest = new SKRect(px, py, px + sprite.Width * scale, py + sprite.Height * scale);
            canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            canvas.DrawText(sprite.Name, px, dest.Bottom + 17, SKTextAlign.Left, font, label);
        }

        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>
    /// Too wide means a fixed 0.5, not half the zoom: a width of 500 at zoom 2 would be 1000, so it
    /// is drawn at 250. Exactly 760 keeps the zoom.
    /// </summary>
    private static float Scale(SpriteDef sprite, float zoom) => sprite.Width * zoom > 760 ? 0.5f : zoom;
}
