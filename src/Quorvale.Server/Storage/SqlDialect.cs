namespace Quorvale.Server.Storage;

/// <summary>The few places where the two stores speak different SQL.</summary>
internal sealed class SqlDialect
{
    public static readonly SqlDialect Sqlite = new("sqlite", forUpdate: "", forUpdateSkipLocked: "");
    public static readonly SqlDialect Postgres = new("postgres", forUpdate: " FOR UPDATE", forUpdateSkipLocked: " FOR UPDATE SKIP LOCKED");

    private SqlDialect(string name, string forUpdate, string forUpdateSkipLocked)
    {
        Name = name;
        ForUpdate = forUpdate;
        ForUpdateSkipLocked = forUpdateSkipLocked;
    }

    public string Name { get; }

    /// <summary>Row lock suffix for a SELECT inside a write; SQLite's write transaction already excludes other writers.</summary>
    public string ForUpdate { get; }

    public string ForUpdateSkipLocked { get; }
}
