using Microsoft.Data.Sqlite;

namespace Quorvale.Server.Storage;

/// <summary>Copies committed pages from the write-ahead log back into the database file on a connection of its own,
/// a few times a second, so the writer's commits never stop to do it. Every commit is already synced to the log
/// before its callers are answered; this only keeps the log short. It never takes the write lock (a passive
/// checkpoint), so it never holds up a write.</summary>
internal sealed class WalCheckpointer : IAsyncDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(100);

    private readonly string connectionString;
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public WalCheckpointer(string connectionString)
    {
        this.connectionString = connectionString;
        loop = Task.Run(RunAsync);
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync().ConfigureAwait(false);
        try
        {
            await loop.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
        stop.Dispose();
    }

    private async Task RunAsync()
    {
        using var timer = new PeriodicTimer(Interval);
        SqliteConnection? connection = null;
        try
        {
            while (await timer.WaitForNextTickAsync(stop.Token).ConfigureAwait(false))
            {
                try
                {
                    if (connection is null)
                    {
                        connection = new SqliteConnection(connectionString);
                        await connection.OpenAsync(stop.Token).ConfigureAwait(false);
                        await using var setup = connection.CreateCommand();
                        setup.CommandText = "PRAGMA synchronous=FULL;";
                        await setup.ExecuteNonQueryAsync(stop.Token).ConfigureAwait(false);
                    }
                    await using var command = connection.CreateCommand();
                    command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                    await command.ExecuteNonQueryAsync(stop.Token).ConfigureAwait(false);
                }
                catch (SqliteException)
                {
                    // A busy moment or a lost file handle: try again on a fresh connection at the next tick.
                    if (connection is not null)
                    {
                        await connection.DisposeAsync().ConfigureAwait(false);
                        connection = null;
                    }
                }
            }
        }
        finally
        {
            if (connection is not null)
            {
                await connection.DisposeAsync().ConfigureAwait(false);
            }
        }
    }
}
