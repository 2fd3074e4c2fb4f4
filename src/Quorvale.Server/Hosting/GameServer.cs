using Microsoft.AspNetCore.Builder;

namespace Quorvale.Server.Hosting;

/// <summary>A running game server. The client's base URL is <see cref="ApiUrl"/>.</summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private int disposed;

    internal GameServer(WebApplication app, ServerContext context, IReadOnlyList<Uri> urls, bool authKeyGenerated, string databaseDescription)
    {
        this.app = app;
        Context = context;
        Urls = urls;
        AuthKeyGenerated = authKeyGenerated;
        DatabaseDescription = databaseDescription;
    }

    /// <summary>Every address the server listens on, with the port actually bound.</summary>
    public IReadOnlyList<Uri> Urls { get; }

    /// <summary>The first listening address, ending in "/"; "/health" lives here.</summary>
    public Uri BaseUrl => Urls[0];

    /// <summary>The game API's base URL ("…/api/"), what a client is configured with.</summary>
    public Uri ApiUrl => new(BaseUrl, "api/");

    /// <summary>The general backend's base URL ("…/general/"), what a client's general base URL is set to.</summary>
    public Uri GeneralUrl => new(BaseUrl, "general/");

    /// <summary>The general backend's app key and secret key, for the clients' settings; none when it is not served.
    /// Never log them.</summary>
    public string? GeneralAppKey => Context.GeneralAppKey;

    /// <summary>On SQLite, how many writes the single writer has committed and in how many transactions (several
    /// callers' writes share one commit); none on PostgreSQL, where each write commits on its own connection.</summary>
    public (long Writes, long Transactions)? GroupCommits => Context.Database is Storage.SqliteDatabase sqlite ? (sqlite.Writer.Writes, sqlite.Writer.Batches) : null;

    /// <summary>On SQLite, how long the single writer has spent running writes' statements and committing; with the
    /// time passed this says how busy it is. None on PostgreSQL.</summary>
    public (TimeSpan Work, TimeSpan Commit)? WriterTime => Context.Database is Storage.SqliteDatabase sqlite ? (sqlite.Writer.WorkTime, sqlite.Writer.CommitTime) : null;

    /// <summary>On SQLite, the single writer's statements with their counts and times; none on PostgreSQL.</summary>
    public Storage.StatementProfile? WriterStatements => Context.Database is Storage.SqliteDatabase sqlite ? sqlite.Writer.Profile : null;

    /// <summary>On SQLite, whether the writer's thread runs ahead of the request threads; none on PostgreSQL.</summary>
    public bool? WriterPriorityRaised => Context.Database is Storage.SqliteDatabase sqlite ? sqlite.Writer.PriorityRaised : null;

    /// <summary>Whether SQLite's process-wide allocation counting is off (it serialises every connection's allocations).</summary>
    public static bool SqliteMemoryStatisticsOff => Storage.SqliteDatabase.MemoryStatistics == 0;

    public string? GeneralSecretKey => Context.GeneralSecretKey;

    /// <summary>The signing key in use; share it with the clients, never log it.</summary>
    public string AuthKey => Context.AuthKey;

    public bool AuthKeyGenerated { get; }

    /// <summary>Which store the server runs on, without secrets.</summary>
    public string DatabaseDescription { get; }

    /// <summary>While set, every game request answers code 1 (maintenance).</summary>
    public bool Maintenance
    {
        get => Context.Maintenance;
        set => Context.Maintenance = value;
    }

    internal ServerContext Context { get; }

    public Task WaitForShutdownAsync(CancellationToken cancellation = default) => app.WaitForShutdownAsync(cancellation);

    public Task StopAsync(CancellationToken cancellation = default) => app.StopAsync(cancellation);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }
        try
        {
            await app.StopAsync().ConfigureAwait(false);
        }
        finally
        {
            await app.DisposeAsync().ConfigureAwait(false);
            await Context.Database.DisposeAsync().ConfigureAwait(false);
        }
    }
}
