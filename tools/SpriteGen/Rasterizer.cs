/*
 * Turns a sprite's draw callback into the pixel bytes that PngWriter and Mockup consume. Render
 * draws on a premultiplied surface, reads the result back as straight alpha, copies it into an
 * array and lets BleedEdges colour the invisible rim in place. The returned array holds width *
 * height * 4 bytes in RGBA order, rows packed from the top.
 */
using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>Draws a sprite on a transparent canvas and hands back straight-alpha RGBA bytes.</summary>
internal static class Rasterizer
{
    public static byte[] Render(SpriteDef sprite)
    {
        var info = new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        sprite.Draw(canvas, sprite.Width, sprite.Height);
        canvas.Flush();

        // Reading into an Unpremul bitmap makes Skia undo the premultiplication, as PNG stores
        // straight alpha.
        var straight = new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(straight);
        using (var image = surface.Snapshot())
        {
            if (!image.ReadPixels(bitmap.PeekPixels()))
            {
                throw new InvalidOperationException("could not read back " + sprite.Name);
            }
        }

        // The copy outlives the bitmap, which is disposed on return.
        var pixels = bitmap.GetPixelSpan().ToArray();
        BleedEdges(pixels, sprite.Width, sprite.Height);
        return pixels;
    }

    // Filtered scaling mixes in the colour of transparent neighbours; giving the invisible rim the colour of
    // the nearest visible pixel keeps edges from turning dark. Only a thin rim, so flat areas stay flat.
    private static void BleedEdges(byte[] pixels, int width, int height)
    {
        // Each pass widens the coloured rim by one pixel, so it ends at most two pixels wide.
        for (var pass = 0; pass < 2; pass++)
        {
            // Reading from a snapshot stops colour found earlier in the same pass from spreading
            // on along the scan.
            var source = (byte[])pixels.Clone();
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var i = (y * width + x) * 4;
                    // Only pixels with all four bytes zero are filled; visible ones and those
                    // coloured by the first pass stay as they are.
                    if (source[i + 3] != 0 || (source[i] | source[i + 1] | source[i + 2]) != 0)
                    {
                        continue;
                    }

                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var nx = x + dx;
                            var ny = y + dy;
                            if ((dx == 0 && dy == 0) || nx < 0 || ny < 0 || nx >= width || ny >= height)
                            {
                                continue;
                            }

                            var j = (ny * width + nx) * 4;
                            // The first pass takes colour from visible neighbours only; the second
                            // also accepts the rim laid down by the first.
                            if (source[j + 3] == 0 && pass == 0)
                            {
                                continue;
                            }

                            // Empty neighbours would pull the average towards black, while a
                            // visible black pixel still counts through its alpha.
                            if ((source[j] | source[j + 1] | source[j + 2] | source[j + 3]) == 0)
                            {
                                continue;
                            }

                            r += source[j];
                            g += source[j + 1];
                            b += source[j + 2];
                            n++;
                        }
                    }

                    if (n > 0)
                    {
                        // Alpha stays zero, so the picture looks unchanged at its natural size.
                        // The average rounds down: reds of 200 and 101 give 150.
                        pixels[i] = (byte)(r / n);
                        pixels[i + 1] = (byte)(g / n);
                        pixels[i + 2] = (byte)(b / n);
                    }
                }
            }
        }
    }
}
