using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Quorvale.Server.Storage;

/// <summary>An SQLite file in WAL mode with full sync, so a committed balance survives a power cut.
/// The file takes one writer at a time, so writes queue in-process for one writer that commits whatever is waiting
/// together (<see cref="GroupCommitWriter"/>): one sync for many writes. Reads run beside it.</summary>
internal sealed class SqliteDatabase : Database
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    /// <summary>Reader connections kept open beyond this many are closed when they come back.</summary>
    private const int MaxIdleReaders = 256;

    private readonly string connectionString;

    /// <summary>The same file for the connections this store keeps open itself (readers, the writer). They stay out of
    /// the driver's pool: that pool may take back a connection it believes abandoned, or be cleared by anyone in the
    /// process, and then hand the same handle to a second user or close it under the one that holds it.</summary>
    private readonly string keptConnectionString;
    private readonly GroupCommitWriter writer;
    private readonly System.Collections.Concurrent.ConcurrentBag<ReaderLease> idleReaders = [];
    private int closed;

    static SqliteDatabase()
    {
        MemoryStatistics = SqliteProcessSettings.TurnOffMemoryStatistics();
    }

    /// <summary>What turning off SQLite's memory statistics answered (0 when they are off), for the benchmark.</summary>
    public static int MemoryStatistics { get; }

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
        keptConnectionString = new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString();
        writer = new GroupCommitWriter(OpenWriterAsync, connection => BeginWriteAsync(connection, CancellationToken.None), IsRetryable, SqlDialect.Sqlite);
    }

    public GroupCommitWriter Writer => writer;

    /// <summary>Runs in the writer's next batch; answered once that batch is committed.</summary>
    protected override Task<T> RunWriteAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellation)
    {
        return writer.WriteAsync(work, cancellation);
    }

    public override SqlDialect Dialect => SqlDialect.Sqlite;

    public override bool OneWriter => true;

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

    /// <summary>Reads keep their connections, and each connection its prepared statements: a read parses no SQL that
    /// it has run before.</summary>
    protected override async ValueTask<ReaderLease> RentReaderAsync(CancellationToken cancellation)
    {
        while (idleReaders.TryTake(out var idle))
        {
            if (IsClean(idle))
            {
                return idle;
            }
            // A kept connection that is no longer fit for a read is closed and another one taken in its place.
            await DisposeQuietlyAsync(idle).ConfigureAwait(false);
        }
        // Readers do not map the file: with many readers whose caches start over after every commit, mapping cost
        // the flows a third of their rate (measured), where the writer's own mapping made no difference.
        var connection = await OpenKeptAsync(cancellation).ConfigureAwait(false);
        return new ReaderLease(connection, new StatementCache(connection));
    }

    protected override ValueTask ReturnReaderAsync(ReaderLease reader, bool reusable)
    {
        if (reusable && Volatile.Read(ref closed) == 0 && idleReaders.Count < MaxIdleReaders && IsClean(reader))
        {
            idleReaders.Add(reader);
            // The store may have started closing while this one went back: then it is closed here, not left behind.
            if (Volatile.Read(ref closed) == 0 || !idleReaders.TryTake(out var late))
            {
                return ValueTask.CompletedTask;
            }
            return DisposeQuietlyAsync(late);
        }
        return DisposeQuietlyAsync(reader);
    }

    /// <summary>Whether a kept connection can serve the next read as a fresh one would: open, its handle alive and outside
    /// any transaction. (A read's statements cannot be left stepping: each one's reader is closed before its call
    /// returns, whatever the call ends in.)</summary>
    internal static bool IsClean(ReaderLease reader)
    {
        if (reader.Connection is not SqliteConnection { State: ConnectionState.Open } connection)
        {
            return false;
        }
        try
        {
            var handle = connection.Handle;
            return handle is { IsInvalid: false, IsClosed: false } && SQLitePCL.raw.sqlite3_get_autocommit(handle) != 0;
        }
        catch (ObjectDisposedException)
        {
            return false;
        }
    }

    /// <summary>Closes a reader's connection; one already broken may fail to close, which leaves nothing to do.</summary>
    private static async ValueTask DisposeQuietlyAsync(ReaderLease reader)
    {
        try
        {
            await reader.DisposeAsync().ConfigureAwait(false);
        }
        catch (Exception error) when (error is SqliteException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    public override async ValueTask DisposeAsync()
    {
        Volatile.Write(ref closed, 1);
        while (idleReaders.TryTake(out var idle))
        {
            await DisposeQuietlyAsync(idle).ConfigureAwait(false);
        }
        await writer.DisposeAsync().ConfigureAwait(false);
        await using (var connection = new SqliteConnection(connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }
    }

    /// <summary>A connection for reads: nothing to set, since reads neither sync nor check foreign keys, and in WAL mode
    /// they never wait on the writer.</summary>
    protected override async Task<DbConnection> OpenAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancellation).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>A connection this store keeps for itself, outside the driver's pool.</summary>
    private async Task<SqliteConnection> OpenKeptAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(keptConnectionString);
        try
        {
            await connection.OpenAsync(cancellation).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>The writer's connection: every commit synced to disk, foreign keys checked.</summary>
    private async Task<DbConnection> OpenWriterAsync(CancellationToken cancellation)
    {
        var connection = await OpenKeptAsync(cancellation).ConfigureAwait(false);
        try
        {
            await using var command = connection.CreateCommand();
            // The log is copied back into the file by the writer right after a commit that fills it past its limit: a
            // checkpoint beside the writer would never find the log fully copied between two commits, and the log
            // would then never start over and grow without end.
            // Each write of a batch runs in a savepoint, whose undo copies of the pages it changes go to a temporary
            // file unless temporary storage is memory: they only serve a rollback inside the open transaction, so keeping
            // them in memory changes nothing of what survives a crash (the log and the sync do that).
            command.CommandText = "PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=30000; PRAGMA cache_size=-65536; PRAGMA mmap_size=268435456; PRAGMA temp_store=MEMORY;";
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
}
