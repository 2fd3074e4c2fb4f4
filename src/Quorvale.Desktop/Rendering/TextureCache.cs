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
    // Room for every sprite of the game from the start, so the first small draw of a sprite does not grow these in a frame.
    private readonly Dictionary<uint, int> smallDraws = new(128);
    // The mipmap levels made for a sprite: the textures handed in are copies, so a later filter change needs them told.
    private readonly Dictionary<uint, int> mipmapLevels = new(128);
    private readonly List<string> uploadBatch = [];
    private bool fitted = true;

    /// <summary>
    /// The pictures of <see cref="StartDecoding"/>'s folder not yet on the graphics card, each decoded once by whichever
    /// thread asks first (a worker, or the window when it draws the sprite before a worker got to it). Filled once by
    /// <see cref="StartDecoding"/>, then only the window's thread removes entries; the workers go through their own lists.
    /// </summary>
    private readonly Dictionary<string, Lazy<Image>> pending = new(StringComparer.Ordinal);
    private readonly ManualResetEventSlim decodeTheRest = new();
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
        if (pending.Remove(sprite.Path, out var picture))
        {
            texture = Upload(picture.Value);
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
    /// Reads and decodes the sprites of a folder under the resources on worker threads, while the window opens and the
    /// first scene is built: those named in <paramref name="first"/> (the first frame's) at once, the rest once
    /// <see cref="DecodeTheRest"/> is called (none given: all at once). <see cref="Get"/> then only puts a sprite on the
    /// graphics card, and <see cref="UploadDecoded"/> does so for the rest a few a frame. Needs no graphics context.
    /// </summary>
    public void StartDecoding(string folder, IEnumerable<string>? first = null)
    {
        var root = Path.Combine(resourceRoot, folder);
        if (decoder is not null || !Directory.Exists(root))
        {
            return;
        }

        var firstSet = first is null ? null : new HashSet<string>(first, StringComparer.Ordinal);
        var order = new List<Lazy<Image>>();
        var later = new List<Lazy<Image>>();
        foreach (var file in Directory.GetFiles(root, "*.png", SearchOption.AllDirectories))
        {
            var path = PathOf(file);
            var picture = new Lazy<Image>(() => Decode(file), LazyThreadSafetyMode.ExecutionAndPublication);
            pending[path] = picture;
            (firstSet is null || firstSet.Contains(path) ? order : later).Add(picture);
        }

        if (firstSet is null)
        {
            decodeTheRest.Set();
        }

        decoder = Task.Run(() =>
        {
            Decode(order);
            decodeTheRest.Wait();
            Decode(later);
        });
    }

    /// <summary>Lets the workers of <see cref="StartDecoding"/> go on to the sprites the first frame does not draw.</summary>
    public void DecodeTheRest() => decodeTheRest.Set();

    private void Decode(List<Lazy<Image>> pictures) =>
        Parallel.ForEach(pictures, new ParallelOptions { MaxDegreeOfParallelism = 3 }, picture =>
        {
            if (!stopDecoding)
            {
                _ = picture.Value;
            }
        });

    private static Image Decode(string file)
    {
        try
        {
            return Raylib.LoadImageFromMemory(".png", File.ReadAllBytes(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return default;
        }
    }

    /// <summary>Puts up to <paramref name="most"/> decoded sprites that nothing has drawn yet on the graphics card.</summary>
    public void UploadDecoded(int most)
    {
        if (pending.Count == 0)
        {
            return;
        }

        foreach (var (path, picture) in pending)
        {
            if (most == 0)
            {
                break;
            }

            if (picture.IsValueCreated)
            {
                uploadBatch.Add(path);
                most--;
            }
        }

        foreach (var path in uploadBatch)
        {
            _ = Get(new Sprite(path, 0, 0));
        }

        uploadBatch.Clear();
    }

    private string PathOf(string file) =>
        Path.ChangeExtension(Path.GetRelativePath(resourceRoot, file), null).Replace(Path.DirectorySeparatorChar, '/');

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
            if (mipmapLevels.TryGetValue(texture.Id, out var levels))
            {
                texture.Mipmaps = levels;
            }
            else
            {
                Raylib.GenTextureMipmaps(ref texture);
                mipmapLevels[texture.Id] = texture.Mipmaps;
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
        if (stopDecoding)
        {
            return;
        }

        stopDecoding = true;
        decodeTheRest.Set();
        decoder?.GetAwaiter().GetResult();
        decoder = null;
        foreach (var picture in pending.Values)
        {
            if (picture.IsValueCreated)
            {
                Raylib.UnloadImage(picture.Value);
            }
        }

        pending.Clear();
        decodeTheRest.Dispose();
        foreach (var texture in textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        textures.Clear();
        smallDraws.Clear();
        mipmapLevels.Clear();
    }
}
