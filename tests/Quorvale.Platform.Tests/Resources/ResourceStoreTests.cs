/*
 * Checks how ResourceStore turns a resource path into a file, and what it answers when it finds
 * none or refuses the path. The constructor writes a small resource tree into a temporary folder
 * and opens a store on it, and Dispose removes the folder helper. Loads report trouble through the
 * shared MemoryLog, so most tests check the log along with the result.
 */
using Quorvale.Platform.Logging;
using Quorvale.Platform.Resources;
using Quorvale.Platform.Tests.Storage;

namespace Quorvale.Platform.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLog log = new();
    private readonly ResourceStore store;

    public ResourceStoreTests()
    {
        // The root sits one level below the temporary folder, which leaves room for a real file
        // outside it.
        var root = Path.Combine(folder.Path, "Resources");
        Write(root, "asset/GlobleGameInfo.json", "{\"gameTime\":120}");
        // Shares its name with the JSON file: the path without extension must give the JSON, and
        // this text is reached only by its full name.
        Write(root, "asset/GlobleGameInfo.txt", "the txt twin");
        Write(root, "json/Localization.txt", "hello");
        Write(root, "data/exact.cfg", "exact");
        // Starts with a byte order mark, which LoadText must strip before returning the text.
        Write(root, "data/bom.json", "\uFEFF{\"gameTime\":5}");
        Write(root, "data/broken.json", "{ nope");
        // Relies on the Write calls above having created the audio folder.
        File.WriteAllBytes(Path.Combine(root, "audio", "click.wav"), [1, 2, 3]);
        Write(folder.Path, "secret.txt", "outside the resources");
        store = new ResourceStore(root, log);
    }

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("asset/GlobleGameInfo", "{\"gameTime\":120}")]
    [InlineData("json/Localization", "hello")]
    [InlineData("data/exact.cfg", "exact")]
    [InlineData("asset/GlobleGameInfo.txt", "the txt twin")]
    [InlineData("asset\\GlobleGameInfo", "{\"gameTime\":120}")]
    [InlineData("data/bom", "{\"gameTime\":5}")]
    [InlineData("asset/./GlobleGameInfo", "{\"gameTime\":120}")]
    public void TextIsFoundByResourcePath(string path, string expected)
    {
        Assert.Equal(expected, store.LoadText(path));
        Assert.True(store.Exists(path));
        // A successful lookup must stay quiet, even when the path needed an extension or cleaning
        // up.
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void BytesAreFoundWithOrWithoutTheirExtension()
    {
        Assert.Equal([1, 2, 3], store.LoadBytes("audio/click"));
        Assert.Equal([1, 2, 3], store.LoadBytes("audio/click.wav"));
        Assert.Equal(Path.Combine(store.Root, "audio", "click.wav"), store.FindFile("audio/click"));
    }

    [Fact]
    public void JsonAssetsMapOntoRecords()
    {
        var info = store.LoadJson<TuningRecord>("asset/GlobleGameInfo");

        Assert.NotNull(info);
        Assert.Equal(120, info.gameTime);
        Assert.Equal(120, store.LoadJsonNode("asset/GlobleGameInfo")!["gameTime"]!.GetValue<int>());
    }

    /// <summary>
    /// The last case names a folder that does exist, which must count as missing because it is not
    /// a file.
    /// </summary>
    [Theory]
    [InlineData("asset/Missing")]
    [InlineData("nowhere/at/all")]
    [InlineData("audio")]
    public void AMissingAssetAnswersNullWithAWarning(string path)
    {
        Assert.Null(store.LoadText(path));
        Assert.Null(store.LoadBytes(path));
        Assert.Null(store.LoadJson<TuningRecord>(path));
        Assert.False(store.Exists(path));
        // One warning for each of the three loads; Exists adds none.
        Assert.Equal(3, log.Count(LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Warning, path));
    }

    [Fact]
    public void ExistsNeverLogs()
    {
        Assert.False(store.Exists("asset/Missing"));
        // The file behind this path exists outside the root, yet the answer is a plain false with
        // nothing logged.
        Assert.False(store.Exists("../secret"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void AnAssetThatIsNotJsonMapsToNullWithAnError()
    {
        // The runtime gets the same log as the store, so an error reported through either is
        // counted below.
        var runtime = ServiceTestRuntime.Create(log);
        using var _ = runtime.Bind();

        Assert.Null(store.LoadJson<TuningRecord>("data/broken"));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// The paths cover climbing out, climbing out after going down, rooted and drive forms with
    /// either slash, and the empty path.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("../secret.txt")]
    [InlineData("asset/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("/etc/passwd")]
    [InlineData("\\etc\\passwd")]
    [InlineData("C:\\Windows\\win.ini")]
    [InlineData("C:secret")]
    [InlineData("")]
    public void PathsOutsideTheRootAreRefused(string path)
    {
        Assert.Null(store.LoadText(path));
        Assert.Null(store.LoadBytes(path));
        // The word sets a refusal apart from a missing file, which would also give null and a
        // warning.
        Assert.True(log.Contains(LogLevel.Warning, "refused"));
    }

    private static void Write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Run on every call, which does no harm because creating an existing folder does nothing.
        Directory.CreateDirectory(Path.Combine(root, "audio"));
        File.WriteAllText(path, text);
    }

    public sealed class TuningRecord
    {
        /// <summary>
        /// A field named exactly like the JSON key, so the test also shows that fields are filled,
        /// not just properties.
        /// </summary>
        public int gameTime;
    }
}
