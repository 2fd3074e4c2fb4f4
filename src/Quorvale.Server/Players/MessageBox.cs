using Quorvale.Server.Storage;

namespace Quorvale.Server.Players;

/// <summary>The player's messages ("message/list", "message/mark").</summary>
internal static class MessageBox
{
    public const int ListLength = 50;

    public static Task PostAsync(DbSession session, long accountId, string title, string content, long now)
    {
        return session.ExecuteAsync(
            "INSERT INTO messages (account_id, title, content, created_at) VALUES (@account, @title, @content, @now)",
            ("account", accountId), ("title", title), ("content", content), ("now", now));
    }

    /// <summary>The statement of <see cref="PostAsync"/> for a batch; it answers the message's id.</summary>
    public static (string Sql, (string Name, object? Value)[] Args) PostStatement(long accountId, string title, string content, long now)
    {
        return ("INSERT INTO messages (account_id, title, content, created_at) VALUES (@account, @title, @content, @now) RETURNING id",
            [("account", accountId), ("title", title), ("content", content), ("now", now)]);
    }

    /// <summary>Newest first: id, title, content, time (server seconds) and read (1 once marked).</summary>
    public static Task<List<MessageItem>> ListAsync(DbSession session, long accountId)
    {
        return session.ListAsync(
            "SELECT id, title, content, created_at, read_at FROM messages WHERE account_id = @account ORDER BY id DESC LIMIT @limit",
            r => new MessageItem
            {
                id = r.Long("id"),
                title = r.Text("title"),
                content = r.Text("content"),
                time = r.Long("created_at"),
                read = r.NullableLong("read_at") is null ? 0 : 1,
            },
            ("account", accountId), ("limit", (long)ListLength));
    }

    /// <summary>Marks one of the player's own messages read; false when the player has no such message.</summary>
    public static async Task<bool> MarkAsync(DbSession session, long accountId, long messageId, long now)
    {
        var found = await session.ScalarAsync("SELECT id FROM messages WHERE id = @id AND account_id = @account", ("id", messageId), ("account", accountId)).ConfigureAwait(false);
        if (found is null)
        {
            return false;
        }
        await session.ExecuteAsync("UPDATE messages SET read_at = COALESCE(read_at, @now) WHERE id = @id", ("now", now), ("id", messageId)).ConfigureAwait(false);
        return true;
    }
}
