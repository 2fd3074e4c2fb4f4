using Microsoft.Extensions.Logging;
using Quorvale.Server.Hosting;
using Quorvale.Server.Storage;
using Quorvale.Server.Timing;

namespace Quorvale.Server.Tests.Support;

/// <summary>A real server in-process on 127.0.0.1 with a free port, a fresh database of the chosen store and a
/// clock the test moves by hand.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    public const string AuthKey = "Qv7TestKey0123456789abcdefABCDEF";

    /// <summary>A Monday, 10:00 UTC (05:00 at the default day-change offset of UTC−5).</summary>
    public static readonly DateTimeOffset Start = new(2031, 1, 6, 10, 0, 0, TimeSpan.Zero);

    /// <summary>Content of an operator who takes over a device's cash balances (up to $100) at its first login: the
    /// quick way for a test to give a player cash.</summary>
    public const string CashFromDevices = """{"upgrade_limits": {"chips": 100000, "money": 100, "bonus_money": 100}}""";

    private readonly string folder;
    private readonly string? postgres;
    private int devices;

    private TestServer(GameServer server, ManualTimeProvider clock, string folder, string? postgres)
    {
        Server = server;
        Clock = clock;
        this.folder = folder;
        this.postgres = postgres;
        Http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
    }

    public GameServer Server { get; }

    public ManualTimeProvider Clock { get; }

    public HttpClient Http { get; }

    public Database Database => Server.Context.Database;

    public long Now => Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <param name="content">Sections of a content file that replace the built-in ones.</param>
    public static async Task<TestServer> StartAsync(Store store, string? content = null, Action<GameServerOptions>? configure = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quorvale-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var postgres = store == Store.Postgres ? await PostgresDatabases.CreateAsync() : null;
        var clock = new ManualTimeProvider(Start);
        var options = new GameServerOptions
        {
            Urls = "http://127.0.0.1:0",
            // Many test servers run at once on one PostgreSQL: each keeps a small pool so together they stay under its
            // connection limit.
            Database = postgres is null ? Path.Combine(folder, "quorvale.db") : postgres + ";Maximum Pool Size=8",
            AuthKey = AuthKey,
            TimeProvider = clock,
            PasswordIterations = 1000,
            LogLevel = LogLevel.Warning,
            // Every test player connects from 127.0.0.1, and the limits count real time while the tests move their own
            // clock by hours; the tests of the limits ask for the real ones.
            RateLimits = Unlimited(),
        };
        if (content is not null)
        {
            options.ContentFile = Path.Combine(folder, "content.json");
            await File.WriteAllTextAsync(options.ContentFile, content);
        }
        configure?.Invoke(options);
        try
        {
            return new TestServer(await GameServerHost.StartAsync(options), clock, folder, postgres);
        }
        catch
        {
            if (postgres is not null)
            {
                await PostgresDatabases.DropAsync(postgres);
            }
            throw;
        }
    }

    public static RateLimits Unlimited() => new()
    {
        LoginsPerAddress = 1_000_000,
        LoginsPerAccount = 1_000_000,
        PhoneCodesPerAddress = 1_000_000,
        PhoneCodesPerAccount = 1_000_000,
        MailsPerAddress = 1_000_000,
        MailsPerAccount = 1_000_000,
    };

    public SignedClient NewClient(string? udid = null)
    {
        udid ??= $"device-{Interlocked.Increment(ref devices)}-{Guid.NewGuid():N}";
        return new SignedClient(Http, Server.ApiUrl, Server.AuthKey, udid, () => Now);
    }

    public async Task<TestPlayer> NewPlayerAsync(string? udid = null)
    {
        var player = new TestPlayer(NewClient(udid));
        await player.GuestLoginAsync();
        return player;
    }

    public void Advance(int seconds) => Clock.Advance(TimeSpan.FromSeconds(seconds));

    public Task<LedgerAudit> AuditAsync() => LedgerAudit.TakeAsync(Database);

    /// <summary>On PostgreSQL, lets the store take at most <paramref name="limit"/> connections to this server's database.</summary>
    public Task LimitConnectionsAsync(int limit) => PostgresDatabases.LimitConnectionsAsync(postgres ?? throw new InvalidOperationException("This server runs on SQLite."), limit);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (postgres is not null)
        {
            await PostgresDatabases.DropAsync(postgres);
        }
        try
        {
            // The server has emptied its own connection pool; emptying every pool would break the servers of tests
            // still running beside this one.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
