/*
 * Starts the server inside the test process and checks what a host relies on: the health address,
 * the handling of the auth key, accounts kept across a restart, and SQLite's durability settings.
 * The configure callback changes the options before the start, and disposing the TestServer ends
 * that run.
 */
using System.Net;
using Quorvale.Server.Hosting;
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Hosting;

/// <summary>Hosting the server in-process, as the desktop app does.</summary>
public sealed class HostingTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task HealthAnswers200WhileTheStoreIsReachable(Store store)
    {
        await using var server = await TestServer.StartAsync(store);

        using var response = await server.Http.GetAsync(new Uri(server.Server.BaseUrl, "health"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // A port other than 0 shows that BaseUrl holds the port really bound, not the 0 that asks
        // for any free one.
        Assert.NotEqual(0, server.Server.BaseUrl.Port);
        Assert.Equal("127.0.0.1", server.Server.BaseUrl.Host);
        Assert.EndsWith("/api/", server.Server.ApiUrl.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task WithoutAKeyARandomOneIsMade()
    {
        await using var server = await TestServer.StartAsync(Store.Sqlite, configure: options => options.AuthKey = null);

        Assert.True(server.Server.AuthKeyGenerated);
        Assert.True(AuthKeys.IsValid(server.Server.AuthKey));
        // Rules out that the key TestServer normally sets was used in spite of the null.
        Assert.NotEqual(TestServer.AuthKey, server.Server.AuthKey);
    }

    [Fact]
    public async Task AnUnusableKeyStopsTheStart()
    {
        await Assert.ThrowsAsync<ArgumentException>(() => TestServer.StartAsync(Store.Sqlite, configure: options => options.AuthKey = "too-short"));
    }

    [Fact]
    public async Task AccountsSurviveARestartOnTheSameFile()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quorvale-server-tests", Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "keep.db");
        int userId;
        // The first server is disposed before the second starts, so the database file is what
        // carries the account over; the same device name must lead back to the same user id.
        await using (var first = await TestServer.StartAsync(Store.Sqlite, configure: options => options.Database = file))
        {
            userId = (await first.NewPlayerAsync("device-keep")).UserId;
        }
        await using (var second = await TestServer.StartAsync(Store.Sqlite, configure: options => options.Database = file))
        {
            Assert.Equal(userId, (await second.NewPlayerAsync("device-keep")).UserId);
        }
        // Pooled connections can keep the file open after the servers are gone, which would make
        // the delete fail on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task TheSqliteFileRunsInWalModeWithFullSync()
    {
        await using var server = await TestServer.StartAsync(Store.Sqlite);

        // synchronous is a setting of the connection, not of the file, so it has to be read
        // through a session of the server's own database.
        var (mode, sync) = await server.Database.ReadAsync(async session =>
            ((await session.FirstAsync("PRAGMA journal_mode", r => r.GetString(0)))!, await session.ScalarAsync("PRAGMA synchronous")));

        Assert.Equal("wal", mode);
        // SQLite reports FULL as 2.
        Assert.Equal(2, sync);
    }
}
