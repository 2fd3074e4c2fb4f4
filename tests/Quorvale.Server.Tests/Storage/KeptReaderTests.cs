using Microsoft.Data.Sqlite;
using Quorvale.Server.Api;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Tests.Storage;

/// <summary>The SQLite store keeps its reader connections open between reads. Whatever a read did to its connection
/// (refused midway, cancelled, or the process closing every pooled SQLite handle under it), the next read must find a
/// connection it can use and answer.</summary>
public sealed class KeptReaderTests : IAsyncLifetime
{
    private readonly string file = Path.Combine(Path.GetTempPath(), "quorvale-server-tests", Guid.NewGuid().ToString("N") + ".db");
    private SqliteDatabase database = null!;

    public async Task InitializeAsync()
    {
        database = new SqliteDatabase(file);
        await database.InitializeAsync();
        await database.WriteAsync(session => session.ExecuteAsync("INSERT INTO accounts (name, created_at) VALUES ('x', 1)"));
    }

    public async Task DisposeAsync()
    {
        await database.DisposeAsync();
        SqliteConnection.ClearAllPools();
        foreach (var path in new[] { file, file + "-wal", file + "-shm" })
        {
            File.Delete(path);
        }
    }

    public enum Trouble
    {
        RefusedInsideARow,
        LeftInATransaction,
        Cancelled,
        PoolsCleared,
        FailedBesidePoolsCleared,
    }

    [Theory]
    [InlineData(Trouble.RefusedInsideARow)]
    [InlineData(Trouble.LeftInATransaction)]
    [InlineData(Trouble.Cancelled)]
    [InlineData(Trouble.PoolsCleared)]
    [InlineData(Trouble.FailedBesidePoolsCleared)]
    public async Task ReadsAfterTroubleOnKeptConnectionsStillAnswer(Trouble trouble)
    {
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        using var stop = new CancellationTokenSource();
        var clearing = trouble is Trouble.PoolsCleared or Trouble.FailedBesidePoolsCleared
            ? Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    SqliteConnection.ClearAllPools();
                    await Task.Yield();
                }
            })
            : Task.CompletedTask;

        var readers = Enumerable.Range(0, 64).Select(worker => Task.Run(async () =>
        {
            for (var i = 0; i < 150; i++)
            {
                try
                {
                    await TroubledReadAsync(trouble, worker + i);
                    // A plain read right after, on whichever kept connection it is lent, must answer.
                    Assert.Equal(1, await database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM accounts")));
                    Assert.Equal(1, await database.ReadOneAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM accounts")));
                }
                catch (Exception error) when (error is not ApiException and not OperationCanceledException and not TimeoutException)
                {
                    failures.Enqueue(error);
                }
            }
        })).ToArray();
        await Task.WhenAll(readers);
        await stop.CancelAsync();
        await clearing;

        Assert.Empty(failures);
    }

    private async Task TroubledReadAsync(Trouble trouble, int turn)
    {
        switch (trouble)
        {
            case Trouble.RefusedInsideARow:
                try
                {
                    await database.ReadAsync(session => session.ListAsync<long>("SELECT id FROM accounts", _ => throw new ApiException(1, "refused")));
                }
                catch (ApiException)
                {
                }
                break;
            case Trouble.LeftInATransaction:
                // A read that ends inside a transaction it opened (refused or not) must not lend that state on.
                try
                {
                    await database.ReadOneAsync<int>(async session =>
                    {
                        await session.ExecuteAsync("BEGIN");
                        return turn % 2 == 0 ? throw new ApiException(1, "refused") : 0;
                    });
                }
                catch (ApiException)
                {
                }
                break;
            case Trouble.Cancelled:
                using (var cancel = new CancellationTokenSource())
                {
                    if (turn % 2 == 0)
                    {
                        await cancel.CancelAsync();
                    }
                    try
                    {
                        await database.ReadAsync(async session =>
                        {
                            var count = await session.ScalarAsync("SELECT COUNT(*) FROM accounts");
                            await cancel.CancelAsync();
                            return count;
                        }, cancel.Token);
                    }
                    catch (OperationCanceledException)
                    {
                    }
                }
                break;
            case Trouble.FailedBesidePoolsCleared:
                // A read that fails for a reason of its own gives its connection up, so connections keep being
                // opened and closed while the pools are cleared.
                try
                {
                    await database.ReadOneAsync<long?>(async session =>
                    {
                        await session.ScalarAsync("SELECT COUNT(*) FROM accounts");
                        throw new TimeoutException("gave up");
                    });
                }
                catch (TimeoutException)
                {
                }
                break;
            default:
                await database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM accounts"));
                break;
        }
    }
}
