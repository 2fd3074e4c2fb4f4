using System.Data.Common;

namespace Quorvale.Server.Storage;

/// <summary>Commands kept prepared on one long-lived connection, by their SQL text: a statement run again is bound
/// to its new values and stepped, not parsed and planned again. Lives and dies with its connection.</summary>
internal sealed class StatementCache : IAsyncDisposable
{
    /// <summary>Every statement of the server is a constant text (or one of a few per column), so the cache stays
    /// small; past this many the rest run uncached rather than growing it without end.</summary>
    private const int MaxStatements = 512;

    private readonly DbConnection connection;
    private readonly Dictionary<string, DbCommand> commands = new(StringComparer.Ordinal);

    public StatementCache(DbConnection connection)
    {
        this.connection = connection;
    }

    /// <summary>The prepared command for <paramref name="sql"/> with its parameters set, or none when the cache is full
    /// (the caller then makes and disposes a command of its own).</summary>
    public DbCommand? Rent(string sql, DbTransaction? transaction, (string Name, object? Value)[] args)
    {
        if (!commands.TryGetValue(sql, out var command))
        {
            if (commands.Count >= MaxStatements)
            {
                return null;
            }
            command = connection.CreateCommand();
            command.CommandText = sql;
            commands[sql] = command;
        }
        command.Transaction = transaction;
        var parameters = command.Parameters;
        if (!SameNames(parameters, args))
        {
            parameters.Clear();
            foreach (var (name, _) in args)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = DbSession.Prefixed(name);
                parameters.Add(parameter);
            }
        }
        for (var i = 0; i < args.Length; i++)
        {
            parameters[i].Value = args[i].Value ?? DBNull.Value;
        }
        return command;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var command in commands.Values)
        {
            await command.DisposeAsync().ConfigureAwait(false);
        }
        commands.Clear();
    }

    private static bool SameNames(DbParameterCollection parameters, (string Name, object? Value)[] args)
    {
        if (parameters.Count != args.Length)
        {
            return false;
        }
        for (var i = 0; i < args.Length; i++)
        {
            var name = parameters[i].ParameterName;
            if (name.Length != args[i].Name.Length + 1 || !name.EndsWith(args[i].Name, StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }
}
