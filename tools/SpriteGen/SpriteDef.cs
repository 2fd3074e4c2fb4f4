using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>One sprite: its resource name, pixel size, what the game uses it for and how to draw it.</summary>
internal sealed record SpriteDef(string Name, int Width, int Height, string Purpose, Action<SKCanvas, int, int> Draw);
