using Quorvale.Platform.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>Sprite textures loaded on first use from the resource folder and kept; a missing file is remembered as missing.</summary>
internal sealed class TextureCache(string resourceRoot) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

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
            Raylib.GenTextureMipmaps(ref loaded);
            Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
            texture = loaded;
        }

        textures[sprite.Path] = texture;
        return texture;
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
    }
}
