using System.Security.Cryptography;
using System.Text;
using Quorvale.Server.Api;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Accounts;

/// <summary>Confirming the bound e-mail address. A confirmation link carries a random one-time code (only its digest
/// is stored), valid for a day. There is no mail relay: in the sandbox the mail lands in an outbox that the
/// sandbox pages show; without the sandbox the link is simply not delivered.</summary>
internal sealed class EmailVerification
{
    public const long CodeLifetime = 86_400;

    /// <summary>A request within this many seconds of the last mail answers "send" without mailing again, so a
    /// retried request sends one mail.</summary>
    public const long ResendAfter = 60;

    private readonly Database database;
    private readonly bool sandbox;

    public EmailVerification(Database database, bool sandbox)
    {
        this.database = database;
        this.sandbox = sandbox;
    }

    /// <summary>"1" when the bound address is confirmed, else "0".</summary>
    public async Task<object> StatusAsync(ApiCall call)
    {
        var account = await database.ReadAsync(session => AccountStore.RequireAsync(session, call.AccountId)).ConfigureAwait(false);
        return account.EmailValidated ? "1" : "0";
    }

    /// <summary>Sends a confirmation mail ("send"), or answers "validated" when there is nothing to confirm.</summary>
    public Task<object> SendAsync(ApiCall call)
    {
        var code = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        var link = $"{call.Http.Request.Scheme}://{call.Http.Request.Host}/sandbox/verify_email?code={code}";
        return database.WriteAsync<object>(async session =>
        {
            var account = await AccountStore.RequireAsync(session, call.AccountId).ConfigureAwait(false);
            if (account.EmailKey is not null && account.EmailValidated)
            {
                return "validated";
            }
            // The address waiting for confirmation, or (for bindings made before confirmation was needed) the bound one.
            var key = account.PendingEmailKey ?? account.EmailKey;
            if (key is null)
            {
                throw new ApiException(ApiCodes.NoEmail, "no e-mail address is bound to this account");
            }
            var recent = await session.ScalarAsync(
                "SELECT COUNT(*) FROM email_codes WHERE account_id = @account AND email_key = @key AND used_at IS NULL AND created_at > @since",
                ("account", account.Id), ("key", key), ("since", call.Now - ResendAfter)).ConfigureAwait(false);
            if (recent > 0)
            {
                return "send";
            }
            await session.ExecuteAsync(
                "INSERT INTO email_codes (code_hash, account_id, email_key, created_at, expires_at) VALUES (@hash, @account, @key, @now, @expires)",
                ("hash", Digest(code)), ("account", account.Id), ("key", key), ("now", call.Now), ("expires", call.Now + CodeLifetime)).ConfigureAwait(false);
            if (sandbox)
            {
                await session.ExecuteAsync(
                    "INSERT INTO sandbox_mail (email_key, subject, body, link, created_at) VALUES (@key, @subject, @body, @link, @now)",
                    ("key", key), ("subject", "Confirm your e-mail address"),
                    ("body", $"Hello {account.Name}, open this link to confirm your e-mail address: {link}"), ("link", link), ("now", call.Now)).ConfigureAwait(false);
            }
            return "send";
        });
    }

    /// <summary>Confirms the address a code was sent to, if the account still waits on that address and no other
    /// account has confirmed it first; from then on the address and its digest reach the account and the device no
    /// longer does as a guest. False for an unknown, used or expired code, and for an address confirmed by another
    /// account first.</summary>
    public Task<bool> ConfirmAsync(string code, long now)
    {
        return database.WriteAsync(async session =>
        {
            var hash = Digest(code);
            var pending = await session.FirstAsync(
                $"SELECT account_id, email_key FROM email_codes WHERE code_hash = @hash AND used_at IS NULL AND expires_at > @now{session.Dialect.ForUpdate}",
                r => new PendingCode(r.Long("account_id"), r.Text("email_key")), ("hash", hash), ("now", now)).ConfigureAwait(false);
            if (pending is not { } found)
            {
                return false;
            }
            await session.ExecuteAsync("UPDATE email_codes SET used_at = @now WHERE code_hash = @hash", ("now", now), ("hash", hash)).ConfigureAwait(false);
            var bound = await session.ExecuteAsync(
                "UPDATE accounts SET email_validate = 1 WHERE id = @id AND email_key = @key",
                ("id", found.Account), ("key", found.Key)).ConfigureAwait(false);
            if (bound == 1)
            {
                return true;
            }
            if (await AccountStore.FindByEmailAsync(session, found.Key).ConfigureAwait(false) is not null)
            {
                return false;
            }
            var confirmed = await session.ExecuteAsync(
                """
                UPDATE accounts SET email = pending_email, email_key = pending_email_key, password_hash = pending_password_hash,
                    email_validate = 1, guest_device = NULL, pending_email = NULL, pending_email_key = NULL, pending_password_hash = NULL
                WHERE id = @id AND pending_email_key = @key AND email_key IS NULL
                """,
                ("id", found.Account), ("key", found.Key)).ConfigureAwait(false);
            return confirmed == 1;
        });
    }

    private static string Digest(string code)
    {
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(code)));
    }

    private sealed record PendingCode(long Account, string Key);
}
