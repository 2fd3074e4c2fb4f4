using System.Data;
using System.Data.Common;
using Npgsql;

namespace Quorvale.Server.Storage;

/// <summary>PostgreSQL through a pooled data source. Writes run at READ COMMITTED with explicit row locks;
/// deadlocks, serialization failures and unique keys raced by twin requests are retried from the start.</summary>
internal sealed class PostgresDatabase : Database
{
    /// <summary>Connections per server when the connection string does not say: well under PostgreSQL's default
    /// limit of 100, so a few servers (and an operator's console) fit beside each other.</summary>
    public const int DefaultPoolSize = 40;

    /// <summary>Statements kept prepared per connection: more than the server has.</summary>
    private const int AutoPrepared = 256;

    private readonly NpgsqlDataSource dataSource;

    public PostgresDatabase(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!connectionString.Contains("Pool Size", StringComparison.OrdinalIgnoreCase) && !connectionString.Contains("MaxPoolSize", StringComparison.OrdinalIgnoreCase))
        {
            builder.MaxPoolSize = DefaultPoolSize;
        }
        // Statements run again and again on a pooled connection stay prepared on it: the server parses and plans each
        // once per connection instead of once per request. The connection string may say otherwise.
        if (!connectionString.Contains("Auto Prepare", StringComparison.OrdinalIgnoreCase) && !connectionString.Contains("AutoPrepare", StringComparison.OrdinalIgnoreCase))
        {
            builder.MaxAutoPrepare = AutoPrepared;
            builder.AutoPrepareMinUsages = 2;
        }
        // The server keeps no session state on a connection (no SET, no LISTEN, no session locks, no temporary
        // tables), so a connection back in the pool needs no reset: without this every checkout starts with a
        // batch of RESET statements that PostgreSQL parses and runs before the request's own. A transaction left
        // open is still rolled back when its connection is returned.
        if (!connectionString.Contains("Reset On Close", StringComparison.OrdinalIgnoreCase) && !connectionString.Contains("NoResetOnClose", StringComparison.OrdinalIgnoreCase))
        {
            builder.NoResetOnClose = true;
        }
        dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    public override SqlDialect Dialect => SqlDialect.Postgres;

    public override ValueTask DisposeAsync()
    {
        return dataSource.DisposeAsync();
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancellation)
    {
        return await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false);
    }

    protected override async Task<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken cancellation)
    {
        return await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancellation).ConfigureAwait(false);
    }

    protected override async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellation)
    {
        return await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancellation).ConfigureAwait(false);
    }

    protected override bool IsRetryable(Exception error)
    {
        return error is PostgresException { SqlState: PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation or PostgresErrorCodes.TooManyConnections }
            || error is NpgsqlException { IsTransient: true };
    }
}
