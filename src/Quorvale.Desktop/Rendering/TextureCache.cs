using System.Collections.Concurrent;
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

    /// <summary>Sprites decoded by the worker of <see cref="StartDecoding"/>, not yet put on the graphics card.</summary>
    private readonly ConcurrentQueue<(string Path, Image Image)> decodedQueue = new();
    private readonly Dictionary<string, Image> decoded = new(StringComparer.Ordinal);
    private HashSet<string>? decoding;
    private Task? decoder;
    private volatile bool stopDecoding;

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
        if (TakeDecoded(sprite.Path) is { } ready)
        {
            texture = Upload(ready);
        }
        else
        {
            var file = Path.Combine(resourceRoot, sprite.Path + ".png");
            if (File.Exists(file))
            {
                texture = Upload(Raylib.LoadImageFromMemory(".png", File.ReadAllBytes(file)));
            }
        }

        textures[sprite.Path] = texture;
        return texture;
    }

    /// <summary>
    /// Reads and decodes every sprite of a folder under the resources on worker threads, while the window opens and
    /// the first scene is built; <see cref="Get"/> then only puts a sprite on the graphics card, and
    /// <see cref="UploadDecoded"/> does so for the rest a few a frame. Needs no graphics context.
    /// </summary>
    public void StartDecoding(string folder)
    {
        var root = Path.Combine(resourceRoot, folder);
        if (decoder is not null || !Directory.Exists(root))
        {
            return;
        }

        var files = Directory.GetFiles(root, "*.png", SearchOption.AllDirectories);
        decoding = new HashSet<string>(files.Select(PathOf), StringComparer.Ordinal);
        decoder = Task.Run(() => Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = 3 }, file =>
        {
            if (!stopDecoding)
            {
                decodedQueue.Enqueue((PathOf(file), Raylib.LoadImageFromMemory(".png", File.ReadAllBytes(file))));
            }
        }));
    }

    /// <summary>Puts up to <paramref name="most"/> decoded sprites that nothing has drawn yet on the graphics card.</summary>
    public void UploadDecoded(int most)
    {
        if (decoding is null)
        {
            return;
        }

        Collect();
        foreach (var path in decoded.Keys.Take(most).ToArray())
        {
            _ = Get(new Sprite(path, 0, 0));
        }

        if (decoded.Count == 0 && decoder is { IsCompleted: true })
        {
            decoder = null;
            decoding = null;
        }
    }

    private string PathOf(string file) =>
        Path.ChangeExtension(Path.GetRelativePath(resourceRoot, file), null).Replace(Path.DirectorySeparatorChar, '/');

    /// <summary>The decoded picture of a sprite the worker is decoding, waiting for it when it is not done yet.</summary>
    private Image? TakeDecoded(string path)
    {
        if (decoding is null || !decoding.Contains(path))
        {
            return null;
        }

        Collect();
        if (!decoded.ContainsKey(path) && decoder is { IsCompleted: false } running)
        {
            running.GetAwaiter().GetResult();
            Collect();
        }

        return decoded.Remove(path, out var image) ? image : null;
    }

    private void Collect()
    {
        while (decodedQueue.TryDequeue(out var item))
        {
            if (textures.ContainsKey(item.Path))
            {
                Raylib.UnloadImage(item.Image);
            }
            else
            {
                decoded[item.Path] = item.Image;
            }
        }
    }

    private Texture2D Upload(Image image)
    {
        var loaded = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        smallDraws[loaded.Id] = 0;
        ApplyFilter(loaded, !fitted);
        return loaded;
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
        stopDecoding = true;
        decoder?.GetAwaiter().GetResult();
        decoder = null;
        decoding = null;
        Collect();
        foreach (var image in decoded.Values)
        {
            Raylib.UnloadImage(image);
        }

        decoded.Clear();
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
