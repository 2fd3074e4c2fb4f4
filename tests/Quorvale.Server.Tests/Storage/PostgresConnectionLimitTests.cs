using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Storage;

/// <summary>A PostgreSQL shared with other servers may be at its connection limit when this server wants one more
/// connection: the request then waits for one of the server's own connections, as it waits for a full pool, and is
/// answered; it is not failed with a server error.</summary>
public sealed class PostgresConnectionLimitTests
{
    private const int Players = 120;

    [Theory, OnPostgres]
    public async Task PlayersBeyondTheStoresConnectionLimitAreAnsweredOnceAConnectionIsFree(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        // The tests' servers pool 8 connections; the store now takes 2.
        await server.LimitConnectionsAsync(2);

        var logins = await Task.WhenAll(Enumerable.Range(0, Players).Select(_ => server.NewClient().PostWithoutTokenAsync("user/guest", TestPlayer.LoginParameters)));

        Assert.All(logins, login => login.Ok());
        var audit = await server.AuditAsync();
        audit.AssertConsistent();
        Assert.Equal(Players, audit.Accounts);
    }
}
