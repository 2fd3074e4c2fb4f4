using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Glyph atlases of the game font, made once per atlas size and kept. Requested sizes snap up to a
/// fixed ladder so animated text (pulses, count-ups) does not make a new atlas every frame.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private static readonly int[] Ladder = [10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 32, 36, 40, 44, 48, 56, 64, 72, 80, 96, 112, 128, 160];

    private readonly string regularPath;
    private readonly string boldPath;
    private readonly int[] codepoints;
    // Room for every ladder size, so the first text drawn at a new size does not grow the table in that frame.
    private readonly Dictionary<int, Font> regular = new(Ladder.Length);
    private readonly Dictionary<int, Font> bold = new(Ladder.Length);

    public FontCache(string fontFolder)
    {
        regularPath = Path.Combine(fontFolder, "Dosis-SemiBold.otf");
        boldPath = Path.Combine(fontFolder, "Dosis-ExtraBold.otf");
        codepoints = BuildCodepoints();
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2190, 0x2192, 0x2605]);
        return [.. list];
    }

    /// <summary>The atlas to draw <paramref name="size"/> with: the smallest ladder size at or above it.</summary>
    public Font Get(float size, bool isBold)
    {
        var atlasSize = Snap(size);
        var table = isBold ? bold : regular;
        if (!table.TryGetValue(atlasSize, out var font))
        {
            font = Raylib.LoadFontEx(isBold ? boldPath : regularPath, atlasSize, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            table[atlasSize] = font;
        }

        return font;
    }

    private static int Snap(float size)
    {
        foreach (var step in Ladder)
        {
            if (step >= size - 0.01f)
            {
                return step;
            }
        }

        return Ladder[^1];
    }

    public void Dispose()
    {
        foreach (var font in regular.Values)
        {
            Raylib.UnloadFont(font);
        }

        foreach (var font in bold.Values)
        {
            Raylib.UnloadFont(font);
        }

        regular.Clear();
        bold.Clear();
    }
}
