/*
 * Keeps the scene's shared colours in static fields that are set once, when the type is first
 * used, and read directly by the builders, so changing one value recolours each place that names
 * it.
 */
using Quorvale.Platform.Rendering;

namespace Quorvale.Client.Scenes.Game;

/// <summary>The game scene's colours.</summary>
internal static class GamePalette
{
    public static readonly Color Background = Color.Hex("#141833");
    public static readonly Color BackgroundBand = Color.Hex("#1D2250");
    public static readonly Color BoardFrame = Color.Hex("#3A3F8F");
    public static readonly Color BoardInner = Color.Hex("#1A1F4A");
    public static readonly Color Cell = Color.Hex("#252B62");
    public static readonly Color Panel = Color.Hex("#262C66");
    public static readonly Color PanelDark = Color.Hex("#111535");
    public static readonly Color PanelEdge = Color.Hex("#4A52B0");
    public static readonly Color Gold = Color.Hex("#FFC83D");
    public static readonly Color GoldDark = Color.Hex("#C98A12");
    public static readonly Color Cyan = Color.Hex("#4FD1FF");
    public static readonly Color Red = Color.Hex("#FF4D5E");
    public static readonly Color Green = Color.Hex("#37D67A");
    public static readonly Color Purple = Color.Hex("#A45CFF");
    public static readonly Color Orange = Color.Hex("#FF8A3D");
    public static readonly Color Muted = Color.Hex("#9AA3E0");
    /// <summary>
    /// The fourth number is opacity: at 0.72 the box behind the pause and game-complete windows
    /// still lets about 28 percent of the board show through.
    /// </summary>
    public static readonly Color Dim = new(0.03f, 0.04f, 0.1f, 0.72f);
    public static readonly Color Shadow = new(0f, 0f, 0.05f, 0.35f);
}
