using Microsoft.Extensions.Logging;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Storage;
using Quorvale.Server.Hosting;
using ClientLogLevel = Quorvale.Platform.Logging.LogLevel;

namespace Quorvale.Desktop.Embedded;

/// <summary>
/// The game server the desktop app hosts for itself when no remote one is set: in-process on a free loopback
/// port, its SQLite database and signing key in the data folder's "server" folder (so the account and balances
/// survive restarts), the payment sandbox on, and its address written beside them for a second window to join.
/// </summary>
internal sealed class EmbeddedServer : IDisposable
{
    private readonly GameServer server;
    private readonly ServerAddressFile address;
    private readonly ILog log;
    private int disposed;

    private EmbeddedServer(GameServer server, string folder, ServerAddressFile address, ILog log)
    {
        this.server = server;
        Folder = folder;
        this.address = address;
        this.log = log;
    }

    /// <summary>The "server" folder in the data folder: database, signing key, address file.</summary>
    public string Folder { get; }

    public Uri ApiUrl => server.ApiUrl;

    public Uri GeneralUrl => server.GeneralUrl;

    /// <summary>The signing key the clients share; never log it.</summary>
    public string AuthKey => server.AuthKey;

    public string? GeneralAppKey => server.GeneralAppKey;

    public string? GeneralSecretKey => server.GeneralSecretKey;

    public static string FolderOf(DataFolder data) => Path.GetDirectoryName(data.ServerDatabaseFile)!;

    /// <summary>Starts the server of this data folder and publishes its address; blocks until it listens.</summary>
    public static EmbeddedServer Start(DataFolder data, ILog log)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(log);
        var folder = FolderOf(data);
        OwnerOnlyFile.EnsureFolder(folder);
        var options = new GameServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = data.ServerDatabaseFile,
            AuthKey = ServerKeyFile.LoadOrCreate(folder, log),
            Sandbox = true,
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Information,
            ConfigureLogging = logging => logging.AddProvider(new ServerLogProvider(log)),
        };

        // Start-up happens once, before the first frame; nothing else runs yet that blocking could hold up.
        var server = GameServerHost.StartAsync(options).GetAwaiter().GetResult();
        var address = new ServerAddressFile
        {
            ApiUrl = server.ApiUrl.ToString(),
            GeneralUrl = server.GeneralAppKey is null ? null : server.GeneralUrl.ToString(),
            ProcessId = Environment.ProcessId,
        };
        address.Write(folder);
        log.Write(ClientLogLevel.Info, $"Game server started on {server.BaseUrl} ({data.ServerDatabaseFile})");
        return new EmbeddedServer(server, folder, address, log);
    }

    /// <summary>Stops the server (requests in flight finish), closes its database and withdraws its address.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }

        try
        {
            address.RemoveIfCurrent(Folder);
        }
        catch (IOException ex)
        {
            log.Write(ClientLogLevel.Warning, "Could not remove the server's address file: " + ex.Message);
        }

        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        log.Write(ClientLogLevel.Info, "Game server stopped");
    }
}
