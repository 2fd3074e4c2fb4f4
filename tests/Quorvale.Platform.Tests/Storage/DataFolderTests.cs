/*
 * Checks where the data folder is placed, how the files in it are named and with which permissions
 * it is created. The default location is tested as a plain function of operating system,
 * environment lookup and fallback folders, so the rows for all systems run on any machine. The
 * other tests work on disk inside a temporary folder.
 */
using Quorvale.Platform.Storage;

namespace Quorvale.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// On Linux the variable counts only when it holds an absolute path; an empty, relative or
    /// missing value leads to .local/share under the home folder. macOS ignores it, and Windows
    /// uses the passed fallback when its own variable is missing.
    /// </summary>
    [Theory]
    [InlineData("Linux", "XDG_DATA_HOME", "/data/xdg", "/data/xdg/quorvale")]
    [InlineData("Linux", "XDG_DATA_HOME", "", "/home/ann/.local/share/quorvale")]
    [InlineData("Linux", "XDG_DATA_HOME", "relative/xdg", "/home/ann/.local/share/quorvale")]
    [InlineData("Linux", "UNRELATED", "x", "/home/ann/.local/share/quorvale")]
    [InlineData("MacOS", "XDG_DATA_HOME", "/data/xdg", "/home/ann/Library/Application Support/Quorvale")]
    [InlineData("Windows", "LOCALAPPDATA", "/appdata/local", "/appdata/local/Quorvale")]
    [InlineData("Windows", "UNRELATED", "x", "/fallback/local/Quorvale")]
    public void TheDefaultLocationFollowsTheOperatingSystemsConvention(string os, string variable, string value, string expected)
    {
        var root = DataFolder.DefaultRoot(
            Enum.Parse<DataFolderOs>(os),
            name => name == variable ? value : null,
            "/home/ann",
            "/fallback/local");

        // Separators are made equal on both sides, because joining paths on Windows puts
        // backslashes between the parts.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), root.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void AnOverrideWinsAndNamesEveryFileInsideIt()
    {
        using var temp = new TempFolder();

        var folder = DataFolder.Resolve(temp.Path);

        Assert.Equal(Path.GetFullPath(temp.Path), folder.Root);
        Assert.Equal(Path.Combine(folder.Root, "prefs.json"), folder.PrefsFile);
        Assert.Equal(Path.Combine(folder.Root, "secure.bin"), folder.SecureFile);
        Assert.Equal(Path.Combine(folder.Root, "quorvale.log"), folder.LogFile);
        Assert.Equal(Path.Combine(folder.Root, "analytics.jsonl"), folder.AnalyticsFile);
        Assert.Equal(Path.Combine(folder.Root, "crash"), folder.CrashFolder);
        Assert.Equal(Path.Combine(folder.Root, "server", "quorvale.db"), folder.ServerDatabaseFile);
    }

    [Fact]
    public void ANewDataFolderIsCreatedForItsOwnerOnly()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(Path.Combine(temp.Path, "fresh"));

        folder.EnsureExists();

        Assert.True(Directory.Exists(folder.Root));
        // Unix file modes cannot be read on Windows, so there the test checks only that the folder
        // exists.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder.Root));
        }
    }
}
