using System.Text.Json;
using Quorvale.Server.Records;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Api;

/// <summary>The answers of players' signed writes, kept until the request's timestamp leaves the accepted window.
/// A request seen again (a retry of the client, or a captured request replayed) is answered from here and changes
/// nothing; once its timestamp is outside the window the gate refuses it before it gets here.</summary>
internal sealed class AnswerStore
{
    /// <summary>Expired answers are dropped a few at a time, by the writes that store new ones.</summary>
    private const int PruneBatch = 200;
    private const int PruneEvery = 64;

    private readonly Database database;
    private int stored;

    public AnswerStore(Database database)
    {
        this.database = database;
    }

    /// <summary>The stored answer's "data", or none.</summary>
    public Task<JsonElement?> FindAsync(string requestKey, long now, CancellationToken cancellation)
    {
        return database.ReadOneAsync(async session =>
        {
            var text = await session.FirstAsync(
                "SELECT answer FROM request_answers WHERE request_key = @key AND expires_at >= @now",
                r => r.Text("answer"), ("key", requestKey), ("now", now)).ConfigureAwait(false);
            return text is null ? (JsonElement?)null : JsonDocument.Parse(text).RootElement.Clone();
        }, cancellation);
    }

    public Task RememberAsync(string requestKey, long accountId, object data, long expiresAt, long now)
    {
        return database.WriteAsync(session => KeepAsync(session, requestKey, accountId, data, expiresAt, now));
    }

    /// <summary>Keeps the answer inside a write already running, so the answer commits with the change it answers.</summary>
    public async Task KeepAsync(DbSession session, string requestKey, long accountId, object data, long expiresAt, long now)
    {
        var answer = JsonSerializer.Serialize(data, data.GetType(), WireJson.Options);
        var prune = Interlocked.Increment(ref stored) % PruneEvery == 0;
        if (session.Dialect == SqlDialect.Postgres)
        {
            // Nobody waits on either statement's outcome: they travel with the write's COMMIT (or its next statement).
            await session.DeferAsync(
                "INSERT INTO request_answers (request_key, account_id, answer, expires_at) VALUES (@key, @account, @answer, @expires) ON CONFLICT (request_key) DO NOTHING",
                ("key", requestKey), ("account", accountId), ("answer", answer), ("expires", expiresAt)).ConfigureAwait(false);
            if (prune)
            {
                await session.DeferAsync(
                    $"DELETE FROM request_answers WHERE request_key IN (SELECT request_key FROM request_answers WHERE expires_at < @now LIMIT {PruneBatch})",
                    ("now", now)).ConfigureAwait(false);
            }
            return;
        }
        {
            await session.ExecuteAsync(
                """
                INSERT INTO request_answers (request_key, account_id, answer, expires_at) VALUES (@key, @account, @answer, @expires)
                ON CONFLICT (request_key) DO NOTHING
                """,
                ("key", requestKey), ("account", accountId), ("answer", answer), ("expires", expiresAt)).ConfigureAwait(false);
            if (prune)
            {
                // The batch size is written into the text: PostgreSQL plans a kept statement once for any values, and
                // with the limit as a parameter that plan reads the whole table to join it with the few expired keys.
                await session.ExecuteAsync(
                    $"DELETE FROM request_answers WHERE request_key IN (SELECT request_key FROM request_answers WHERE expires_at < @now LIMIT {PruneBatch})",
                    ("now", now)).ConfigureAwait(false);
            }
        }
    }
}
