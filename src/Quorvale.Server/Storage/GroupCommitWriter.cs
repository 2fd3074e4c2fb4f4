using System.Data.Common;
using System.Threading.Channels;

namespace Quorvale.Server.Storage;

/// <summary>One writer for a store that takes one writer at a time: writes queue here, and the writer drains
/// everything waiting into one transaction, each write inside its own savepoint, and commits once. A write whose
/// work throws is rolled back to its savepoint alone and its caller gets the exception; the others still commit.
/// Every caller is answered only after the commit of its batch has returned, so an answered write is durable.
/// A batch whose commit fails is run again from the start (when the store says a second try can help), or
/// every caller of it gets the failure; nothing of a failed batch is answered as done.</summary>
internal sealed class GroupCommitWriter : IAsyncDisposable
{
    /// <summary>The most writes one transaction takes, so one commit never waits on a very long queue.</summary>
    public const int MaxBatch = 256;

    private const int MaxBatchAttempts = 8;

    private readonly Channel<Pending> queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<CancellationToken, Task<DbConnection>> open;
    private readonly Func<DbConnection, Task<DbTransaction>> begin;
    private readonly Func<Exception, bool> retryable;
    private readonly SqlDialect dialect;
    private readonly Thread thread;
    private readonly TaskCompletionSource stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Set by every new write: wakes the writer directly when it waits on an empty queue (a channel's own
    /// waiting would wake it through the shared pool, behind the requests queued there).</summary>
    private readonly ManualResetEventSlim wake = new(false);
    private DbConnection? connection;
    private StatementCache? statements;
    private long batches;
    private long writes;
    private long workTicks;
    private long commitTicks;

    public GroupCommitWriter(Func<CancellationToken, Task<DbConnection>> open, Func<DbConnection, Task<DbTransaction>> begin, Func<Exception, bool> retryable, SqlDialect dialect)
    {
        this.open = open;
        this.begin = begin;
        this.retryable = retryable;
        this.dialect = dialect;
        // The writer is the one place every write passes through: it runs on a thread of its own, so it never waits
        // behind the requests queued on the shared pool between two batches.
        thread = new Thread(Run) { IsBackground = true, Name = "Quorvale store writer" };
        thread.Start();
    }

    /// <summary>How many transactions the writer has committed and how many writes they held (for the benchmark).</summary>
    public long Batches => Interlocked.Read(ref batches);

    public long Writes => Interlocked.Read(ref writes);

    /// <summary>Time the writer spent running the writes' statements, and committing (the sync), for the benchmark.</summary>
    public TimeSpan WorkTime => System.Diagnostics.Stopwatch.GetElapsedTime(0, Interlocked.Read(ref workTicks));

    public TimeSpan CommitTime => System.Diagnostics.Stopwatch.GetElapsedTime(0, Interlocked.Read(ref commitTicks));

    /// <summary>Whether the operating system runs the writer's thread ahead of the request threads.</summary>
    public bool PriorityRaised { get; private set; }

    /// <summary>The writer's statements by SQL text, for the benchmark.</summary>
    public StatementProfile Profile { get; } = new();

    public Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellation)
    {
        var pending = new Pending<T>(work, cancellation);
        if (!queue.Writer.TryWrite(pending))
        {
            throw new ObjectDisposedException(nameof(GroupCommitWriter), "The store is closed.");
        }
        wake.Set();
        return pending.Task;
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        wake.Set();
        await stopped.Task.ConfigureAwait(false);
        wake.Dispose();
        await CloseAsync().ConfigureAwait(false);
    }

    /// <summary>The writer's loop: drain what is waiting, commit it, and block only while the queue is empty. SQLite's
    /// statements complete at once, so a batch runs through on this thread (a retry's pause waits here too).</summary>
    private void Run()
    {
        PriorityRaised = WriterThreadPriority.TryRaise();
        try
        {
            var batch = new List<Pending>(MaxBatch);
            while (true)
            {
                wake.Reset();
                if (!queue.Reader.TryPeek(out _))
                {
                    if (queue.Reader.Completion.IsCompleted)
                    {
                        break;
                    }
                    wake.Wait();
                    continue;
                }
                batch.Clear();
                while (batch.Count < MaxBatch && queue.Reader.TryRead(out var next))
                {
                    if (next.Cancellation.IsCancellationRequested)
                    {
                        next.Cancel();
                        continue;
                    }
                    batch.Add(next);
                }
                if (batch.Count > 0)
                {
                    CommitAsync(batch).GetAwaiter().GetResult();
                }
            }
            stopped.TrySetResult();
        }
        catch (Exception error)
        {
            stopped.TrySetException(error);
        }
    }

