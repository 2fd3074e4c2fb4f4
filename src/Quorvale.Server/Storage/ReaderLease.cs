using System.Data.Common;

namespace Quorvale.Server.Storage;

/// <summary>A connection lent to one read, with the statements it keeps prepared (none when the store keeps none).</summary>
internal sealed class ReaderLease : IAsyncDisposable
{
    public ReaderLease(DbConnection connection, StatementCache? statements)
    {
        Connection = connection;
        Statements = statements;
    }

    public DbConnection Connection { get; }

    public StatementCache? Statements { get; }

    public async ValueTask DisposeAsync()
    {
        if (Statements is not null)
        {
            await Statements.DisposeAsync().ConfigureAwait(false);
        }
        await Connection.DisposeAsync().ConfigureAwait(false);
    }
}
