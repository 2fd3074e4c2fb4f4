namespace Quorvale.Platform.Rendering;

/// <summary>A picture by resource path ("sprites/tile_3" is "Resources/sprites/tile_3.png"), with its natural size in pixels.</summary>
public sealed record Sprite(string Path, float Width, float Height)
{
    public string Name => System.IO.Path.GetFileName(Path);

    /// <summary>Edges that keep their size when the picture is drawn nine-sliced.</summary>
    public SpriteBorder Border { get; init; }
}
