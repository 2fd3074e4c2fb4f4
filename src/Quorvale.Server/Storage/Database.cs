using System.Data.Common;

namespace Quorvale.Server.Storage;

/// <summary>The store: SQLite or PostgreSQL behind one way of running reads and writes.
/// A write runs in one transaction and is run again from the start when the store reports a conflict
/// that a second attempt can resolve (a busy file, a serialization failure, a unique key raced by a twin request,
/// a moment without free connections); reads are retried the same way.</summary>
internal abstract class Database : IAsyncDisposable
{
    private const int MaxAttempts = 8;

    private static readonly AsyncLocal<System.Runtime.CompilerServices.StrongBox<bool>?> WroteInFlow = new();

    private long writes;

    public abstract SqlDialect Dialect { get; }

    /// <summary>Whether every write queues for one writer (SQLite). Then a write should hold only its own statements:
    /// what it needs to know is read beside the writer first, and its answer read once it is durable. Where writers run
    /// side by side (PostgreSQL), one transaction that reads, writes and answers costs fewer round trips.</summary>
    public virtual bool OneWriter => false;

    /// <summary>The store named by <paramref name="target"/>: a PostgreSQL connection string or URI, or an SQLite file path.</summary>
    public static Database Open(DatabaseTarget target)
    {
        return target.IsPostgres ? new PostgresDatabase(target.Value) : new SqliteDatabase(target.Value);
    }

    public Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellation = default)
    {
        return WithReaderAsync(async reader =>
        {
            await using var transaction = ReadsInTransaction ? await BeginReadOnLeaseAsync(reader, cancellation).ConfigureAwait(false) : null;
            var result = await work(new DbSession(reader.Connection, transaction, Dialect, reader.Statements)).ConfigureAwait(false);
            if (transaction is not null)
            {
                await transaction.CommitAsync(cancellation).ConfigureAwait(false);
            }
            return result;
        }, cancellation);
    }

    /// <summary>Opens a read's transaction. A connection that cannot even do that has gone bad before the read's work
    /// began; the read is then run again on another connection instead of failing.</summary>
    private async Task<DbTransaction> BeginReadOnLeaseAsync(ReaderLease reader, CancellationToken cancellation)
    {
        try
        {
            return await BeginReadAsync(reader.Connection, cancellation).ConfigureAwait(false);
        }
        catch (Exception error) when ((error is DbException or ObjectDisposedException or InvalidOperationException) && !IsRetryable(error) && !cancellation.IsCancellationRequested)
        {
            throw new BrokenReaderException(error);
        }
    }

    /// <summary>A read of one statement: no transaction around it (one round trip instead of three on PostgreSQL).</summary>
    public Task<T> ReadOneAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellation = default)
    {
        return WithReaderAsync(reader => work(new DbSession(reader.Connection, null, Dialect, reader.Statements)), cancellation);
    }

    private Task<T> WithReaderAsync<T>(Func<ReaderLease, Task<T>> read, CancellationToken cancellation)
    {
        return RetryAsync(async () =>
        {
            var reader = await RentReaderAsync(cancellation).ConfigureAwait(false);
            var reusable = false;
            try
            {
                var result = await read(reader).ConfigureAwait(false);
                reusable = true;
                return result;
            }
            catch (Api.ApiException)
            {
                // A refusal of the work (a missing seat, a bad parameter) leaves the connection as good as it was.
                reusable = true;
                throw;
            }
            finally
            {
                await ReturnReaderAsync(reader, reusable).ConfigureAwait(false);
            }
        }, cancellation);
    }

    /// <summary>A connection for reads, with the prepared statements it keeps when the store keeps them.</summary>
    protected virtual async ValueTask<ReaderLease> RentReaderAsync(CancellationToken cancellation)
    {
        return new ReaderLease(await OpenAsync(cancellation).ConfigureAwait(false), null);
    }

    /// <summary>Done with a read's connection; <paramref name="reusable"/> is false after a fault of the store.</summary>
    protected virtual ValueTask ReturnReaderAsync(ReaderLease reader, bool reusable)
    {
        return reader.DisposeAsync();
    }

    /// <summary>How many writes have been asked of this store since it was opened.</summary>
    public long WriteCount => Interlocked.Read(ref writes);

    /// <summary>Notes from here on, in this call's flow, whether anything is written: the gate keeps the answer of a
    /// request only when the request wrote something.</summary>
    public static System.Runtime.CompilerServices.StrongBox<bool> TrackWrites()
    {
        var box = new System.Runtime.CompilerServices.StrongBox<bool>();
        WroteInFlow.Value = box;
        return box;
    }

    public Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellation = default)
    {
        Interlocked.Increment(ref writes);
        if (WroteInFlow.Value is { } wrote)
        {
            wrote.Value = true;
        }
        return RunWriteAsync(work, cancellation);
    }

    /// <summary>Runs one write in a transaction of its own, again from the start on a conflict a second try resolves.</summary>
    protected virtual Task<T> RunWriteAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellation)
    {
        return RetryAsync(async () =>
        {
            using var writer = await EnterWriteAsync(cancellation).ConfigureAwait(false);
            await using var connection = await OpenAsync(cancellation).ConfigureAwait(false);
            await using var transaction = await BeginWriteAsync(connection, cancellation).ConfigureAwait(false);
            var session = new DbSession(connection, transaction, Dialect);
            var result = await work(session).ConfigureAwait(false);
            await session.FlushAsync().ConfigureAwait(false);
            await transaction.CommitAsync(cancellation).ConfigureAwait(false);
            return result;
        }, cancellation);
    }

    public Task WriteAsync(Func<DbSession, Task> work, CancellationToken cancellation = default)
    {
        return WriteAsync<bool>(async session =>
        {
            await work(session).ConfigureAwait(false);
            return true;
        }, cancellation);
    }

    public async Task<bool> PingAsync(CancellationToken cancellation = default)
    {
        try
        {
            await using var connection = await OpenAsync(cancellation).ConfigureAwait(false);
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1";
            await command.ExecuteScalarAsync(cancellation).ConfigureAwait(false);
            return true;
        }
        catch (DbException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private async Task<T> RetryAsync<T>(Func<Task<T>> attempt, CancellationToken cancellation)
    {
        for (var tries = 1; ; tries++)
        {
            try
            {
                return await attempt().ConfigureAwait(false);
            }
            catch (Exception error) when (tries < MaxAttempts && (IsRetryable(error) || error is BrokenReaderException))
            {
                await Task.Delay(Random.Shared.Next(2, 10 * tries), cancellation).ConfigureAwait(false);
            }
        }
    }

    /// <summary>Prepares the store on start (file settings, migrations).</summary>
    public virtual Task InitializeAsync(CancellationToken cancellation = default)
    {
        return new Migrator(this).RunAsync(cancellation);
    }

    public abstract ValueTask DisposeAsync();

    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancellation);

    /// <summary>Whether a read of several statements runs in a transaction of its own. SQLite's gives them one view of
    /// the file; PostgreSQL at READ COMMITTED gives each statement a fresh view inside a transaction or not, so there
    /// a transaction would only add the round trip of its commit.</summary>
    protected virtual bool ReadsInTransaction => true;

    protected abstract Task<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken cancellation);

    protected abstract Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellation);

    protected abstract bool IsRetryable(Exception error);

    /// <summary>Held for the length of one write; SQLite uses it to queue writers in-process instead of spinning on a busy file.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellation)
    {
        return ValueTask.FromResult<IDisposable?>(null);
    }
}
