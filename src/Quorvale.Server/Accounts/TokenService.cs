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
        await session.ExecuteAsync(
            "INSERT INTO tokens (token_hash, account_id, created_at) VALUES (@hash, @account, @now)",
            ("hash", Digest(token)), ("account", accountId), ("now", now)).ConfigureAwait(false);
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
    /// stores it, for a batch; the statement answers the token's row id.</summary>
    public static (string Token, string Sql, (string Name, object? Value)[] Args) IssueFirst(long accountId, long now)
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        return (token, "INSERT INTO tokens (token_hash, account_id, created_at) VALUES (@hash, @account, @now) RETURNING id",
            [("hash", Digest(token)), ("account", accountId), ("now", now)]);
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
            if (accounts.Count >= KnownTokens)
            {
                accounts.Clear();
            }
            accounts[hash] = known;
        }
        return account;
    }

    /// <summary>Tokens seen live, by digest, with their account: a token never changes account, so a request with one of
    /// these needs no round trip of its own to learn whose it is, only the live check that rides with its first
    /// statement. Bounded: when full it starts again empty.</summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, long> accounts = new(StringComparer.Ordinal);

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
        var hash = Digest(token);
        return accounts.TryGetValue(hash, out var account) ? new TokenCheck(hash, account) : null;
    }

    private static string Digest(string token)
    {
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(token)));
    }
}
