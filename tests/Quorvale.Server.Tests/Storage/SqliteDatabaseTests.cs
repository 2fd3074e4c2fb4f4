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

    /// <summary>Writes queued behind a held one share a transaction and the writer's prepared statements: one that the
    /// file refuses (a device already taken) must roll back alone, with what it wrote before,, and the same statement must then run cleanly
    /// again, with its own values rather than the refused one's.</summary>
    [Fact]
    public async Task AStatementRefusedInABatchLeavesTheOthersAndItsNextRunClean()
    {
        const string Insert = "INSERT INTO accounts (guest_device, name, created_at) VALUES (@device, @name, 1) RETURNING id";
        var inside = new TaskCompletionSource();
        var release = new TaskCompletionSource();
        var holder = database.WriteAsync(async _ =>
        {
            inside.SetResult();
            await release.Task;
        });
        await inside.Task;

        var first = database.WriteAsync(session => session.ScalarAsync(Insert, ("device", "d1"), ("name", "first")));
        var twin = database.WriteAsync(async session =>
        {
            await session.ScalarAsync(Insert, ("device", "t1"), ("name", "twin's own"));
            return await session.ScalarAsync(Insert, ("device", "d1"), ("name", "twin"));
        });
        var noDevice = database.WriteAsync(session => session.ScalarAsync(Insert, ("device", null), ("name", "none")));
        var second = database.WriteAsync(session => session.ScalarAsync(Insert, ("device", "d2"), ("name", "second")));
        release.SetResult();
        await holder;

        Assert.NotNull(await first);
        Assert.Equal(19, (await Assert.ThrowsAsync<SqliteException>(() => twin)).SqliteErrorCode);
        Assert.NotNull(await noDevice);
        Assert.NotNull(await second);
        var rows = await database.ReadAsync(session => session.ListAsync(
            "SELECT COALESCE(guest_device, '-') || ':' || name AS row FROM accounts ORDER BY id", r => r.GetString(0)));
        Assert.Equal(["d1:first", "-:none", "d2:second"], rows);

        // The refused statement, run again in a later batch, takes the values it is given.
        var again = await database.WriteAsync(session => session.ScalarAsync(Insert, ("device", "d3"), ("name", "again")));
        Assert.Equal("d3:again", await database.ReadAsync(session => session.FirstAsync(
            "SELECT guest_device || ':' || name AS row FROM accounts WHERE id = @id", r => r.GetString(0), ("id", again))));
    }

    /// <summary>The write-ahead log is copied back into the file and started over as writes keep coming, so it stays
    /// near its checkpoint size instead of holding everything ever written.</summary>
    [Fact]
    public async Task TheLogStartsOverWhileWritesKeepComing()
    {
        var name = new string('n', 32 * 1024);
        for (var i = 0; i < 600; i++)
        {
            await database.WriteAsync(session => session.ExecuteAsync(
                "INSERT INTO accounts (name, created_at) VALUES (@name, @now)", ("name", name), ("now", (long)i)));
        }

        Assert.Equal(600, await database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM accounts")));
        var written = 600L * name.Length;
        Assert.True(new FileInfo(file + "-wal").Length < written / 2, $"the log holds {new FileInfo(file + "-wal").Length} bytes after {written} were written");
    }
}
