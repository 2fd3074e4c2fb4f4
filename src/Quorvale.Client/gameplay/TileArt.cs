using Quorvale.Platform;
using Quorvale.Platform.Rendering;

namespace Quorvale.Client.Gameplay;

/// <summary>
/// The pictures of the game by resource path, looked up once per client: a path whose picture is not among the
/// resources gives none, and the tile then shows its colour and its number instead.
/// </summary>
public sealed class TileArt
{
    /// <summary>Natural size of the tile pictures.</summary>
    public const float TileSize = 128f;

    private static readonly string[] Labels = ["*", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);

    /// <summary>The picture at <paramref name="path"/> ("sprites/tile_3"), or null when there is no such picture.</summary>
    public static Sprite? Sprite(Runtime runtime, string? path, float width = TileSize, float height = TileSize)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var cache = runtime.GetStatic(static () => new TileArt()).sprites;
        if (!cache.TryGetValue(path, out var sprite))
        {
            sprite = runtime.Resources.FindFile(path + ".png") is not null ? new Sprite(path, width, height) : null;
            cache[path] = sprite;
        }

        return sprite;
    }

    /// <summary>What a tile without a picture shows: its number, an asterisk star for 0.</summary>
    public static string Label(int number) => number >= 0 && number < Labels.Length ? Labels[number] : "?";
}
