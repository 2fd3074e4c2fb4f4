using System.Security.Cryptography;
using System.Text;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Accounts;

/// <summary>Login tokens: 256 random bits as 64 hex digits, stored only as their SHA-256 digest. An account keeps its
/// newest few tokens (one per device it plays on, roughly); older ones are revoked as new ones are issued.</summary>
internal sealed class TokenService
{
    public const int KeptPerAccount = 10;

    private readonly Database database;

    public TokenService(Database database)
    {
        this.database = database;
    }

    /// <summary>A new token of the account; the oldest beyond the kept few are revoked, unless
    /// <paramref name="revokeOld"/> is false (an account made by this very transaction has none).</summary>
    public static async Task<string> IssueAsync(DbSession session, long accountId, long now, bool revokeOld = true)
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        var hash = Digest(token);
        await session.ExecuteAsync(
            "INSERT INTO tokens (token_hash, account_id, created_at) VALUES (@hash, @account, @now)",
            ("hash", hash), ("account", accountId), ("now", now)).ConfigureAwait(false);
        if (session.Dialect == SqlDialect.Postgres)
        {
            Know(hash, accountId);
        }
        if (!revokeOld)
        {
            return token;
        }
        await session.ExecuteAsync(
            """
            UPDATE tokens SET revoked_at = @now
            WHERE account_id = @account AND revoked_at IS NULL AND id NOT IN (
                SELECT id FROM tokens WHERE account_id = @account AND revoked_at IS NULL ORDER BY id DESC LIMIT @kept)
            """,
            ("account", accountId), ("now", now), ("kept", (long)KeptPerAccount)).ConfigureAwait(false);
        return token;
    }

    /// <summary>A new token of an account made by this very transaction (nothing to revoke) and the statement that
    /// stores it, for a batch where the store batches (PostgreSQL); the statement answers the token's row id.</summary>
    public static (string Token, string Sql, (string Name, object? Value)[] Args) IssueFirst(long accountId, long now)
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        var hash = Digest(token);
        Know(hash, accountId);
        return (token, "INSERT INTO tokens (token_hash, account_id, created_at) VALUES (@hash, @account, @now) RETURNING id",
            [("hash", hash), ("account", accountId), ("now", now)]);
    }

    /// <summary>The account a live token belongs to, or none.</summary>
    public async Task<long?> ResolveAsync(string? token, CancellationToken cancellation)
    {
        if (token is not { Length: 64 } || !token.All(char.IsAsciiHexDigitLower))
        {
            return null;
        }
        var hash = Digest(token);
        var account = await database.ReadOneAsync(
            session => session.ScalarAsync(TokenCheck.Sql, ("hash", hash)),
            cancellation).ConfigureAwait(false);
        if (account is { } known && database.Dialect == SqlDialect.Postgres)
        {
            Know(hash, known);
        }
        return account;
    }

    /// <summary>Tokens issued or seen live on PostgreSQL, by digest, with their account: a token never changes account,
    /// so a request with one of these needs no round trip of its own to learn whose it is, only the live check that
    /// rides with its first statement. A digest names one token of one store (256 random bits), so servers in one
    /// process share the map safely: a token of another store fails its check. Bounded: when full it starts again empty.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, long> Accounts = new(StringComparer.Ordinal);

    private static void Know(string hash, long accountId)
    {
        if (Accounts.Count >= KnownTokens)
        {
            Accounts.Clear();
        }
        Accounts[hash] = accountId;
    }

    private const int KnownTokens = 100_000;

    /// <summary>Where statements travel in batches (PostgreSQL): the check of a token seen live before, whose account is
    /// then known at once; the request's first statement carries the check (see <see cref="TokenCheck"/>). None for a
    /// token not seen yet, or on a store that does not batch: then <see cref="ResolveAsync"/> looks it up.</summary>
    public TokenCheck? KnownCheck(string? token)
    {
        if (token is not { Length: 64 } || !token.All(char.IsAsciiHexDigitLower))
        {
            return null;
        }
        if (database.Dialect != SqlDialect.Postgres)
        {
            return null;
        }
        var hash = Digest(token);
        return Accounts.TryGetValue(hash, out var account) ? new TokenCheck(hash, account) : null;
    }

    private static string Digest(string token)
    {
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(token)));
    }
}
