/*
 * Exercises how ServerConnection.Open picks a game server for a data folder: it hosts one, uses
 * the one named in settings, or joins one that another window runs. Tests call it with settings,
 * an optional folder to join, their own data folder and a shared in-memory log, then inspect the
 * resulting settings, the Embedded and Problem properties and the files on disk. The key file and
 * the address file in the server folder link the windows: the first holds the shared key, the
 * second the address and process id of the running server. Disposing a connection stops the server
 * it hosts, so the using blocks decide when a server is up.
 */
using System.Net;
using System.Net.Sockets;
using Quorvale.Client.Framework;
using Quorvale.Desktop;
using Quorvale.Desktop.Embedded;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Storage;

namespace Quorvale.EndToEnd.Tests;

/// <summary>
/// The desktop app's own game server: started when no server is set, on loopback, with its database and an
/// owner-only signing key in the data folder that the client shares; its address published while it runs and
/// withdrawn when it stops; and a second window's data folder that joins it.
/// </summary>
public sealed class EmbeddedServerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"quorvale-embedded-{Guid.NewGuid():N}");
    /// <summary>
    /// Collects the entries of each connection a test opens, so that tests can look for warnings or
    /// for a leaked key.
    /// </summary>
    private readonly MemoryLog log = new();

    public EmbeddedServerTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The same name gives the same path, so calling this twice without a name refers to one
    /// folder.
    /// </summary>
    private DataFolder Data(string name = "first") => new DataFolder(Path.Combine(folder, name)).EnsureExists();

    private static async Task<HttpStatusCode> Health(string apiUrl)
    {
        using var http = new HttpClient();
        using var answer = await http.GetAsync(new Uri(new Uri(apiUrl), "/health"));
        return answer.StatusCode;
    }

    [Fact]
    public async Task WithNoServerSetTheAppHostsOneOnLoopbackAndSharesItsKey()
    {
        var data = Data();
        using (var connection = ServerConnection.Open(ClientSettings.Empty, null, data, log))
        {
            var settings = connection.Settings;
            var api = new Uri(settings.Get("server_url"));
            Assert.Equal(IPAddress.Loopback.ToString(), api.Host);
            // The settings must carry the port really in use, since a client cannot connect to
            // port 0.
            Assert.NotEqual(0, api.Port);
            Assert.EndsWith("/api/", api.AbsolutePath, StringComparison.Ordinal);
            Assert.Equal(settings.Get("server_url"), settings.Get("server_url_test"));
            Assert.Equal(HttpStatusCode.OK, await Health(api.ToString()));

            var keyFile = Path.Combine(data.Root, "server", ServerKeyFile.FileName);
            Assert.Equal(File.ReadAllText(keyFile), settings.Get("auth_key"));
            Assert.Matches("^[A-Za-z0-9]{32}$", settings.Get("auth_key"));
            Assert.True(File.Exists(data.ServerDatabaseFile));
            // The address file must match the settings while the server runs, because that file is
            // what another window reads in order to join.
            Assert.Equal(api.ToString(), ServerAddressFile.Read(EmbeddedServer.FolderOf(data))!.ApiUrl);
            Assert.NotEmpty(settings.Get("general_base_url"));
            if (!OperatingSystem.IsWindows())
            {
                // Only the owner may read and write the key file (mode 600); Windows has no such
                // mode bits, hence the check around this.
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
            }

            // The key must not show up in any log message.
            Assert.DoesNotContain(log.Entries, e => e.Message.Contains(settings.Get("auth_key"), StringComparison.Ordinal));
        }

        // Disposal has withdrawn the address, so later windows do not find a server that has
        // stopped.
        Assert.Null(ServerAddressFile.Read(EmbeddedServer.FolderOf(data)));
    }

    [Fact]
    public async Task StoppingTheServerClosesItsPort()
    {
        var data = Data();
        string api;
        using (var connection = ServerConnection.Open(ClientSettings.Empty, null, data, log))
        {
            api = connection.Settings.Get("server_url");
        }

        // With the listener gone the connection itself fails, which HttpClient reports as this
        // exception rather than as a status code.
        await Assert.ThrowsAsync<HttpRequestException>(() => Health(api));
    }

    [Fact]
    public void ASecondStartReusesTheKeyAndTheDatabase()
    {
        var data = Data();
        string key;
        using (var first = ServerConnection.Open(ClientSettings.Empty, null, data, log))
        {
            key = first.Settings.Get("auth_key");
        }

        // Taken between the two starts: an equal time afterwards shows that the key file was not
        // even rewritten with the same content.
        var written = File.GetLastWriteTimeUtc(Path.Combine(data.Root, "server", ServerKeyFile.FileName));
        using var second = ServerConnection.Open(ClientSettings.Empty, null, data, log);

        Assert.Equal(key, second.Settings.Get("auth_key"));
        Assert.Equal(data.ServerDatabaseFile, Assert.Single(Directory.GetFiles(EmbeddedServer.FolderOf(data), "*.db")));
        Assert.Equal(written, File.GetLastWriteTimeUtc(Path.Combine(data.Root, "server", ServerKeyFile.FileName)));
    }

    /// <summary>
    /// The cases are a key that is too short, one with the right 32 characters of which the last is
    /// not a letter or digit, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("0123456789012345678901234567890!")]
    [InlineData("")]
    public void AnUnreadableKeyIsReplacedByANewOne(string stored)
    {
        var data = Data();
        var server = EmbeddedServer.FolderOf(data);
        Directory.CreateDirectory(server);
        File.WriteAllText(ServerKeyFile.PathIn(server), stored);

        using var connection = ServerConnection.Open(ClientSettings.Empty, null, data, log);

        Assert.Matches("^[A-Za-z0-9]{32}$", connection.Settings.Get("auth_key"));
        Assert.Equal(connection.Settings.Get("auth_key"), File.ReadAllText(ServerKeyFile.PathIn(server)));
    }

    [UnixFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AKeyFileOthersCouldReadIsMadeOwnerOnly()
    {
        var server = EmbeddedServer.FolderOf(Data());
        Directory.CreateDirectory(server);
        var path = ServerKeyFile.PathIn(server);
        File.WriteAllText(path, "abcdefghijklmnopqrstuvwxyz012345");
        // Mode 644 lets the group and everyone else read the key, which is the state that
        // LoadOrCreate has to tighten.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        // The key itself is kept, since only its permissions were wrong; the change is made on
        // disk and announced by a warning.
        Assert.Equal("abcdefghijklmnopqrstuvwxyz012345", ServerKeyFile.LoadOrCreate(server, log));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("owner-only", StringComparison.Ordinal));
    }

    /// <summary>
    /// Either address key alone is enough to count as a named server.
    /// </summary>
    [Theory]
    [InlineData("server_url")]
    [InlineData("server_url_test")]
    public void ANamedServerIsUsedAsItIsAndNothingIsHosted(string key)
    {
        var data = Data();
        // The signing key is supplied as well, so that the check for no warnings below holds.
        var named = ClientSettings.Empty.With(key, "http://127.0.0.1:5080/api/").With("auth_key", "abcdefghijklmnopqrstuvwxyz012345");

        using var connection = ServerConnection.Open(named, null, data, log);

        // The very same settings object comes back, so nothing was added to it or replaced.
        Assert.Same(named, connection.Settings);
        Assert.Null(connection.Embedded);
        Assert.False(Directory.Exists(EmbeddedServer.FolderOf(data)));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void ANamedServerWithoutASigningKeyIsWarnedAbout()
    {
        using var connection = ServerConnection.Open(ClientSettings.Empty.With("server_url", "http://127.0.0.1:5080/api/"), null, Data(), log);

        // No auth_key was given, and the warning has to name the environment variable.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("QUORVALE_AUTH_KEY", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ASecondWindowJoinsTheFirstWindowsServerWithItsKey()
    {
        var first = Data();
        var second = Data("second");
        // Must stay open while the second window is joined; using declarations are disposed in
        // reverse, so the joined connection closes before the server stops.
        using var host = ServerConnection.Open(ClientSettings.Empty, null, first, log);

        using var joined = ServerConnection.Open(ClientSettings.Empty, first.Root, second, log);

        Assert.Null(joined.Problem);
        Assert.Null(joined.Embedded);
        foreach (var key in new[] { "server_url", "server_url_test", "auth_key", "general_base_url", "general_app_key", "general_secret_key" })
        {
            Assert.Equal(host.Settings.Get(key), joined.Settings.Get(key));
        }

        Assert.Equal(HttpStatusCode.OK, await Health(joined.Settings.Get("server_url")));
        // A window that joins creates no server folder of its own.
        Assert.False(Directory.Exists(EmbeddedServer.FolderOf(second)));
    }

    [Fact]
    public void JoiningAWindowThatIsNotRunningOrItselfIsRefused()
    {
        var first = Data();
        var second = Data("second");
        using (ServerConnection.Open(ClientSettings.Empty, null, first, log))
        {
            // The server is running at this point, so the refusal is about a window joining its
            // own folder, not about a missing server.
            using var self = ServerConnection.Open(ClientSettings.Empty, first.Root, first, log);
            Assert.Contains("own --data-dir", self.Problem, StringComparison.Ordinal);
        }

        // The block above has stopped the server, so the folder still exists but no longer offers
        // an address.
        using var stopped = ServerConnection.Open(ClientSettings.Empty, first.Root, second, log);

        Assert.Contains("No running game server", stopped.Problem, StringComparison.Ordinal);
        // A failed join leaves the address empty instead of quietly falling back to a server of
        // its own.
        Assert.Equal("", stopped.Settings.Get("server_url"));
    }

    [Fact]
    public void TheAddressLeftByAWindowThatWasKilledIsNotJoined()
    {
        var first = Data();
        var folderOfServer = EmbeddedServer.FolderOf(first);
        Directory.CreateDirectory(folderOfServer);
        File.WriteAllText(ServerKeyFile.PathIn(folderOfServer), "abcdefghijklmnopqrstuvwxyz012345");
        // A short-lived process supplies the id of something that has already exited. Its id is
        // read before the Process object is disposed, and the valid key file written above rules
        // out a missing key as the reason for refusal.
        using (var gone = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("dotnet", "--version") { RedirectStandardOutput = true })!)
        {
            gone.WaitForExit();
            new ServerAddressFile { ApiUrl = "http://127.0.0.1:1/api/", ProcessId = gone.Id }.Write(folderOfServer);
        }

        using var joined = ServerConnection.Open(ClientSettings.Empty, first.Root, Data("second"), log);

        Assert.Contains("No running game server", joined.Problem, StringComparison.Ordinal);
    }

    [UnixFact]
    public void AWindowOnADataFolderWhoseServerRunsElsewherePlaysOnIt()
    {
        var data = Data();
        var server = EmbeddedServer.FolderOf(data);
        Directory.CreateDirectory(server);
        File.WriteAllText(ServerKeyFile.PathIn(server), "abcdefghijklmnopqrstuvwxyz012345");
        // A sleeping process stands for the window that owns the server. The test starts no
        // listener on port 5999, so the live process id and the two files must be enough for the
        // address to be accepted.
        using var other = System.Diagnostics.Process.Start("sleep", "60");
        try
        {
            new ServerAddressFile { ApiUrl = "http://127.0.0.1:5999/api/", ProcessId = other.Id }.Write(server);

            using var connection = ServerConnection.Open(ClientSettings.Empty, null, data, log);

            Assert.Null(connection.Embedded);
            Assert.Equal("http://127.0.0.1:5999/api/", connection.Settings.Get("server_url"));
            Assert.Equal("abcdefghijklmnopqrstuvwxyz012345", connection.Settings.Get("auth_key"));
            // No database appears, which confirms that this window did not start a second server
            // on the folder.
            Assert.False(File.Exists(data.ServerDatabaseFile));
        }
        finally
        {
            // Disposing a Process object does not end the process, so it is killed here even when
            // an assertion fails.
            other.Kill();
        }
    }

    [Fact]
    public void TheDesktopAppRefusesToStartWhenItsJoinFindsNoServer()
    {
        // The folder to join exists but never had a server. Building the host still succeeds, and
        // the refusal comes out as exit code 2 from Run.
        using var host = new DesktopHost(new DesktopOptions { Headless = true, DataDir = Data("second").Root, Join = Data().Root, Frames = 1 });

        Assert.Equal(2, host.Run());
    }
}
