using System.Data;
using System.Data.Common;
using Npgsql;

namespace Quorvale.Server.Storage;

/// <summary>PostgreSQL through a pooled data source. Writes run at READ COMMITTED with explicit row locks;
/// deadlocks, serialization failures and unique keys raced by twin requests are retried from the start.</summary>
internal sealed class PostgresDatabase : Database
{
    /// <summary>Connections per server when the connection string does not say. Under load the pool, not PostgreSQL,
    /// is what requests queue on: with 200 players at once 40 connections were all busy and every step of a match
    /// waited for one. 60 still leaves PostgreSQL's default limit of 100 room for an operator's console and a second
    /// server that is not under the same load; servers that share one PostgreSQL set their own size.</summary>
    public const int DefaultPoolSize = 60;

    /// <summary>Statements kept prepared per connection: more than the server has.</summary>
    private const int AutoPrepared = 256;

    private readonly NpgsqlDataSource dataSource;
    private readonly TimeSpan connectionWait;

    public PostgresDatabase(string connectionString)
    {
        var settings = ConnectionSettings(connectionString);
        dataSource = NpgsqlDataSource.Create(settings.ConnectionString);
        connectionWait = TimeSpan.FromSeconds(settings.Timeout);
    }

    public override SqlDialect Dialect => SqlDialect.Postgres;

    /// <summary>The operator's connection string with the server's defaults for what it leaves out. A setting the
    /// string names, under any of its spellings, is kept as written.</summary>
    internal static NpgsqlConnectionStringBuilder ConnectionSettings(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        var named = new DbConnectionStringBuilder { ConnectionString = connectionString }.Keys.Cast<string>()
            .Select(key => key.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant())
            .ToHashSet();
        if (!named.Overlaps(["maximumpoolsize", "maxpoolsize"]))
        {
            builder.MaxPoolSize = DefaultPoolSize;
        }
        // Statements run again and again on a pooled connection stay prepared on it: the server parses and plans each
        // once per connection instead of once per request.
        if (!named.Overlaps(["maxautoprepare", "autoprepareminusages"]))
        {
            builder.MaxAutoPrepare = AutoPrepared;
            builder.AutoPrepareMinUsages = 2;
        }
        // The server keeps no session state on a connection (no SET, no LISTEN, no session locks, no temporary
        // tables), so a connection back in the pool needs no reset: with one, every checkout starts with a batch of
        // RESET statements that PostgreSQL parses and runs before the request's own. A transaction left open is
        // still rolled back when its connection is returned.
        if (!named.Contains("noresetonclose"))
        {
            builder.NoResetOnClose = true;
        }
        // On loopback (or a Unix socket) the traffic never leaves the machine: TLS there protects nothing and costs
        // both ends processor time on every round trip. Anywhere else the driver's default stands.
        if (!named.Overlaps(["sslmode"]) && builder.Host is { Length: > 0 } hosts && hosts.Split(',').All(IsLocal))
        {
            builder.SslMode = SslMode.Disable;
        }
        return builder;
    }

    /// <summary>Whether a host of the connection string is this machine: a loopback name or address, or a socket directory.</summary>
    private static bool IsLocal(string host)
    {
        host = host.Trim();
        // "host:port" names a port after the last colon; a bare IPv6 address has colons of its own.
        var name = host.StartsWith('[') ? host[1..Math.Max(1, host.IndexOf(']', StringComparison.Ordinal))]
            : host.Count(c => c == ':') == 1 ? host[..host.IndexOf(':', StringComparison.Ordinal)] : host;
        return name.StartsWith('/')
            || name.Equals("localhost", StringComparison.OrdinalIgnoreCase)
            || (System.Net.IPAddress.TryParse(name, out var address) && System.Net.IPAddress.IsLoopback(address));
    }

    public override ValueTask DisposeAsync()
    {
        return dataSource.DisposeAsync();
    }

    /// <summary>A pooled connection. A PostgreSQL shared with other servers may be at its limit of connections (its
    /// own, the database's or the role's) when the pool wants one more: then the request waits for one of the pool's
    /// connections to come back, as long as it would wait for a full pool, instead of failing.</summary>
    protected override async Task<DbConnection> OpenAsync(CancellationToken cancellation)
    {
        var waiting = System.Diagnostics.Stopwatch.StartNew();
        for (var pause = 2; ; pause = Math.Min(pause * 2, 100))
        {
            try
            {
                return await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false);
            }
            catch (PostgresException error) when (error.SqlState == PostgresErrorCodes.TooManyConnections && waiting.Elapsed < connectionWait)
            {
                await Task.Delay(pause, cancellation).ConfigureAwait(false);
            }
        }
    }

    /// <summary>Reads run their statements one by one, each on its own snapshot, as they would inside a READ COMMITTED
    /// transaction: without one a read of three statements is three round trips instead of four.</summary>
    protected override bool ReadsInTransaction => false;

    private const int MaxAttempts = 8;

    /// <summary>The BEGIN of every write: the session sends it with its first statement.</summary>
    private const string Begin = "BEGIN ISOLATION LEVEL READ COMMITTED";

    /// <summary>A write whose session runs its own transaction: BEGIN goes out with the first statement, and COMMIT with
    /// the last deferred writes or ahead of the answer's reads (<see cref="DbSession.CommitBeforeNext"/>), so the
    /// commit costs no round trip of its own where the work allows. A conflict a second try resolves runs the work
    /// again from the start, as long as nothing has been committed.</summary>
    protected override async Task<T> RunWriteAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellation)
    {
        for (var tries = 1; ; tries++)
        {
            DbSession? session = null;
            try
            {
                await using var connection = await OpenAsync(cancellation).ConfigureAwait(false);
                session = new DbSession(connection, Dialect, Begin);
                try
                {
                    var result = await work(session).ConfigureAwait(false);
                    await session.CommitAsync().ConfigureAwait(false);
                    return result;
                }
                catch (Exception failure)
                {
                    if (!session.Committed)
                    {
                        await session.RollbackAsync().ConfigureAwait(false);
                    }
                    // A ledger change sent without waiting for its answer that was refused.
                    if (failure is PostgresException failed && Wallet.Ledger.RefusalOf(failed) is { } refusal)
                    {
                        throw refusal;
                    }
                    throw;
                }
            }
            catch (Exception error) when (tries < MaxAttempts && session is not { Committed: true } && IsRetryable(error))
            {
                await Task.Delay(Random.Shared.Next(2, 10 * tries), cancellation).ConfigureAwait(false);
            }
        }
    }

    protected override async Task<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken cancellation)
    {
        return await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancellation).ConfigureAwait(false);
    }

    protected override async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellation)
    {
        return await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancellation).ConfigureAwait(false);
    }

    protected override bool IsRetryable(Exception error)
    {
        return error is PostgresException { SqlState: PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation or PostgresErrorCodes.TooManyConnections }
            || error is NpgsqlException { IsTransient: true };
    }
}
