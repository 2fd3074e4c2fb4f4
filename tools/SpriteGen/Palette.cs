/*
 * Holds the colours that the drawing code shares, as read-only fields parsed from hex strings by
 * Gfx.Hex once, when the type is initialised. SpriteCatalog passes some of them to art methods and
 * Mockup uses them for labels, so changing one value recolours every use of it. Tiles is indexed
 * directly by tile number, 0 to 9, so its order carries meaning.
 */
using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>The game's colours. Tile hues follow the per-number colours of the tuning record so trails and bursts match.</summary>
internal static class Palette
{
    public static readonly SKColor NightDeep = Gfx.Hex("#070B24");
    public static readonly SKColor Night = Gfx.Hex("#0E1440");
    public static readonly SKColor Indigo = Gfx.Hex("#1D2470");
    public static readonly SKColor IndigoLight = Gfx.Hex("#3A44B0");
    public static readonly SKColor Violet = Gfx.Hex("#3B2386");
    public static readonly SKColor Periwinkle = Gfx.Hex("#8C97FF");

    /// <summary>
    /// The five golds run from lightest to darkest, and no channel rises from one step to the next;
    /// keep that order when adjusting a shade.
    /// </summary>
    public static readonly SKColor GoldPale = Gfx.Hex("#FFF6C8");
    public static readonly SKColor GoldLight = Gfx.Hex("#FFE27A");
    public static readonly SKColor Gold = Gfx.Hex("#FFC02E");
    public static readonly SKColor GoldDark = Gfx.Hex("#D8870C");
    public static readonly SKColor GoldDeep = Gfx.Hex("#7A3F05");

    public static readonly SKColor Green = Gfx.Hex("#34D27B");
    public static readonly SKColor GreenDeep = Gfx.Hex("#0F7A45");
    public static readonly SKColor Red = Gfx.Hex("#F2455C");
    public static readonly SKColor Blue = Gfx.Hex("#3D8BFF");
    public static readonly SKColor Cyan = Gfx.Hex("#39D5FF");
    public static readonly SKColor Purple = Gfx.Hex("#9B5CFF");
    public static readonly SKColor Grey = Gfx.Hex("#7D86A8");
    public static readonly SKColor Orange = Gfx.Hex("#FF8A2B");
    public static readonly SKColor Ink = Gfx.Hex("#1B1440");

    /// <summary>Tile colour per number (index = number), the same values as the tuning record's <c>color_nums</c>.</summary>
    public static readonly SKColor[] Tiles =
    [
        Gfx.Hex("#FFC83D"), Gfx.Hex("#5BC0EB"), Gfx.Hex("#4ADE80"), Gfx.Hex("#FACC15"), Gfx.Hex("#FB923C"),
        Gfx.Hex("#F43F5E"), Gfx.Hex("#C084FC"), Gfx.Hex("#3B82F6"), Gfx.Hex("#14B8A6"), Gfx.Hex("#E11D48"),
    ];
}
