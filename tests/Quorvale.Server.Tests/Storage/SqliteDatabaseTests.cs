using Microsoft.Data.Sqlite;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Tests.Storage;

public sealed class SqliteDatabaseTests : IAsyncLifetime
{
    private readonly string file = Path.Combine(Path.GetTempPath(), "quorvale-server-tests", Guid.NewGuid().ToString("N") + ".db");
    private SqliteDatabase database = null!;

    public async Task InitializeAsync()
    {
        database = new SqliteDatabase(file);
        await database.InitializeAsync();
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

    [Fact]
    public async Task AWriteHoldsTheFileFromItsFirstMoment()
    {
        var inside = new TaskCompletionSource();
        var release = new TaskCompletionSource();
        var write = database.WriteAsync(async _ =>
        {
            inside.SetResult();
            await release.Task;
        });
        await inside.Task;

        await using var other = new SqliteConnection($"Data Source={file};Pooling=False;Default Timeout=1");
        await other.OpenAsync();
        await using var command = other.CreateCommand();
        command.CommandText = "BEGIN IMMEDIATE;";
        var busy = await Assert.ThrowsAsync<SqliteException>(() => command.ExecuteNonQueryAsync());

        Assert.Equal(5, busy.SqliteErrorCode);
        release.SetResult();
        await write;
    }

    [Fact]
    public async Task ARefusedWriteLeavesNothingBehind()
    {
        await Assert.ThrowsAsync<InvalidOperationException>(() => database.WriteAsync(async session =>
        {
            await session.ExecuteAsync("INSERT INTO accounts (name, created_at) VALUES ('x', 1)");
            throw new InvalidOperationException("refused");
        }));

        Assert.Equal(0, await database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM accounts")));
    }

    [Fact]
    public async Task BalancesCannotGoNegativeEvenByHand()
    {
        var error = await Assert.ThrowsAsync<SqliteException>(() => database.WriteAsync(session =>
            session.ExecuteAsync("INSERT INTO accounts (name, created_at, chips) VALUES ('x', 1, -1)")));

        Assert.Equal(19, error.SqliteErrorCode);
    }
}
