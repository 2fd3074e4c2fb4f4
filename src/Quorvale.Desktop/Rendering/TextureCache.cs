using Quorvale.Platform.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Sprite textures loaded from the resource folder and kept; a missing file is remembered as missing. Sprites are
/// sampled bilinearly without mipmaps, which is exact for the near-natural sizes the game draws them at; a texture
/// drawn well below its size (less than half) for a while — not merely while a pop-in animation grows it — gets
/// mipmaps and trilinear sampling from then on, so it does not shimmer. <see cref="Fitted"/> off samples every texture trilinearly with mipmaps, for comparison.
/// </summary>
internal sealed class TextureCache(string resourceRoot) : IDisposable
{
    /// <summary>Below this ratio of drawn to natural size a texture is mipmapped.</summary>
    public const float MipmapBelow = 0.5f;

    /// <summary>How many small drawings make a texture count as drawn small.</summary>
    public const int SmallDrawsForMipmaps = 120;

    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, int> smallDraws = [];
    private readonly HashSet<uint> mipmapped = [];
    private bool fitted = true;

    /// <summary>Whether sampling fits how each texture is drawn (on by default).</summary>
    public bool Fitted
    {
        get => fitted;
        set
        {
            if (fitted == value)
            {
                return;
            }

            fitted = value;
            foreach (var texture in textures.Values)
            {
                if (texture is { } t)
                {
                    ApplyFilter(t, !fitted || IsMinified(t));
                }
            }
        }
    }

    public Texture2D? Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite.Path, out var cached))
        {
            return cached;
        }

        Texture2D? texture = null;
        var file = Path.Combine(resourceRoot, sprite.Path + ".png");
        if (File.Exists(file))
        {
            var image = Raylib.LoadImageFromMemory(".png", File.ReadAllBytes(file));
            var loaded = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            smallDraws[loaded.Id] = 0;
            ApplyFilter(loaded, !fitted);
            texture = loaded;
        }

        textures[sprite.Path] = texture;
        return texture;
    }

    /// <summary>Loads every sprite of a folder under the resources (before the first frame, so no frame waits for the disk).</summary>
    public int Preload(string folder)
    {
        var root = Path.Combine(resourceRoot, folder);
        if (!Directory.Exists(root))
        {
            return 0;
        }

        var count = 0;
        foreach (var file in Directory.EnumerateFiles(root, "*.png", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(resourceRoot, file);
            var path = Path.ChangeExtension(relative, null).Replace(Path.DirectorySeparatorChar, '/');
            if (Get(new Sprite(path, 0, 0)) is not null)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Notes that <paramref name="texture"/> is drawn at <paramref name="scale"/> of its size; a small drawing turns on its mipmaps.</summary>
    public void Drawn(Texture2D texture, float scale)
    {
        if (scale >= MipmapBelow || !smallDraws.TryGetValue(texture.Id, out var count) || count >= SmallDrawsForMipmaps)
        {
            return;
        }

        smallDraws[texture.Id] = ++count;
        if (count == SmallDrawsForMipmaps && fitted)
        {
            ApplyFilter(texture, true);
        }
    }

    private bool IsMinified(Texture2D texture) => smallDraws.GetValueOrDefault(texture.Id) >= SmallDrawsForMipmaps;

    private void ApplyFilter(Texture2D texture, bool withMipmaps)
    {
        if (withMipmaps)
        {
            if (mipmapped.Add(texture.Id))
            {
                Raylib.GenTextureMipmaps(ref texture);
            }

            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        textures.Clear();
        smallDraws.Clear();
        mipmapped.Clear();
    }
}
