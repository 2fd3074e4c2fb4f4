using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Quorvale.Server.Storage;

/// <summary>An SQLite file in WAL mode with full sync, so a committed balance survives a power cut.
/// Writes take the file at once (BEGIN IMMEDIATE) and queue in-process behind one gate; reads run beside them.</summary>
internal sealed class SqliteDatabase : Database
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    private readonly string connectionString;
    private readonly SemaphoreSlim writeGate = new(1, 1);

    public SqliteDatabase(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public override SqlDialect Dialect => SqlDialect.Sqlite;

    public override async Task InitializeAsync(CancellationToken cancellation = default)
    {
        await using (var connection = await OpenAsync(cancellation).ConfigureAwait(false))
        await using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA journal_mode=WAL;";
            var mode = (string?)await command.ExecuteScalarAsync(cancellation).ConfigureAwait(false);
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw new InvalidOperationException($"The database file could not be switched to WAL mode (it reports '{mode}').");
            }
        }
        await base.InitializeAsync(cancellation).ConfigureAwait(false);
    }

    public override async ValueTask DisposeAsync()
    {
        await using (var connection = new SqliteConnection(connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }
        writeGate.Dispose();
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancellation).ConfigureAwait(false);
            await using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=30000;";
            await command.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    protected override Task<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken cancellation)
    {
        return Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: true));
    }

    protected override Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellation)
    {
        // Serializable without deferral is "BEGIN IMMEDIATE": the write lock is taken before the first read.
        return Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(IsolationLevel.Serializable, deferred: false));
    }

    protected override bool IsRetryable(Exception error)
    {
        return error is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked };
    }

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellation)
    {
        await writeGate.WaitAsync(cancellation).ConfigureAwait(false);
        return new Release(writeGate);
    }

    private sealed class Release : IDisposable
    {
        private SemaphoreSlim? gate;

        public Release(SemaphoreSlim gate)
        {
            this.gate = gate;
        }

        public void Dispose()
        {
            Interlocked.Exchange(ref gate, null)?.Release();
        }
    }
}
