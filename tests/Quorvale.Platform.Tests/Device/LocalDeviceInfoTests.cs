/*
 * Checks what the game learns from and asks of the device: a stored random id, the opening of
 * links, and the language. Restarts are played by building a second LocalDeviceInfo over the same
 * settings, and RecordingUrlOpener notes addresses so the tests can count them. The language is
 * tested through a static method that takes the variable lookup as a function, so the real
 * environment is not touched.
 */
using Quorvale.Platform.Device;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Storage;
using Quorvale.Platform.Tests.Storage;

namespace Quorvale.Platform.Tests.Device;

public sealed class LocalDeviceInfoTests
{
    [Fact]
    public void TheDeviceIdIsRandomAndStableAcrossRestarts()
    {
        using var folder = new TempFolder();
        var prefsPath = folder.File("prefs.json");
        var firstStore = new FileKeyValueStore(prefsPath);
        var first = new LocalDeviceInfo(firstStore, new RecordingUrlOpener()).DeviceUniqueIdentifier;
        // The second store reads the file anew, so the id must be written out before it is built.
        firstStore.Save();

        var again = new LocalDeviceInfo(new FileKeyValueStore(prefsPath), new RecordingUrlOpener()).DeviceUniqueIdentifier;
        // An empty store plays another install, which must draw an id of its own.
        var otherInstall = new LocalDeviceInfo(new MemoryKeyValueStore(), new RecordingUrlOpener()).DeviceUniqueIdentifier;

        Assert.Equal(first, again);
        Assert.NotEqual(first, otherInstall);
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.DoesNotContain(Environment.MachineName, first, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Only 32 lowercase hex digits count as an id; the last case has the right length but capital
    /// letters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("MYMACHINE")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    public void AMalformedStoredIdIsReplaced(string stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(LocalDeviceInfo.DeviceIdKey, stored);

        var id = new LocalDeviceInfo(store, new RecordingUrlOpener()).DeviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        // The new id must be written back, or the next start would draw another one.
        Assert.Equal(id, store.GetString(LocalDeviceInfo.DeviceIdKey));
    }

    [Fact]
    public void TheRuntimesDefaultDeviceKeepsItsIdInTheRuntimesSettings()
    {
        var prefs = new MemoryKeyValueStore();
        // Both runtimes share one settings object, so the id made by the first is found by the
        // second.
        using var first = ServiceTestRuntime.Create(prefs: prefs);
        using var second = ServiceTestRuntime.Create(prefs: prefs);

        Assert.Equal(first.Device.DeviceUniqueIdentifier, second.Device.DeviceUniqueIdentifier);
        Assert.Null(first.Device.AdvertisingId);
        Assert.False(string.IsNullOrEmpty(first.Device.OperatingSystem));
    }

    [Theory]
    [InlineData("url", "https://quorvale.example/terms", true)]
    [InlineData("url", "http://quorvale.example/privacy?x=1", true)]
    [InlineData("url", "HTTPS://QUORVALE.EXAMPLE/", true)]
    [InlineData("url", "mailto:help@quorvale.example", false)]
    [InlineData("url", "file:///etc/passwd", false)]
    [InlineData("url", "javascript:alert(1)", false)]
    [InlineData("url", "quorvale.example/terms", false)]
    [InlineData("url", "", false)]
    [InlineData("mail", "mailto:help@quorvale.example?subject=Help", true)]
    [InlineData("mail", "https://quorvale.example/", false)]
    [InlineData("mail", "help@quorvale.example", false)]
    public void OnlyWebAddressesOpenAsUrlsAndOnlyMailtoLinksAsMail(string kind, string address, bool opens)
    {
        var opener = new RecordingUrlOpener();
        var log = new MemoryLog();
        var device = new LocalDeviceInfo(new MemoryKeyValueStore(), opener, log);

        var result = kind == "url" ? device.OpenUrl(address) : device.OpenMail(address);

        Assert.Equal(opens, result);
        // A refused address must not reach the opener, returns false and leaves one warning; an
        // accepted one is opened once without a warning.
        Assert.Equal(opens ? 1 : 0, opener.Opened.Count);
        Assert.Equal(opens ? 0 : 1, log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData("LANG", "en_US.UTF-8", "en-US")]
    [InlineData("LC_ALL", "de_DE@euro", "de-DE")]
    [InlineData("LANG", "zh_CN.GB2312", "zh-CN")]
    [InlineData("LANG", "C", "en")]
    [InlineData("LANG", "POSIX", "en")]
    [InlineData("LANG", "x;rm", "en")]
    public void TheLanguageComesFromTheLocaleSettings(string variable, string value, string expected)
    {
        // The lookup answers for one variable and gives null for the rest. A value is cut at the
        // dot or at sign and its underscore becomes a hyphen, so "de_DE@euro" gives "de-DE"; "C",
        // "POSIX" and malformed text fall back to "en".
        Assert.Equal(expected, LocalDeviceInfo.LanguageFrom(name => name == variable ? value : null));
    }
}
