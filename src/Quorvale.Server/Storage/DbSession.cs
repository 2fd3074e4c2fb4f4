using System.Data.Common;

namespace Quorvale.Server.Storage;

/// <summary>One connection (and, for writes, its transaction). Every statement takes its values as parameters.</summary>
internal sealed class DbSession
{
    private readonly DbConnection connection;
    private readonly DbTransaction? transaction;
    private readonly StatementCache? statements;
    private readonly StatementProfile? profile;

    public DbSession(DbConnection connection, DbTransaction? transaction, SqlDialect dialect, StatementCache? statements = null, StatementProfile? profile = null)
    {
        this.connection = connection;
        this.transaction = transaction;
        this.statements = statements;
        this.profile = profile;
        Dialect = dialect;
    }

    /// <summary>A parameter's name as the statements write it ("@name"), so binding finds it at the first try.</summary>
    public static string Prefixed(string name) => name.StartsWith('@') ? name : "@" + name;

    public SqlDialect Dialect { get; }

    /// <summary>Writes asked for with <see cref="DeferAsync"/> and not sent yet.</summary>
    private List<(string Sql, (string Name, object? Value)[] Args)>? deferred;

    /// <summary>A write whose outcome nobody waits for (an UPDATE or INSERT without RETURNING). Where the store
    /// batches it is sent with this session's next statement, ahead of it, instead of in a round trip of its own (the
    /// store's write sends what is left before it commits); elsewhere it runs now.</summary>
    public Task DeferAsync(string sql, params (string Name, object? Value)[] args)
    {
        if (!connection.CanCreateBatch)
        {
            return ExecuteAsync(sql, args);
        }
        (deferred ??= []).Add((sql + " RETURNING 1", args));
        return Task.CompletedTask;
    }

    /// <summary>Sends the deferred writes that are still waiting.</summary>
    public Task FlushAsync()
    {
        return deferred is { Count: > 0 } ? BatchAsync([], (_, _) => { }) : Task.CompletedTask;
    }

    public async Task<int> ExecuteAsync(string sql, params (string Name, object? Value)[] args)
    {
        await FlushAsync().ConfigureAwait(false);
        var started = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        var (command, owned) = Create(sql, args);
        try
        {
            return await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        finally
        {
            await ReturnAsync(command, owned).ConfigureAwait(false);
            profile?.Add(sql, started);
        }
    }

    public async Task<long?> ScalarAsync(string sql, params (string Name, object? Value)[] args)
    {
        await FlushAsync().ConfigureAwait(false);
        var started = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        var (command, owned) = Create(sql, args);
        try
        {
            var value = await command.ExecuteScalarAsync().ConfigureAwait(false);
            return value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        }
        finally
        {
            await ReturnAsync(command, owned).ConfigureAwait(false);
            profile?.Add(sql, started);
        }
    }

    public async Task<T?> FirstAsync<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args)
        where T : class
    {
        await FlushAsync().ConfigureAwait(false);
        var started = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        var (command, owned) = Create(sql, args);
        try
        {
            await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
            return await reader.ReadAsync().ConfigureAwait(false) ? map(reader) : null;
        }
        finally
        {
            await ReturnAsync(command, owned).ConfigureAwait(false);
            profile?.Add(sql, started);
        }
    }

    public async Task<List<T>> ListAsync<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args)
    {
        await FlushAsync().ConfigureAwait(false);
        var started = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        var (command, owned) = Create(sql, args);
        try
        {
            await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
            var rows = new List<T>();
            while (await reader.ReadAsync().ConfigureAwait(false))
            {
                rows.Add(map(reader));
            }
            return rows;
        }
        finally
        {
            await ReturnAsync(command, owned).ConfigureAwait(false);
            profile?.Add(sql, started);
        }
    }

    /// <summary>Runs a few statements in one go, each returning rows (a SELECT, or a write with RETURNING), and hands
    /// every row of statement i to <paramref name="row"/> with i. Where the driver batches (PostgreSQL) they travel in
    /// one round trip and run in turn as if sent one by one: each sees what the ones before it wrote, and at READ
    /// COMMITTED each reads as of its own start, so a statement after a row lock reads what the lock's holder
    /// committed. Elsewhere (SQLite) they simply run one after another.</summary>
    public async Task BatchAsync(IReadOnlyList<(string Sql, (string Name, object? Value)[] Args)> batch, Action<int, DbDataReader> row)
    {
        if (!connection.CanCreateBatch)
        {
            for (var i = 0; i < batch.Count; i++)
            {
                var index = i;
                await ListAsync(batch[i].Sql, r =>
                {
                    row(index, r);
                    return true;
                }, batch[i].Args).ConfigureAwait(false);
            }
            return;
        }
        var skipped = 0;
        if (deferred is { Count: > 0 } waiting)
        {
            // The deferred writes go first; their rows are nobody's.
            deferred = null;
            skipped = waiting.Count;
            var inner = row;
            row = (statement, r) =>
            {
                if (statement >= skipped)
                {
                    inner(statement - skipped, r);
                }
            };
            batch = [.. waiting, .. batch];
        }
        if (batch.Count == 0)
        {
            return;
        }
        var started = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        await using var commands = connection.CreateBatch();
        commands.Transaction = transaction;
        foreach (var (sql, args) in batch)
        {
            var command = commands.CreateBatchCommand();
            command.CommandText = sql;
            foreach (var (name, value) in args)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = Prefixed(name);
                parameter.Value = value ?? DBNull.Value;
                command.Parameters.Add(parameter);
            }
            commands.BatchCommands.Add(command);
        }
        await using (var reader = await commands.ExecuteReaderAsync().ConfigureAwait(false))
        {
            for (var i = 0; i < batch.Count; i++)
            {
                if (i > 0 && !await reader.NextResultAsync().ConfigureAwait(false))
                {
                    throw new InvalidOperationException("A statement of the batch answered no rows.");
                }
                while (await reader.ReadAsync().ConfigureAwait(false))
                {
                    row(i, reader);
                }
            }
        }
        if (profile is not null)
        {
            foreach (var (sql, _) in batch)
            {
                profile.Add(sql, started);
            }
        }
    }

    private static ValueTask ReturnAsync(DbCommand command, bool owned)
    {
        return owned ? command.DisposeAsync() : ValueTask.CompletedTask;
    }

    /// <summary>The command to run: the connection's prepared one when it keeps them, else a new one the caller disposes.</summary>
    private (DbCommand Command, bool Owned) Create(string sql, (string Name, object? Value)[] args)
    {
        if (statements?.Rent(sql, transaction, args) is { } prepared)
        {
            return (prepared, false);
        }
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = Prefixed(name);
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return (command, true);
    }
}
