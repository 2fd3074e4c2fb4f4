/*
 * Loads two pictures into managed RGBA byte arrays through raylib, compares them pixel by pixel,
 * and turns the share of differing pixels into an exit code. Run parses the options, refuses
 * unreadable input with 2 and unequal sizes with 1, and only then calls Compare. The optional
 * sheet is made from the files again, not from the loaded arrays, and does not affect the verdict.
 */
using System.Globalization;
using Raylib_cs;

namespace Quorvale.Bench.Images;

/// <summary>
/// Compares two PNG pictures of the same size channel by channel: the largest difference, the mean difference, and
/// the share of pixels differing by more than a tolerance (in 0..255 steps). Exit code 0 when that share is at most
/// the allowed fraction, 1 otherwise. With --sheet, also writes the same region of both pictures side by side,
/// magnified four times, for looking at small art by eye.
/// </summary>
public static class ImageDiff
{
    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: Quorvale.Bench image-diff A.png B.png [--tolerance STEPS] [--allow FRACTION] [--sheet OUT.png X Y W H]");
            return 2;
        }

        var tolerance = 8;
        var allow = 0.002;
        string? sheet = null;
        var region = new Rectangle(0, 0, 0, 0);
        for (var i = 2; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                // This option has five values instead of one. With fewer left the guard fails and
                // it is reported as an unknown option.
                case "--sheet" when i + 5 < args.Length:
                    sheet = args[i + 1];
                    region = new Rectangle(
                        float.Parse(args[i + 2], CultureInfo.InvariantCulture),
                        float.Parse(args[i + 3], CultureInfo.InvariantCulture),
                        float.Parse(args[i + 4], CultureInfo.InvariantCulture),
                        float.Parse(args[i + 5], CultureInfo.InvariantCulture));
                    // Together with the loop's own step of two this passes the name and its five
                    // values: from index 2 the next option is read at 8.
                    i += 4;
                    break;
                case "--tolerance":
                    tolerance = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--allow":
                    allow = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"image-diff: unknown option {args[i]}");
                    return 2;
            }
        }

        // Keeps raylib's informational messages about loaded files out of the output.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var a = Load(args[0]);
        var b = Load(args[1]);
        if (a is null || b is null)
        {
            Console.Error.WriteLine("image-diff: cannot read both pictures");
            return 2;
        }

        var (wa, ha, pa) = a.Value;
        var (wb, hb, pb) = b.Value;
        // Compare walks both arrays by the length of the first, so equal sizes must be settled
        // before it is called.
        if (wa != wb || ha != hb)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"image-diff: sizes differ ({wa}x{ha} against {wb}x{hb})"));
            return 1;
        }

        var (max, mean, over) = Compare(pa, pb, tolerance);
        var pixels = wa * ha;
        var share = (double)over / pixels;
        // Written before the verdict, so the sheet is there to look at whether or not the pictures
        // pass.
        if (sheet is not null)
        {
            WriteSheet(args[0], args[1], region, sheet);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"image-diff {Path.GetFileName(args[0])} vs {Path.GetFileName(args[1])}: max {max}/255, mean {mean:F3}/255 per channel, {over} of {pixels} pixels ({share:P3}) off by more than {tolerance}"));
        // The limit is inclusive: with the default 0.002, a picture of 1,000,000 pixels passes
        // with 2,000 over the tolerance and fails with 2,001.
        return share <= allow ? 0 : 1;
    }

    /// <summary>Largest channel difference, mean channel difference, and pixels with any channel off by more than <paramref name="tolerance"/>.</summary>
    public static (int Max, double Mean, int Over) Compare(byte[] a, byte[] b, int tolerance)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var max = 0;
        long sum = 0;
        var over = 0;
        for (var p = 0; p + 3 < a.Length; p += 4)
        {
            // A pixel counts once, by its worst channel. Differences of 3, 9, 0 and 0 at tolerance
            // 8 add 12 to the sum and one to the pixels over.
            var worst = 0;
            for (var c = 0; c < 4; c++)
            {
                var d = Math.Abs(a[p + c] - b[p + c]);
                sum += d;
                worst = Math.Max(worst, d);
            }

            max = Math.Max(max, worst);
            if (worst > tolerance)
            {
                over++;
            }
        }

        // The mean is per channel, alpha included, so it divides by bytes and not by pixels. Empty
        // arrays give 0.
        return (max, a.Length == 0 ? 0 : (double)sum / a.Length, over);
    }

    /// <summary>
    /// The images live in raylib's native memory, so each one loaded or generated here is unloaded
    /// at the end.
    /// </summary>
    private static void WriteSheet(string first, string second, Rectangle region, string path)
    {
        const int Zoom = 4;
        var a = Raylib.LoadImage(first);
        var b = Raylib.LoadImage(second);
        Raylib.ImageCrop(ref a, region);
        Raylib.ImageCrop(ref b, region);
        // Nearest-neighbour scaling keeps every source pixel a hard 4 by 4 block, where smoothing
        // would blur the differences.
        Raylib.ImageResizeNN(ref a, a.Width * Zoom, a.Height * Zoom);
        Raylib.ImageResizeNN(ref b, b.Width * Zoom, b.Height * Zoom);
        var gap = 8;
        // A 20x10 region becomes 80x40, the sheet 168x40, and the second picture starts at x = 88;
        // the magenta fill shows in the gap between them.
        var sheet = Raylib.GenImageColor((a.Width * 2) + gap, a.Height, Color.Magenta);
        Raylib.ImageDraw(ref sheet, a, new Rectangle(0, 0, a.Width, a.Height), new Rectangle(0, 0, a.Width, a.Height), Color.White);
        Raylib.ImageDraw(ref sheet, b, new Rectangle(0, 0, b.Width, b.Height), new Rectangle(a.Width + gap, 0, b.Width, b.Height), Color.White);
        Raylib.ExportImage(sheet, path);
        Raylib.UnloadImage(a);
        Raylib.UnloadImage(b);
        Raylib.UnloadImage(sheet);
    }

    /// <summary>
    /// Gives null for a missing file or one raylib cannot decode, which Run reports as unreadable.
    /// </summary>
    private static unsafe (int Width, int Height, byte[] Pixels)? Load(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Data == null)
            {
                return null;
            }

            // Must come before the copy: it guarantees the four bytes per pixel that the buffer
            // size and Compare rely on.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            // Copies into managed memory because the finally block frees the native pixels.
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return (image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
