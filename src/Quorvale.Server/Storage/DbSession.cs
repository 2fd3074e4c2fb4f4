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

    /// <summary>A write's session where the store batches and the session runs the transaction itself: its BEGIN goes
    /// out with the first statement, and its COMMIT with the deferred writes, or ahead of the reads of the answer once
    /// <see cref="CommitBeforeNext"/> has been asked.</summary>
    public DbSession(DbConnection connection, SqlDialect dialect, string begin)
        : this(connection, null, dialect)
    {
        this.begin = begin;
    }

    /// <summary>The BEGIN this session still has to send (its transaction's own), or none.</summary>
    private string? begin;

    /// <summary>Whether this session has sent its BEGIN (and so holds a transaction until it commits or rolls back).</summary>
    public bool Begun { get; private set; }

    /// <summary>Whether this session's COMMIT has gone out and succeeded.</summary>
    public bool Committed { get; private set; }

    private bool commitNext;

    /// <summary>Where the session runs its own transaction: everything that decides the write has run and been checked,
    /// and what follows only reads the answer. The COMMIT then travels in the round trip of the next statement, ahead
    /// of it, so that statement reads the committed state (as the one-writer store reads its answers). Elsewhere this
    /// does nothing and the store commits after the work.</summary>
    public void CommitBeforeNext()
    {
        if (begin is not null || Begun)
        {
            commitNext = true;
        }
    }

    /// <summary>Sends what the session still owes its transaction (deferred writes) with its COMMIT, in one round trip.</summary>
    public async Task CommitAsync()
    {
        if (Committed || (!Begun && begin is null))
        {
            return;
        }
        if (!Begun && deferred is not { Count: > 0 } && TokenChecks.Value is not { Pending: true })
        {
            // Nothing was ever sent: there is no transaction to commit.
            Committed = true;
            return;
        }
        commitNext = true;
        await BatchAsync([], (_, _) => { }).ConfigureAwait(false);
    }

    /// <summary>Rolls back the transaction this session runs, when it has one open; a connection already broken is
    /// left to the pool, which drops it.</summary>
    public async Task RollbackAsync()
    {
        if (!Begun || Committed)
        {
            return;
        }
        try
        {
            await using var command = connection.CreateCommand();
            command.CommandText = "ROLLBACK";
            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        catch (Exception error) when (error is DbException or InvalidOperationException or IOException or ObjectDisposedException)
        {
            // The connection is gone, and its transaction with it.
        }
        Begun = false;
    }

    /// <summary>The token check a request still owes, carried by the first statement it sends (see <see cref="TokenCheck"/>).</summary>
    public static readonly AsyncLocal<TokenCheck?> TokenChecks = new();

    /// <summary>Whether the next send needs the batch path: something rides ahead of its statement.</summary>
    private bool HasPrelude => begin is not null || commitNext || deferred is { Count: > 0 } || TokenChecks.Value is { Pending: true };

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

    /// <summary><see cref="DeferAsync"/> for a write that returns rows of its own (a RETURNING, or a statement whose
    /// final SELECT reports). Its rows are nobody's; a failure of it fails the round trip that carries it, and the
    /// transaction with it.</summary>
    public Task DeferRowsAsync(string sql, params (string Name, object? Value)[] args)
    {
        if (!connection.CanCreateBatch)
        {
            return ListAsync(sql, _ => true, args);
        }
        (deferred ??= []).Add((sql, args));
        return Task.CompletedTask;
    }

    /// <summary>Sends the deferred writes that are still waiting.</summary>
    public Task FlushAsync()
    {
        return deferred is { Count: > 0 } ? BatchAsync([], (_, _) => { }) : Task.CompletedTask;
    }

    public async Task<int> ExecuteAsync(string sql, params (string Name, object? Value)[] args)
    {
        if (connection.CanCreateBatch && HasPrelude)
        {
            return await SendAsync([(sql, args)], null, rowsOfAll: false).ConfigureAwait(false);
        }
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
        if (connection.CanCreateBatch && HasPrelude)
        {
            long? scalar = null;
            var first = true;
            await SendAsync([(sql, args)], (_, r) =>
            {
                if (first)
                {
                    first = false;
                    scalar = r.IsDBNull(0) ? null : Convert.ToInt64(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture);
                }
            }, rowsOfAll: false).ConfigureAwait(false);
            return scalar;
        }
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
        if (connection.CanCreateBatch && HasPrelude)
        {
            T? found = null;
            await SendAsync([(sql, args)], (_, r) => found ??= map(r), rowsOfAll: false).ConfigureAwait(false);
            return found;
        }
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
        if (connection.CanCreateBatch && HasPrelude)
        {
            var list = new List<T>();
            await SendAsync([(sql, args)], (_, r) => list.Add(map(r)), rowsOfAll: false).ConfigureAwait(false);
            return list;
        }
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
        await BatchAsync(batch, row, commitBefore: -1).ConfigureAwait(false);
    }

    /// <summary><see cref="BatchAsync(IReadOnlyList{ValueTuple{string, ValueTuple{string, object}[]}}, Action{int, DbDataReader})"/>
    /// that, where the session runs its own transaction, commits it in the same round trip just before statement
    /// <paramref name="commitBefore"/>: the statements before it decide the write (one that fails refuses it all, the
    /// COMMIT included) and those from it on only read the committed answer. Elsewhere the store commits after the work.</summary>
    public async Task BatchAsync(IReadOnlyList<(string Sql, (string Name, object? Value)[] Args)> batch, Action<int, DbDataReader> row, int commitBefore)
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
        await SendAsync(batch, row, rowsOfAll: true, commitBefore >= 0 && (begin is not null || Begun) ? commitBefore : -1).ConfigureAwait(false);
    }

    /// <summary>Sends <paramref name="main"/> in one round trip with what rides ahead of it: the transaction's BEGIN,
    /// the request's token check, the deferred writes and the COMMIT, in that order. With <paramref name="rowsOfAll"/>
    /// every statement of <paramref name="main"/> returns rows and statement i's go to <paramref name="row"/> with i;
    /// otherwise <paramref name="main"/> is one statement whose rows, if any, go to <paramref name="row"/>. Answers the
    /// rows the last statement changed.</summary>
    private async Task<int> SendAsync(IReadOnlyList<(string Sql, (string Name, object? Value)[] Args)> main, Action<int, DbDataReader>? row, bool rowsOfAll, int commitBefore = -1)
    {
        if (commitNext)
        {
            commitBefore = -1;
        }
        var check = TokenChecks.Value is { } pending && pending.Take() ? pending : null;
        if (check is not null && (commitNext || commitBefore >= 0))
        {
            // A token that no longer holds must refuse the write: its check never travels with the COMMIT.
            var committing = commitNext;
            commitNext = false;
            try
            {
                check.Release();
                await SendAsync([], null, rowsOfAll: true).ConfigureAwait(false);
            }
            finally
            {
                commitNext = committing;
            }
            check = null;
        }
        var sent = new List<(string Sql, (string Name, object? Value)[] Args)>(main.Count + 4);
        var beginning = begin;
        if (beginning is not null)
        {
            sent.Add((beginning, []));
        }
        var checkRows = 0;
        if (check is not null)
        {
            sent.Add((TokenCheck.Sql, [("hash", check.Hash)]));
            checkRows = 1;
        }
        var waiting = deferred;
        deferred = null;
        if (waiting is not null)
        {
            sent.AddRange(waiting);
        }
        var commitAt = -1;
        if (commitNext)
        {
            commitAt = sent.Count;
            sent.Add(("COMMIT", []));
        }
        var preludeRows = checkRows + (waiting?.Count ?? 0);
        for (var i = 0; i < main.Count; i++)
        {
            if (i == commitBefore)
            {
                commitAt = sent.Count;
                sent.Add(("COMMIT", []));
            }
            sent.Add(main[i]);
        }
        if (commitBefore >= 0 && commitBefore >= main.Count)
        {
            commitAt = sent.Count;
            sent.Add(("COMMIT", []));
        }
        if (sent.Count == 0)
        {
            return 0;
        }
        var started = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        await using var commands = connection.CreateBatch();
        commands.Transaction = transaction;
        foreach (var (sql, args) in sent)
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
        long? checkedAccount = null;
        try
        {
            if (beginning is not null)
            {
                begin = null;
                Begun = true;
            }
            commitNext = false;
            await using (var reader = await commands.ExecuteReaderAsync().ConfigureAwait(false))
            {
                // Statements without rows (BEGIN, COMMIT, a write without RETURNING) have no result set of their own.
                var resultSet = 0;
                var positioned = reader.FieldCount > 0;
                while (positioned)
                {
                    while (await reader.ReadAsync().ConfigureAwait(false))
                    {
                        if (resultSet < checkRows)
                        {
                            checkedAccount = reader.GetInt64(0);
                        }
                        else if (resultSet >= preludeRows)
                        {
                            row?.Invoke(rowsOfAll ? resultSet - preludeRows : 0, reader);
                        }
                    }
                    resultSet++;
                    positioned = await reader.NextResultAsync().ConfigureAwait(false);
                }
                if (resultSet < preludeRows + (rowsOfAll ? main.Count : 0))
                {
                    throw new InvalidOperationException("A statement of the batch answered no rows.");
                }
            }
            if (commitAt >= 0)
            {
                Committed = true;
            }
        }
        catch (Exception error)
        {
            check?.Release();
            if (commitAt >= 0 && error is Npgsql.PostgresException { BatchCommand: { } failed } && commands.BatchCommands.IndexOf(failed) > commitAt)
            {
                // The COMMIT went through; a statement after it failed.
                Committed = true;
            }
            throw;
        }
        check?.Verify(checkedAccount);
        if (profile is not null)
        {
            foreach (var (sql, _) in sent)
            {
                profile.Add(sql, started);
            }
        }
        return main.Count > 0 ? commands.BatchCommands[^1].RecordsAffected : 0;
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

/// <summary>A login token whose account the server already knows (a token never changes account), still to be checked
/// live: not revoked, its account still there. The check travels with the first statement the request sends, in the
/// same round trip and ahead of it; a write whose token fails it is refused and rolled back.</summary>
internal sealed class TokenCheck
{
    public const string Sql = "SELECT account_id FROM tokens WHERE token_hash = @hash AND revoked_at IS NULL";

    private int state;

    public TokenCheck(string hash, long accountId)
    {
        Hash = hash;
        AccountId = accountId;
    }

    public string Hash { get; }

    public long AccountId { get; }

    /// <summary>Whether the check is still to be sent.</summary>
    public bool Pending => Volatile.Read(ref state) == 0;

    /// <summary>Whether a statement has carried the check and found the token live.</summary>
    public bool Passed => Volatile.Read(ref state) == 2;

    /// <summary>Takes the check for one batch to carry; false when another has it or it is done.</summary>
    public bool Take() => Interlocked.CompareExchange(ref state, 1, 0) == 0;

    /// <summary>The batch that carried the check failed before its answer was read: the next one carries it again.</summary>
    public void Release() => Interlocked.CompareExchange(ref state, 0, 1);

    /// <summary>The check's answer: the token's account when it is live, none otherwise.</summary>
    public void Verify(long? accountId)
    {
        if (accountId != AccountId)
        {
            Volatile.Write(ref state, 3);
            throw new Api.ApiException(Api.ApiCodes.TokenInvalid, "the login token is not valid");
        }
        Volatile.Write(ref state, 2);
    }
}
