/*
 * Checks the sprite files in the test output folder against one table, Sprites, which holds a
 * name, width and height per file. The size theory parses a listed PNG with the nested Png reader,
 * while other tests compare the same table with the folder's contents and with the README. Adding,
 * removing or resizing a sprite therefore means changing the file, its row and its README line
 * together. Two further tests go from the tuning record to the pictures it names, and from the
 * files to byte budgets. The tests read from disk and share no changing state, so their order does
 * not matter.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json.Nodes;

namespace Quorvale.Client.Tests.Resources;

/// <summary>Every sprite the game draws ships as an 8-bit RGBA PNG of the size the layouts expect.</summary>
public sealed class SpriteAssetsTests
{
    /// <summary>
    /// In bytes, 307,200. The comparison is strict, so a file of exactly this size fails.
    /// </summary>
    private const int BackgroundBudget = 300 * 1024;
    private const long FolderBudget = 6L * 1024 * 1024;

    /// <summary>
    /// A row holds the file name without its extension, then the width and height in pixels. The
    /// names are compared by ordinal rules, so their case must match the files.
    /// </summary>
    public static TheoryData<string, int, int> Sprites() => new()
    {
        { "tile_0", 128, 128 },
        { "tile_1", 128, 128 },
        { "tile_2", 128, 128 },
        { "tile_3", 128, 128 },
        { "tile_4", 128, 128 },
        { "tile_5", 128, 128 },
        { "tile_6", 128, 128 },
        { "tile_7", 128, 128 },
        { "tile_8", 128, 128 },
        { "tile_9", 128, 128 },
        { "tile_coin", 44, 44 },
        { "tile_trail", 128, 128 },
        { "cell", 112, 112 },
        { "board_bg", 660, 880 },
        { "aim_point", 128, 128 },
        { "icon_star", 96, 96 },
        { "icon_star_grey", 96, 96 },
        { "icon_seven", 96, 96 },
        { "seven_bg", 180, 72 },
        { "badge_max", 96, 44 },
        { "icon_clock", 96, 96 },
        { "icon_rocket", 96, 96 },
        { "skill_bg", 120, 120 },
        { "star_bg", 112, 112 },
        { "icon_pause", 80, 80 },
        { "bar_frame", 420, 44 },
        { "bar_fill", 408, 32 },
        { "bar_fill_time", 408, 32 },
        { "timer_bg", 200, 72 },
        { "score_bg", 280, 88 },
        { "fx_bonus", 320, 128 },
        { "fx_spark", 64, 64 },
        { "icon_chips", 128, 128 },
        { "icon_cash", 128, 128 },
        { "icon_bonus", 128, 128 },
        { "banner_ready", 600, 160 },
        { "banner_start", 600, 160 },
        { "banner_timeup", 600, 160 },
        { "banner_boardfull", 600, 160 },
        { "banner_extratime", 600, 160 },
        { "banner_rocket", 600, 160 },
        { "head_0", 128, 128 },
        { "head_1", 128, 128 },
        { "head_2", 128, 128 },
        { "head_3", 128, 128 },
        { "head_4", 128, 128 },
        { "head_5", 128, 128 },
        { "head_6", 128, 128 },
        { "head_7", 128, 128 },
        { "head_8", 128, 128 },
        { "head_9", 128, 128 },
        { "head_10", 128, 128 },
        { "head_11", 128, 128 },
        { "head_frame", 128, 128 },
        { "ui_panel", 640, 480 },
        { "ui_panel_tall", 640, 960 },
        { "ui_button_gold", 320, 96 },
        { "ui_button_blue", 320, 96 },
        { "ui_button_grey", 320, 96 },
        { "ui_button_green", 320, 96 },
        { "ui_button_red", 320, 96 },
        { "ui_close", 72, 72 },
        { "ui_toggle_on", 120, 64 },
        { "ui_toggle_off", 120, 64 },
        { "ui_checkbox", 64, 64 },
        { "ui_check", 64, 64 },
        { "ui_spinner", 96, 96 },
        { "ui_hand", 128, 128 },
        { "ui_gift", 128, 128 },
        { "ui_gift_wait", 128, 128 },
        { "ui_card_todo", 150, 190 },
        { "ui_card_claim", 150, 190 },
        { "ui_card_done", 150, 190 },
        { "ui_tab_on", 220, 84 },
        { "ui_tab_off", 220, 84 },
        { "ui_trophy", 128, 128 },
        { "ui_lock", 96, 96 },
        { "ui_dot", 40, 40 },
        { "lobby_header", 720, 230 },
        { "room_bg_chips", 640, 190 },
        { "room_bg_cash", 640, 190 },
        { "room_icon_chips", 64, 64 },
        { "room_icon_cash", 64, 64 },
        { "icon_chips_small", 44, 44 },
        { "icon_cash_small", 44, 44 },
        { "section_bar", 660, 84 },
        { "ui_arrow_open", 40, 40 },
        { "ui_arrow_closed", 40, 40 },
        { "shop_card_green", 320, 196 },
        { "shop_card_red", 320, 196 },
        { "icon_menu", 88, 88 },
        { "icon_calendar", 104, 104 },
        { "ui_back", 72, 72 },
        { "icon_exchange", 104, 104 },
        { "load_bar_bg", 600, 64 },
        { "load_bar_fill", 576, 38 },
        { "load_plate", 180, 76 },
        { "bg_home", 720, 1280 },
        { "bg_game", 720, 1280 },
        { "logo", 560, 200 },
        { "ui_task_todo", 180, 72 },
        { "ui_task_claim", 180, 72 },
        { "ui_task_done", 180, 72 },
        { "icon_key", 80, 80 },
        { "icon_mail", 80, 80 },
    };

    /// <summary>
    /// Resolved beside the test binaries, so the sprites must be copied to the build output before
    /// these tests can find them.
    /// </summary>
    private static string SpriteFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "sprites");

    [Theory]
    [MemberData(nameof(Sprites))]
    public void TheSpriteIsAnRgbaPngOfItsStatedSize(string name, int width, int height)
    {
        // Reading already asserts the signature, the chunk checksums and the closing chunk, so a
        // damaged file fails here before its size is compared.
        var png = Png.Read(Path.Combine(SpriteFolder, name + ".png"));

        Assert.Equal(width, png.Width);
        Assert.Equal(height, png.Height);
        Assert.Equal(8, png.BitDepth);
        // Colour type 6 is red, green, blue and alpha. With 8 bits a channel that makes 4 bytes a
        // pixel, which the length check below relies on.
        Assert.Equal(6, png.ColourType);
        // Zero means the rows are stored in one pass. Interlaced data has filter bytes for the
        // rows of several passes, so the length formula below would not hold.
        Assert.Equal(0, png.Interlace);
        // PNG puts one filter byte in front of a row's pixels. For tile_coin, 44 × 44, that is (44
        // * 4 + 1) * 44 = 7,788 bytes; a different total means missing or surplus pixel data.
        Assert.Equal((width * 4 + 1) * height, png.InflatedLength);
    }

    [Fact]
    public void EveryPngInTheFolderIsAListedSprite()
    {
        var listed = Sprites().Select(row => (string)row[0]).ToHashSet(StringComparer.Ordinal);
        var shipped = Directory.GetFiles(SpriteFolder, "*.png").Select(Path.GetFileNameWithoutExtension).ToList();

        // File names in one folder are unique, so equal counts plus the membership check below
        // prove both sets equal. A listed sprite with no file shows up here as a count mismatch.
        Assert.Equal(listed.Count, shipped.Count);
        Assert.All(shipped, name => Assert.Contains(name!, listed));
    }

    [Fact]
    public void TheReadmeDescribesEverySpriteWithItsSize()
    {
        var readme = File.ReadAllText(Path.Combine(SpriteFolder, "README.md"));

        // The README must hold the literal table cells, for example | `tile_coin` | 44 × 44 |,
        // with the multiplication sign and not the letter x.
        Assert.All(Sprites(), row => Assert.Contains($"| `{row[0]}` | {row[1]} × {row[2]} |", readme, StringComparison.Ordinal));
    }

    [Fact]
    public void EveryTilePictureOfTheTuningRecordIsShipped()
    {
        var record = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "asset", "GlobleGameInfo.json")))!;
        var pictures = record["spr_nums"]!.AsArray().Select(node => (string)node!).ToList();

        Assert.Equal(10, pictures.Count);
        // The entries are paths below Resources without an extension, such as sprites/tile_0, so
        // they are joined to Resources and not to SpriteFolder.
        Assert.All(pictures, picture => Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "Resources", picture + ".png")), picture + " is missing"));
    }

    [Fact]
    public void TheSpritesStayWithinTheirSizeBudget()
    {
        var files = Directory.GetFiles(SpriteFolder, "*.png").Select(path => new FileInfo(path)).ToList();

        Assert.True(files.Sum(f => f.Length) < FolderBudget, "all sprites together stay under 6 MB");
        // The prefix picks bg_home and bg_game from the list. Names with bg further in, such as
        // board_bg or room_bg_chips, count towards the folder total alone.
        Assert.All(files.Where(f => f.Name.StartsWith("bg_", StringComparison.Ordinal)),
            f => Assert.True(f.Length < BackgroundBudget, f.Name + " stays under 300 KB"));
    }

    /// <summary>Just enough of PNG to check the header, the chunk checksums and the pixel data length.</summary>
    private sealed record Png(int Width, int Height, int BitDepth, int ColourType, int Interlace, long InflatedLength)
    {
        private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

        /// <summary>
        /// Walks the chunks from byte 8, checking each one and collecting the compressed pixels,
        /// then inflates them to learn their length. Bad content surfaces as a failed assertion or
        /// an exception, so a returned Png has passed the checks.
        /// </summary>
        public static Png Read(string path)
        {
            var bytes = File.ReadAllBytes(path);
            Assert.True(bytes.AsSpan(0, 8).SequenceEqual(Signature), path + " starts with the PNG signature");

            var pos = 8;
            byte[]? header = null;
            using var idat = new MemoryStream();
            var ended = false;
            // Twelve bytes is the smallest chunk: length, type and checksum at 4 bytes each, with
            // no data. A file that runs out before IEND leaves ended false and fails after the
            // loop.
            while (pos + 12 <= bytes.Length && !ended)
            {
                // PNG integers are big-endian, and this length counts the data alone. A length
                // reaching past the end of the file makes the slicing below throw, which also
                // fails the test.
                var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
                var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
                var data = bytes.AsSpan(pos + 8, length);
                var crc = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(pos + 8 + length));
                // The stored checksum covers the type and the data but not the length field, hence
                // the start at pos + 4 and the 4 extra bytes.
                Assert.Equal(Crc(bytes.AsSpan(pos + 4, length + 4)), crc);
                // The first chunk has to be IHDR. Its fixed 13 bytes guarantee that the index 12
                // read at the end is in range.
                if (header is null)
                {
                    Assert.Equal("IHDR", type);
                    Assert.Equal(13, length);
                    header = data.ToArray();
                }

                // An encoder may split one zlib stream over several IDAT chunks at any byte, so
                // the pieces are joined in file order and inflated together.
                if (type == "IDAT")
                {
                    idat.Write(data);
                }

                ended = type == "IEND";
                // Steps over the 12 bytes of framing and the data. After IHDR the position goes
                // from 8 to 8 + 12 + 13 = 33.
                pos += 12 + length;
            }

            Assert.True(ended, path + " ends with IEND");
            Assert.NotNull(header);
            // Writing left the position at the end; without the rewind the inflater would find
            // nothing to read.
            idat.Position = 0;
            using var inflater = new ZLibStream(idat, CompressionMode.Decompress);
            var inflated = new MemoryStream();
            inflater.CopyTo(inflated);
            // Width is at offset 0, height at 4, bit depth at 8, colour type at 9 and interlace at
            // 12. Offsets 10 and 11, the compression and filter methods, are not kept.
            return new Png(
                BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)),
                header[8], header[9], header[12], inflated.Length);
        }

        /// <summary>
        /// Computes the CRC-32 that PNG uses, bit by bit with the reflected polynomial and no
        /// lookup table. The register starts with all bits set and is inverted at the end; an IEND
        /// chunk without data gives 0xAE426082.
        /// </summary>
        private static uint Crc(ReadOnlySpan<byte> data)
        {
            var crc = 0xFFFFFFFFu;
            foreach (var b in data)
            {
                crc ^= b;
                for (var k = 0; k < 8; k++)
                {
                    crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
                }
            }

            return crc ^ 0xFFFFFFFFu;
        }
    }
}
