using System.Collections.Concurrent;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Glyph atlases of the game font, made once per atlas size and kept. Requested sizes snap up to a
/// fixed ladder so animated text (pulses, count-ups) does not make a new atlas every frame. The glyphs of an atlas
/// can be rasterised ahead on any thread (<see cref="Prepare"/>); only putting it on the graphics card needs the
/// window's thread.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    /// <summary>Pixels around each glyph in an atlas, as the window library's own font loading leaves.</summary>
    private const int GlyphPadding = 4;

    private static readonly int[] Ladder = [10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 32, 36, 40, 44, 48, 56, 64, 72, 80, 96, 112, 128, 160];

    private readonly string regularPath;
    private readonly string boldPath;
    private readonly int[] codepoints;
    // Room for every ladder size, so the first text drawn at a new size does not grow the table in that frame.
    private readonly Dictionary<int, Font> regular = new(Ladder.Length);
    private readonly Dictionary<int, Font> bold = new(Ladder.Length);
    private readonly ConcurrentDictionary<(int Size, bool Bold), Rasterised> prepared = new();
    private readonly ConcurrentDictionary<string, byte[]> faces = new(StringComparer.Ordinal);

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
            font = prepared.TryRemove((atlasSize, isBold), out var glyphs) ? Upload(glyphs) : Load(atlasSize, isBold);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            table[atlasSize] = font;
        }

        return font;
    }

    /// <summary>Rasterises the atlas <see cref="Get"/> will want for <paramref name="size"/>, on the calling thread (any).</summary>
    public void Prepare(float size, bool isBold)
    {
        var key = (Snap(size), isBold);
        if (!prepared.ContainsKey(key) && Rasterise(key.Item1, isBold) is { } glyphs && !prepared.TryAdd(key, glyphs))
        {
            Free(glyphs);
        }
    }

    private Font Load(int size, bool isBold) =>
        Rasterise(size, isBold) is { } glyphs ? Upload(glyphs) : Raylib.LoadFontEx(isBold ? boldPath : regularPath, size, codepoints, codepoints.Length);

    /// <summary>The glyphs of one atlas size and their atlas picture (as RGBA, the sprites' format), or null when the face cannot be read.</summary>
    private Rasterised? Rasterise(int size, bool isBold)
    {
        var path = isBold ? boldPath : regularPath;
        byte[] face;
        try
        {
            face = faces.GetOrAdd(path, File.ReadAllBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = face)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, face.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        return new Rasterised(size, (nint)glyphs, (nint)recs, atlas);
    }

    private Font Upload(Rasterised glyphs)
    {
        var texture = Raylib.LoadTextureFromImage(glyphs.Atlas);
        Raylib.UnloadImage(glyphs.Atlas);
        return new Font
        {
            BaseSize = glyphs.Size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = (Rectangle*)glyphs.Recs,
            Glyphs = (GlyphInfo*)glyphs.Glyphs,
        };
    }

    private void Free(Rasterised glyphs)
    {
        Raylib.UnloadImage(glyphs.Atlas);
        Raylib.UnloadFontData((GlyphInfo*)glyphs.Glyphs, codepoints.Length);
        Raylib.MemFree((void*)glyphs.Recs);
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
        foreach (var glyphs in prepared.Values)
        {
            Free(glyphs);
        }

        prepared.Clear();
    }

    /// <summary>An atlas rasterised but not yet on the graphics card: its glyphs, their rectangles and the picture.</summary>
    private readonly record struct Rasterised(int Size, nint Glyphs, nint Recs, Image Atlas);
}