    private async Task CommitAsync(List<Pending> batch)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                if (connection is null)
                {
                    connection = await open(CancellationToken.None).ConfigureAwait(false);
                    statements = new StatementCache(connection);
                }
                await using (var transaction = await begin(connection).ConfigureAwait(false))
                {
                    var session = new DbSession(connection, transaction, dialect, statements, Profile);
                    var workStarted = System.Diagnostics.Stopwatch.GetTimestamp();
                    // One savepoint name serves every write: each is released before the next one starts, and the
                    // same three statements stay prepared.
                    foreach (var item in batch)
                    {
                        await session.ExecuteAsync("SAVEPOINT w").ConfigureAwait(false);
                        try
                        {
                            await item.RunAsync(session).ConfigureAwait(false);
                            await session.ExecuteAsync("RELEASE w").ConfigureAwait(false);
                        }
                        catch (Exception error) when (!retryable(error))
                        {
                            await session.ExecuteAsync("ROLLBACK TO w").ConfigureAwait(false);
                            await session.ExecuteAsync("RELEASE w").ConfigureAwait(false);
                            item.Refuse(error);
                        }
                    }
                    var commitStarted = System.Diagnostics.Stopwatch.GetTimestamp();
                    await transaction.CommitAsync().ConfigureAwait(false);
                    Interlocked.Add(ref workTicks, commitStarted - workStarted);
                    Interlocked.Add(ref commitTicks, System.Diagnostics.Stopwatch.GetTimestamp() - commitStarted);
                }
                Interlocked.Increment(ref batches);
                Interlocked.Add(ref writes, batch.Count);
                foreach (var item in batch)
                {
                    item.Answer();
                }
                return;
            }
            catch (Exception error)
            {
                // The transaction is gone; the connection may be too. Start the batch again on a fresh one.
                await CloseAsync().ConfigureAwait(false);
                foreach (var item in batch)
                {
                    item.Reset();
                }
                if (attempt >= MaxBatchAttempts || !retryable(error))
                {
                    foreach (var item in batch)
                    {
                        item.Fail(error);
                    }
                    return;
                }
                await Task.Delay(Random.Shared.Next(2, 10 * attempt)).ConfigureAwait(false);
            }
        }
    }

    private async Task CloseAsync()
    {
        if (statements is not null)
        {
            await statements.DisposeAsync().ConfigureAwait(false);
            statements = null;
        }
        if (connection is not null)
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            connection = null;
        }
    }

    private abstract class Pending
    {
        protected Pending(CancellationToken cancellation)
        {
            Cancellation = cancellation;
        }

        public CancellationToken Cancellation { get; }

        public abstract Task RunAsync(DbSession session);

        /// <summary>The work threw: its caller gets the exception once the batch has committed.</summary>
        public abstract void Refuse(Exception error);

        /// <summary>The batch is durable: answer the caller.</summary>
        public abstract void Answer();

        /// <summary>The batch is run again: forget this attempt's result.</summary>
        public abstract void Reset();

        public abstract void Fail(Exception error);

        public abstract void Cancel();
    }

    private sealed class Pending<T> : Pending
    {
        private readonly Func<DbSession, Task<T>> work;
        private readonly TaskCompletionSource<T> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;
        private Exception? refusal;

        public Pending(Func<DbSession, Task<T>> work, CancellationToken cancellation)
            : base(cancellation)
        {
            this.work = work;
        }

        public Task<T> Task => completion.Task;

        public override async Task RunAsync(DbSession session)
        {
            result = await work(session).ConfigureAwait(false);
        }

        public override void Refuse(Exception error) => refusal = error;

        public override void Answer()
        {
            if (refusal is not null)
            {
                completion.TrySetException(refusal);
            }
            else
            {
                completion.TrySetResult(result!);
            }
        }

        public override void Reset()
        {
            result = default;
            refusal = null;
        }

        public override void Fail(Exception error) => completion.TrySetException(error);

        public override void Cancel() => completion.TrySetCanceled(Cancellation);
    }
}
