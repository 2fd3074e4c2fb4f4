using Npgsql;

namespace Quorvale.Server.Tests.Support;

/// <summary>Makes a throw-away database per test server on the PostgreSQL that the tests were given.</summary>
public static class PostgresDatabases
{
    public const string Variable = "QUORVALE_TEST_PG";

    public static string? AdminConnectionString => Environment.GetEnvironmentVariable(Variable);

    public static async Task<string> CreateAsync()
    {
        var admin = AdminConnectionString ?? throw new InvalidOperationException(Variable + " is not set.");
        var name = "qv_test_" + Guid.NewGuid().ToString("N")[..16];
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
    }

    /// <summary>Lets PostgreSQL take at most <paramref name="limit"/> connections to the test database, as a store
    /// shared with other servers is full at times; connections already open stay.</summary>
    public static async Task LimitConnectionsAsync(string connectionString, int limit)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database!;
        await using var connection = new NpgsqlConnection(AdminConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"ALTER DATABASE {name} CONNECTION LIMIT {limit}", connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>Drops a test database. The server's own connections are closed by then; a background worker of
    /// PostgreSQL itself (autovacuum after a busy test) cannot be ended by the test role, so the drop waits it out.</summary>
    public static async Task DropAsync(string connectionString)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database!;
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = new NpgsqlConnection(AdminConnectionString);
                await connection.OpenAsync();
                await using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
                await command.ExecuteNonQueryAsync();
                return;
            }
            catch (PostgresException error) when (error.SqlState is PostgresErrorCodes.InsufficientPrivilege or PostgresErrorCodes.ObjectInUse && attempt < 50)
            {
                await Task.Delay(200);
            }
        }
    }
}
