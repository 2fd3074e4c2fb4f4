using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>
/// Draws every sprite of the game into the client's resources as 8-bit RGBA PNG and rewrites their README:
/// <c>dotnet run --project tools/SpriteGen [-- --out DIR] [--sheet FILE.png [--only a,b] [--zoom N]] [--mockup FILE.png]</c>.
/// On one machine the same sources always draw the same bytes.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var outDir = Option(args, "--out") ?? RepoPaths.Sprites;
        var sheet = Option(args, "--sheet");
        Directory.CreateDirectory(outDir);

        var catalog = SpriteCatalog.All();
        var rendered = new List<(string Group, SpriteDef Sprite, byte[] Pixels, long Bytes)>();
        long total = 0;
        foreach (var (group, sprite) in catalog)
        {
            var pixels = Rasterizer.Render(sprite);
            var png = PngWriter.Encode(sprite.Width, sprite.Height, pixels);
            File.WriteAllBytes(Path.Combine(outDir, sprite.Name + ".png"), png);
            total += png.Length;
            rendered.Add((group, sprite, pixels, png.Length));
            Console.WriteLine($"{sprite.Name}.png  {sprite.Width}x{sprite.Height}  {png.Length / 1024.0:0.0} KiB");
        }

        File.WriteAllText(Path.Combine(outDir, "README.md"), Readme(rendered.Select(r => (r.Group, r.Sprite)).ToList()));
        Console.WriteLine($"{rendered.Count} sprites, {total / 1024} KiB in {outDir}");

        if (sheet is not null)
        {
            var only = Option(args, "--only")?.Split(',');
            var zoom = float.Parse(Option(args, "--zoom") ?? "1", CultureInfo.InvariantCulture);
            var shown = rendered.Where(r => only is null || only.Any(o => r.Sprite.Name.StartsWith(o, StringComparison.Ordinal)));
            ContactSheet.Write(sheet, shown.Select(r => (r.Sprite, r.Pixels)).ToList(), zoom);
            Console.WriteLine("contact sheet: " + sheet);
        }

        var mockup = Option(args, "--mockup");
        if (mockup is not null)
        {
            Mockup.Write(mockup, rendered.ToDictionary(r => r.Sprite.Name, r => (r.Sprite, r.Pixels)));
            Console.WriteLine("mock-up: " + mockup);
        }

        return 0;
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string Readme(List<(string Group, SpriteDef Sprite)> sprites)
    {
        var text = new StringBuilder();
        text.AppendLine("# Sprites");
        text.AppendLine();
        text.AppendLine("Every picture here is drawn by our own generator, `tools/SpriteGen`, from shapes, gradients and the game's");
        text.AppendLine("Dosis fonts. Do not edit the PNG files by hand: change the generator and run");
        text.AppendLine();
        text.AppendLine("    dotnet run --project tools/SpriteGen");
        text.AppendLine();
        text.AppendLine("which redraws every sprite and this file, byte for byte the same on a given machine (Skia's processor-specific");
        text.AppendLine("fast paths may move a shade by one level on another). `-- --sheet /tmp/sheet.png` adds a contact sheet of all");
        text.AppendLine("of them (`--only tile_,icon_ --zoom 2` for a closer look) and `--mockup /tmp/mock.png` a game and a lobby screen");
        text.AppendLine("put together from them; neither is committed.");
        text.AppendLine("Files are 8-bit RGBA PNG with straight alpha; the invisible rim around each shape carries the colour of its");
        text.AppendLine("edge, so filtered scaling does not darken outlines. The game loads one as");
        text.AppendLine("`new Sprite(\"sprites/NAME\", width, height)`. Sizes are the natural sizes in pixels of the 720 × 1280 canvas.");
        text.AppendLine();
        text.AppendLine("Placement notes:");
        text.AppendLine();
        text.AppendLine("- Tiles: the face is the rounded square (7, 3)–(121, 112); its darker base shows 6 px below it and the soft");
        text.AppendLine("  shadow under that. Draw a tile centred on its cell; `tile_trail` has the same face.");
        text.AppendLine("- `tile_coin` sits on a tile's top-right corner, its centre about (100, 24) of the tile at 128 px.");
        text.AppendLine("- `head_frame` is drawn over a head at the same size and position.");
        text.AppendLine("- Buttons, panels and plates carry no text; the UI draws labels on top. Dialogs of other sizes use rounded");
        text.AppendLine("  rectangles in the panel's colours (`#3943B0` to `#1D2370`, rim `#B9C0FF`).");
        text.AppendLine("- The skill icons go on `skill_bg`, the fifth star on `star_bg`, a fill on `bar_frame`'s well.");
        text.AppendLine();
        foreach (var group in sprites.GroupBy(s => s.Group))
        {
            text.AppendLine("## " + group.Key);
            text.AppendLine();
            text.AppendLine("| sprite | size | purpose |");
            text.AppendLine("|---|---|---|");
            foreach (var (_, sprite) in group)
            {
                text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| `{sprite.Name}` | {sprite.Width} × {sprite.Height} | {sprite.Purpose} |"));
            }

            text.AppendLine();
        }

        return text.ToString().Replace("\r\n", "\n", StringComparison.Ordinal);
    }
}
