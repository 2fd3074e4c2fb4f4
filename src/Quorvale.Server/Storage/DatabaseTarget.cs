/*
 * Turns the database text into a choice of store plus the value that store opens with. Parse tries
 * the PostgreSQL URI schemes first, then the "sqlite:" prefix, then the look of a connection
 * string, and takes whatever is left as a file path. Database.Open then picks the store by
 * IsPostgres.
 */
namespace Quorvale.Server.Storage;

/// <summary>What "--db" names: a PostgreSQL connection string (key=value pairs or a postgres:// URI) or an SQLite file.</summary>
internal sealed class DatabaseTarget
{
    private DatabaseTarget(bool isPostgres, string value)
    {
        IsPostgres = isPostgres;
        Value = value;
    }

    public bool IsPostgres { get; }

    /// <summary>The Npgsql connection string, or the SQLite file path.</summary>
    public string Value { get; }

    public static DatabaseTarget Parse(string text)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        var trimmed = text.Trim();
        if (trimmed.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
            || trimmed.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
        {
            return new DatabaseTarget(true, FromUri(new Uri(trimmed)));
        }
        // Checked before the connection string test, so "sqlite:a;host=b" still names a file.
        if (trimmed.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase))
        {
            return new DatabaseTarget(false, trimmed["sqlite:".Length..]);
        }
        if (LooksLikeConnectionString(trimmed))
        {
            return new DatabaseTarget(true, trimmed);
        }
        return new DatabaseTarget(false, trimmed);
    }

    private static bool LooksLikeConnectionString(string text)
    {
        // The first Host or Server key decides, wherever it stands: "Database=x;Host=db" is
        // PostgreSQL, while a file called plain "server" has no "=" and stays a path.
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var key = part.Split('=', 2)[0].Trim();
            if (key.Equals("Host", StringComparison.OrdinalIgnoreCase) || key.Equals("Server", StringComparison.OrdinalIgnoreCase))
            {
                return part.Contains('=');
            }
        }
        return false;
    }

    private static string FromUri(Uri uri)
    {
        var builder = new Npgsql.NpgsqlConnectionStringBuilder
        {
            Host = uri.Host,
            Port = uri.IsDefaultPort || uri.Port <= 0 ? 5432 : uri.Port,
            Database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/')),
        };
        if (uri.UserInfo.Length > 0)
        {
            // Split at the first colon and only then unescaped: "u:a:b" gives password "a:b", and
            // a "%3A" in the user name does not split it.
            var parts = uri.UserInfo.Split(':', 2);
            builder.Username = Uri.UnescapeDataString(parts[0]);
            if (parts.Length > 1)
            {
                builder.Password = Uri.UnescapeDataString(parts[1]);
            }
        }
        return builder.ConnectionString;
    }

    /// <summary>A description safe for logs: never the password.</summary>
    public override string ToString()
    {
        if (!IsPostgres)
        {
            return "sqlite " + Value;
        }
        var builder = new Npgsql.NpgsqlConnectionStringBuilder(Value);
        return $"postgres {builder.Host}:{builder.Port}/{builder.Database}";
    }
}
