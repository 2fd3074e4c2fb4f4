/*
 * Loads each typeface from the repository on first use and hands out that same instance
 * afterwards, so callers must not dispose it.
 */
using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>The game's own font files (Dosis, OFL), loaded once from the desktop project.</summary>
internal static class Fonts
{
    private static readonly Lazy<SKTypeface> ExtraBoldFace = new(() => Load("Dosis-ExtraBold.otf"));
    private static readonly Lazy<SKTypeface> SemiBoldFace = new(() => Load("Dosis-SemiBold.otf"));

    public static SKTypeface ExtraBold => ExtraBoldFace.Value;

    public static SKTypeface SemiBold => SemiBoldFace.Value;

    private static SKTypeface Load(string file)
    {
        var path = Path.Combine(RepoPaths.Root, "src", "Quorvale.Desktop", "Fonts", file);
        // A null result becomes an exception naming the full path tried, so callers get a usable
        // typeface or an error.
        return SKTypeface.FromFile(path) ?? throw new FileNotFoundException("font not readable", path);
    }
}
