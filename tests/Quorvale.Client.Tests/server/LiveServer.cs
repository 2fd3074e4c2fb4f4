using Quorvale.Server.Hosting;
using Quorvale.Server.Timing;

namespace Quorvale.Client.Tests.Server;

/// <summary>
/// The real game server in-process on 127.0.0.1 with a free port, a temporary SQLite database and a wall clock
/// that moves only when told. It can be stopped and started again on the same port and database, as a player
/// meets a server that goes down and comes back.
/// </summary>
internal sealed class LiveServer : IDisposable
{
    public const string AuthKey = "Qv7TestKey0123456789abcdefABCDEF";

    /// <summary>A Monday, 10:00 UTC.</summary>
    public static readonly DateTimeOffset Start = new(2031, 1, 6, 10, 0, 0, TimeSpan.Zero);

    private readonly string folder;
    private readonly Action<GameServerOptions>? configure;
    private GameServer? server;

    public LiveServer(Action<GameServerOptions>? configure = null)
    {
        this.configure = configure;
        folder = Path.Combine(Path.GetTempPath(), "quorvale-client-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        server = Launch("http://127.0.0.1:0");
        ApiUrl = server.ApiUrl.ToString();
        Port = server.BaseUrl.Port;
    }

    public ManualTimeProvider Clock { get; } = new(Start);

    /// <summary>The client's base URL ("http://127.0.0.1:port/api/"), the same across restarts.</summary>
    public string ApiUrl { get; }

    public int Port { get; }

    public bool IsRunning => server is not null;

    public GameServer Server => server ?? throw new InvalidOperationException("The server is stopped.");

    public bool Maintenance
    {
        get => Server.Maintenance;
        set => Server.Maintenance = value;
    }

    public void Advance(TimeSpan by) => Clock.Advance(by);

    /// <summary>Follows the link of the newest confirmation mail the sandbox sent to the address, as its owner does.</summary>
    public void ConfirmEmail(string email)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var mails = System.Text.Json.Nodes.JsonNode.Parse(http.GetStringAsync(new Uri(Server.BaseUrl, "sandbox/mail?email=" + Uri.EscapeDataString(email))).GetAwaiter().GetResult())!.AsArray();
        var link = mails[0]!["link"]!.GetValue<string>();
        using var answer = http.GetAsync(new Uri(Server.BaseUrl, link)).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
    }

    /// <summary>Stops listening: connections to the port are refused until <see cref="Restart"/>.</summary>
    public void Stop()
    {
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        server = null;
    }

    /// <summary>Starts again on the same port with the same database.</summary>
    public void Restart()
    {
        Stop();
        server = Launch($"http://127.0.0.1:{Port}");
    }

    public void Dispose()
    {
        Stop();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private GameServer Launch(string urls)
    {
        var options = new GameServerOptions
        {
            Urls = urls,
            Database = Path.Combine(folder, "quorvale.db"),
            AuthKey = AuthKey,
            TimeProvider = Clock,
            PasswordIterations = 1000,
            ConfigureLogging = _ => { },
        };
        configure?.Invoke(options);
        return GameServerHost.StartAsync(options).GetAwaiter().GetResult();
    }
}
