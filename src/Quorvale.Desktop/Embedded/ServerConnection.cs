using Quorvale.Client.Framework;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Storage;
using Quorvale.Server.Hosting;

namespace Quorvale.Desktop.Embedded;

/// <summary>
/// How this window reaches its game server, in order: a server address in the settings (<c>--server</c>,
/// <c>QUORVALE_SERVER_URL</c> or the settings file, with its key from <c>QUORVALE_AUTH_KEY</c> or the file);
/// another window's embedded server (<c>--join DIR</c>, DIR being that window's data folder); the server of a
/// window already running on this data folder; else a server embedded in this process. Disposing it stops an embedded server.
/// </summary>
internal sealed class ServerConnection : IDisposable
{
    private readonly EmbeddedServer? embedded;

    private ServerConnection(ClientSettings settings, EmbeddedServer? embedded, string? problem)
    {
        Settings = settings;
        this.embedded = embedded;
        Problem = problem;
    }

    /// <summary>The client's settings with the server's address and keys in them.</summary>
    public ClientSettings Settings { get; }

    /// <summary>Why no server could be reached, for the command line; none when one is set.</summary>
    public string? Problem { get; }

    public EmbeddedServer? Embedded => embedded;

    /// <summary>Whether the settings already name a game server.</summary>
    public static bool NamesServer(ClientSettings settings) =>
        settings.Get("server_url").Length > 0 || settings.Get("server_url_test").Length > 0;

    public static ServerConnection Open(ClientSettings settings, string? joinFolder, DataFolder data, ILog log) =>
        OpenWithoutStarting(settings, joinFolder, data, log) ?? StartEmbedded(settings, data, log);

    /// <summary>
    /// The connection when it needs no server of this process (a set address, a joined or an already running window),
    /// which takes no time; null when this process must start its own server (<see cref="StartEmbedded"/>).
    /// </summary>
    public static ServerConnection? OpenWithoutStarting(ClientSettings settings, string? joinFolder, DataFolder data, ILog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        if (NamesServer(settings))
        {
            if (settings.Get("auth_key").Length == 0)
            {
                log.Write(LogLevel.Warning, "A game server is set but no signing key: set QUORVALE_AUTH_KEY or auth_key in the settings file, or the server refuses every request.");
            }

            return new ServerConnection(settings, null, null);
        }

        if (joinFolder is not null)
        {
            return Join(settings, joinFolder, data);
        }

        // A second window on the same data folder plays on the first one's server rather than opening its database twice.
        if (ServerAddressFile.Read(EmbeddedServer.FolderOf(data)) is { } running && running.ProcessId != Environment.ProcessId && running.HostIsRunning()
            && ServerKeyFile.Read(ServerKeyFile.PathIn(EmbeddedServer.FolderOf(data))) is { } runningKey)
        {
            log.Write(LogLevel.Warning, "Another window of this data folder runs the game server; this one plays on it.");
            return new ServerConnection(Point(settings, running.ApiUrl, runningKey, running.GeneralUrl, GeneralKeys.SandboxAppKey, GeneralKeys.SandboxSecretKey), null, null);
        }

        return null;
    }

    /// <summary>Starts this process's own game server and points the settings at it; blocks until it listens.</summary>
    public static ServerConnection StartEmbedded(ClientSettings settings, DataFolder data, ILog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var server = EmbeddedServer.Start(data, log);
        return new ServerConnection(Point(settings, server.ApiUrl.ToString(), server.AuthKey, server.GeneralAppKey is null ? null : server.GeneralUrl.ToString(), server.GeneralAppKey, server.GeneralSecretKey), server, null);
    }

    /// <summary>Plays on the embedded server of the window whose data folder is <paramref name="otherData"/>.</summary>
    private static ServerConnection Join(ClientSettings settings, string otherData, DataFolder own)
    {
        var other = new DataFolder(otherData);
        if (string.Equals(other.Root, own.Root, StringComparison.Ordinal))
        {
            return new ServerConnection(settings, null, "--join needs this window's own --data-dir, so that it plays as another player.");
        }

        var folder = EmbeddedServer.FolderOf(other);
        if (ServerAddressFile.Read(folder) is not { } address || !address.HostIsRunning())
        {
            return new ServerConnection(settings, null, $"No running game server found in {folder}: start the first window (without --server) and keep it open.");
        }

        if (ServerKeyFile.Read(ServerKeyFile.PathIn(folder)) is not { } key)
        {
            return new ServerConnection(settings, null, $"The game server in {folder} has no readable signing key.");
        }

        var joined = Point(settings, address.ApiUrl, key, address.GeneralUrl, GeneralKeys.SandboxAppKey, GeneralKeys.SandboxSecretKey);
        return new ServerConnection(joined, null, null);
    }

    private static ClientSettings Point(ClientSettings settings, string apiUrl, string authKey, string? generalUrl, string? appKey, string? secretKey)
    {
        var pointed = settings.With("server_url", apiUrl).With("server_url_test", apiUrl).With("auth_key", authKey);
        if (generalUrl is not null && appKey is not null && secretKey is not null)
        {
            pointed = pointed.With("general_base_url", generalUrl).With("general_app_key", appKey).With("general_secret_key", secretKey);
        }

        return pointed;
    }

    public void Dispose() => embedded?.Dispose();
}
