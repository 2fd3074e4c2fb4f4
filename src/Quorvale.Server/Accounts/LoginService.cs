using System.Security.Cryptography;
using Quorvale.Server.Api;
using Quorvale.Server.Content;
using Quorvale.Server.Players;
using Quorvale.Server.Records;
using Quorvale.Server.Storage;
using Quorvale.Server.Wallet;

namespace Quorvale.Server.Accounts;

/// <summary>Guest, account and automatic logins, and binding an e-mail address to an account.
/// A guest account belongs to one device id until an address is bound to it; from then on only the address and
/// its password digest reach it, and the device starts a fresh guest account if it logs in as a guest again.
/// A wrong password digest answers like an unknown address (1109), so logins never tell which addresses exist.</summary>
internal sealed class LoginService
{
    private const int MaxDeviceId = 128;
    private const int MaxDigest = 256;

    private readonly GameContent content;
    private readonly Database database;
    private readonly PlayerRecords records;
    private readonly ProgressTracker progress;
    private readonly PasswordHasher passwords;

    public LoginService(GameContent content, Database database, PlayerRecords records, ProgressTracker progress, PasswordHasher passwords)
    {
        this.content = content;
        this.database = database;
        this.records = records;
        this.progress = progress;
        this.passwords = passwords;
    }

    public async Task<object> GuestAsync(ApiCall call)
    {
        var device = DeviceId(call);
        var upgrade = UpgradeInfo.Parse(call.OptionalJson("upgrade_info"));
        var (timezone, language, deviceInfo) = (call.OptionalText("timezone"), call.OptionalText("language"), call.OptionalText("device_info"));
        // With one writer the device's account is looked up beside it, and the writer only checks that it is still
        // the device's; where writers run side by side the write looks it up itself and reads its answer too.
        var oneWriter = database.OneWriter;
        var known = oneWriter ? await database.ReadOneAsync(session => AccountStore.GuestIdAsync(session, device)).ConfigureAwait(false) : null;
        var (id, token, created, account) = await database.WriteAsync(async session =>
        {
            if (oneWriter)
            {
                var (id, token, created) = await GuestLoginAsync(session, known).ConfigureAwait(false);
                return (id, token, created, (AccountRow?)null);
            }
            // A device without an account is the common case: the new account is tried first (its insert does nothing
            // when the device has one), and the device's account looked up only when it is there.
            if (upgrade is null && await CreateWithTokenAsync(session, device, call).ConfigureAwait(false) is { } made)
            {
                return (made.Account.Id, made.Token, true, made.Account);
            }
            var own = await AccountStore.GuestIdAsync(session, device).ConfigureAwait(false);
            var (seen, issued, fresh) = await GuestLoginAsync(session, own).ConfigureAwait(false);
            return (seen, issued, fresh, await AccountStore.RequireAsync(session, seen).ConfigureAwait(false));
        }).ConfigureAwait(false);
        if (created)
        {
            call.Events.Add("register");
        }
        account ??= await database.ReadOneAsync(session => AccountStore.RequireAsync(session, id)).ConfigureAwait(false);
        call.Tags["user_id"] = account.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return records.Login(account, token, call.Now);

        async Task<(long Id, string Token, bool Created)> GuestLoginAsync(DbSession session, long? known)
        {
            if (known is { } seen && await AccountStore.SaveGuestLoginDetailsAsync(session, seen, device, timezone, language, deviceInfo).ConfigureAwait(false))
            {
                return (seen, await TokenService.IssueAsync(session, seen, call.Now).ConfigureAwait(false), false);
            }
            if (await CreateAsync(session, device, call).ConfigureAwait(false) is { } made)
            {
                // What a device says it held is believed only for the account this very request creates.
                if (upgrade is not null)
                {
                    await CreditUpgradeAsync(session, made, upgrade, call.Now).ConfigureAwait(false);
                }
                // A new account has no tokens to revoke.
                return (made, await TokenService.IssueAsync(session, made, call.Now, revokeOld: false).ConfigureAwait(false), true);
            }
            var other = await AccountStore.GuestIdAsync(session, device).ConfigureAwait(false)
                ?? throw new InvalidOperationException("A device's guest account is neither there nor new.");
            await AccountStore.SaveLoginDetailsAsync(session, other, timezone, language, deviceInfo).ConfigureAwait(false);
            return (other, await TokenService.IssueAsync(session, other, call.Now).ConfigureAwait(false), false);
        }
    }

    public async Task<object> AccountAsync(ApiCall call)
    {
        // Read to refuse a malformed one, never credited: the account exists already.
        UpgradeInfo.Parse(call.OptionalJson("upgrade_info"));
        var account = await CheckCredentialsAsync(call.Text("email"), call.Text("password")).ConfigureAwait(false);
        var token = await database.WriteAsync(session => LoginAsync(session, account.Id, call, issueToken: true)).ConfigureAwait(false);
        return await LoginAnswerAsync(account.Id, token, call).ConfigureAwait(false);
    }

    /// <summary>Logs in again with the token already held; the credentials sent beside it must still fit.</summary>
    public async Task<object> AutoAsync(ApiCall call)
    {
        var account = await CheckCredentialsAsync(call.Text("email"), call.Text("password")).ConfigureAwait(false);
        if (account.Id != call.AccountId)
        {
            throw new ApiException(ApiCodes.AccountMissing, "no account with this e-mail address and password");
        }
        var token = await database.WriteAsync(session => LoginAsync(session, account.Id, call, issueToken: false)).ConfigureAwait(false);
        return await LoginAnswerAsync(account.Id, token, call).ConfigureAwait(false);
    }

    /// <summary>"merge/user/guest_passday" and "merge/user/login_passday": the login reward and daily task of the game day
    /// that has just begun; the token and the rest of the player record stay. The account variant carries the
    /// credentials, which must still fit the token's account.</summary>
    public async Task<object> PassDayAsync(ApiCall call, bool withCredentials)
    {
        if (withCredentials)
        {
            var owner = await CheckCredentialsAsync(call.Text("email"), call.Text("password")).ConfigureAwait(false);
            if (owner.Id != call.AccountId)
            {
                throw new ApiException(ApiCodes.AccountMissing, "no account with this e-mail address and password");
            }
        }
        return await database.WriteAsync<object>(async session =>
        {
            await AccountStore.SaveLoginDetailsAsync(session, call.AccountId, call.OptionalText("timezone"), call.OptionalText("language"), call.OptionalText("device_info")).ConfigureAwait(false);
            var account = await AccountStore.RequireAsync(session, call.AccountId).ConfigureAwait(false);
            return new { sign_info = records.SignInfo(account, call.Now), daily_task = records.Daily(account, call.Now) };
        }).ConfigureAwait(false);
    }

    /// <summary>"merge/bind_email": bind 1 when the address is not (yet) confirmed by any account: it waits on this
    /// account until the player confirms it, and reserves nothing meanwhile — other accounts may bind it too, and the
    /// first confirmation wins. Bind 0 with a fresh token of the account that has confirmed the address, when the
    /// digest fits it.</summary>
    public async Task<object> BindEmailAsync(ApiCall call)
    {
        var email = call.Text("email").Trim();
        var digest = call.Text("password");
        if (!EmailAddress.IsPlausible(email))
        {
            throw new ApiException(ApiCodes.EmailInvalid, "this is not an e-mail address");
        }
        if (digest.Length is 0 or > MaxDigest)
        {
            throw new ApiException(ApiCodes.MalformedParameter, "parameter \"password\" is not a password digest");
        }
        var key = EmailAddress.Key(email);
        var owner = await database.ReadAsync(session => AccountStore.FindByEmailAsync(session, key)).ConfigureAwait(false);
        if (owner is null)
        {
            var hash = passwords.Hash(digest);
            var bound = await database.WriteAsync(async session =>
            {
                if (await AccountStore.FindByEmailAsync(session, key).ConfigureAwait(false) is not null)
                {
                    return null;
                }
                var account = await AccountStore.RequireAsync(session, call.AccountId, forUpdate: true).ConfigureAwait(false);
                if (account.EmailKey is not null)
                {
                    throw new ApiException(ApiCodes.EmailAlreadyBound, "this account already has an e-mail address");
                }
                await session.ExecuteAsync(
                    "UPDATE accounts SET pending_email = @email, pending_email_key = @key, pending_password_hash = @hash WHERE id = @id",
                    ("email", email), ("key", key), ("hash", hash), ("id", account.Id)).ConfigureAwait(false);
                await progress.RecordOnceAsync(session, account, ProgressTracker.BindEmailQuest).ConfigureAwait(false);
                var updated = await AccountStore.RequireAsync(session, account.Id).ConfigureAwait(false);
                return (object)new { bind = 1, task_info = records.Quest(updated) };
            }).ConfigureAwait(false);
            if (bound is not null)
            {
                return bound;
            }
            owner = await database.ReadAsync(session => AccountStore.FindByEmailAsync(session, key)).ConfigureAwait(false);
        }
        if (owner is null || !PasswordHasher.Verify(digest, owner.PasswordHash))
        {
            throw new ApiException(ApiCodes.EmailTaken, "this e-mail address is already used by another account");
        }
        return await database.WriteAsync(async session =>
        {
            var token = await TokenService.IssueAsync(session, owner.Id, call.Now).ConfigureAwait(false);
            return (object)new { bind = 0, authorization = token, task_info = records.Quest(owner) };
        }).ConfigureAwait(false);
    }

    private async Task<AccountRow> CheckCredentialsAsync(string email, string digest)
    {
        if (digest.Length > MaxDigest)
        {
            throw new ApiException(ApiCodes.AccountMissing, "no account with this e-mail address and password");
        }
        var key = EmailAddress.Key(email);
        var account = await database.ReadAsync(session => AccountStore.FindByEmailAsync(session, key)).ConfigureAwait(false);
        if (account is null && await FindPendingAsync(key, digest).ConfigureAwait(false) is { } pending)
        {
            return pending;
        }
        if (!passwords.VerifyOrBurn(digest, account?.PasswordHash) || account is null)
        {
            throw new ApiException(ApiCodes.AccountMissing, "no account with this e-mail address and password");
        }
        return account;
    }

    /// <summary>While nobody has confirmed the address, the accounts that bound it and wait for its mail still sign in
    /// with the digest each bound it with, so a player who restarts before opening the mail keeps the account. This
    /// reserves nothing: the first confirmation still takes the address, and then only its digest signs in.</summary>
    private async Task<AccountRow?> FindPendingAsync(string key, string digest)
    {
        var waiting = await database.ReadAsync(session => session.ListAsync(
            "SELECT id, pending_password_hash FROM accounts WHERE pending_email_key = @key AND email_key IS NULL ORDER BY id DESC LIMIT 4",
            r => (Id: r.Long("id"), Hash: r.NullableText("pending_password_hash")), ("key", key))).ConfigureAwait(false);
        foreach (var (id, hash) in waiting)
        {
            if (hash is not null && PasswordHasher.Verify(digest, hash))
            {
                return await database.ReadAsync(session => AccountStore.GetAsync(session, id)).ConfigureAwait(false);
            }
        }
        return null;
    }

    /// <summary>Saves the login details and issues a token (or keeps the one held); answers the token.</summary>
    private static async Task<string> LoginAsync(DbSession session, long accountId, ApiCall call, bool issueToken)
    {
        await AccountStore.SaveLoginDetailsAsync(session, accountId, call.OptionalText("timezone"), call.OptionalText("language"), call.OptionalText("device_info")).ConfigureAwait(false);
        return issueToken ? await TokenService.IssueAsync(session, accountId, call.Now).ConfigureAwait(false) : call.Token ?? "";
    }

    /// <summary>The player record a login answers, read once the login is durable.</summary>
    private async Task<object> LoginAnswerAsync(long accountId, string token, ApiCall call)
    {
        var account = await database.ReadOneAsync(session => AccountStore.RequireAsync(session, accountId)).ConfigureAwait(false);
        call.Tags["user_id"] = account.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return records.Login(account, token, call.Now);
    }

    /// <summary>The device's new guest account with its welcome balances and message; none when a twin request has
    /// just made it.</summary>
    private async Task<long?> CreateAsync(DbSession session, string device, ApiCall call)
    {
        var settings = content.new_player;
        var now = call.Now;
        if (await AccountStore.InsertGuestAsync(session, device, settings.name_prefix, RandomNumberGenerator.GetInt32(settings.head_count), now,
            call.OptionalText("timezone"), call.OptionalText("language"), call.OptionalText("device_info")).ConfigureAwait(false) is not { } id)
        {
            return null;
        }
        await Ledger.ApplyAsync(session, id, Currency.Chips, Currency.Chips.ToUnits(settings.chips), "welcome", $"welcome:{id}:chips", null, now).ConfigureAwait(false);
        await Ledger.ApplyAsync(session, id, Currency.Money, Currency.Money.ToUnits(settings.money), "welcome", $"welcome:{id}:money", null, now).ConfigureAwait(false);
        await Ledger.ApplyAsync(session, id, Currency.BonusMoney, Currency.BonusMoney.ToUnits(settings.bonus_money), "welcome", $"welcome:{id}:bonus_money", null, now).ConfigureAwait(false);
        if (content.welcome_message.title.Length > 0)
        {
            await MessageBox.PostAsync(session, id, content.welcome_message.title, content.welcome_message.content, now).ConfigureAwait(false);
        }
        return id;
    }

    /// <summary>Where writers run side by side: the device's new guest account as <see cref="CreateAsync"/> makes it,
    /// with its first token, and the account as it then stands; everything after the account's row is one round trip.
    /// None when a twin request has just made it.</summary>
    private async Task<(AccountRow Account, string Token)?> CreateWithTokenAsync(DbSession session, string device, ApiCall call)
    {
        var settings = content.new_player;
        var now = call.Now;
        if (await AccountStore.InsertGuestAsync(session, device, settings.name_prefix, RandomNumberGenerator.GetInt32(settings.head_count), now,
            call.OptionalText("timezone"), call.OptionalText("language"), call.OptionalText("device_info"), nameLater: true).ConfigureAwait(false) is not { } id)
        {
            return null;
        }
        var (token, tokenSql, tokenArgs) = TokenService.IssueFirst(id, now);
        var after = new List<(string Sql, (string Name, object? Value)[] Args)>
        {
            AccountStore.NameStatement(id, settings.name_prefix),
            (tokenSql, tokenArgs),
        };
        if (content.welcome_message.title.Length > 0)
        {
            after.Add(MessageBox.PostStatement(id, content.welcome_message.title, content.welcome_message.content, now));
        }
        after.Add(($"SELECT {AccountRow.Columns} FROM accounts WHERE id = @id", [("id", id)]));
        AccountRow? account = null;
        // The welcome changes and the statements after them decide the write; the new account is read once committed,
        // in the same round trip, where the session runs its own transaction.
        await Ledger.ApplyAllAsync(session, WelcomeChanges(id), now, after, (statement, r) =>
        {
            if (statement == after.Count - 1)
            {
                account = AccountRow.Read(r);
            }
        }, commitBefore: after.Count - 1).ConfigureAwait(false);
        return (account ?? throw new InvalidOperationException("The new account is missing."), token);
    }

    private List<Ledger.Change> WelcomeChanges(long id)
    {
        var settings = content.new_player;
        return
        [
            new(id, Currency.Chips, Currency.Chips.ToUnits(settings.chips), "welcome", $"welcome:{id}:chips"),
            new(id, Currency.Money, Currency.Money.ToUnits(settings.money), "welcome", $"welcome:{id}:money"),
            new(id, Currency.BonusMoney, Currency.BonusMoney.ToUnits(settings.bonus_money), "welcome", $"welcome:{id}:bonus_money"),
        ];
    }

    /// <summary>Credits the balances a device reports from before its first login to the account its login creates,
    /// once, within the operator's limits: anyone can send any numbers, so by default only chips are taken (money and
    /// bonus cash limits are 0).</summary>
    private async Task CreditUpgradeAsync(DbSession session, long accountId, UpgradeInfo upgrade, long now)
    {
        var first = await session.ScalarAsync(
            "INSERT INTO account_upgrades (account_id, created_at) VALUES (@account, @now) ON CONFLICT (account_id) DO NOTHING RETURNING 1",
            ("account", accountId), ("now", now)).ConfigureAwait(false);
        if (first is null)
        {
            return;
        }
        var limits = content.upgrade_limits;
        var credits = new[]
        {
            (Currency.Chips, Math.Min(upgrade.Chips, limits.chips)),
            (Currency.Money, Math.Min(upgrade.Money, limits.money)),
            (Currency.BonusMoney, Math.Min(upgrade.BonusMoney, limits.bonus_money)),
        };
        foreach (var (currency, amount) in credits)
        {
            await Ledger.ApplyAsync(session, accountId, currency, currency.ToUnits(amount), "upgrade", $"upgrade:{accountId}:{currency.Column()}", null, now).ConfigureAwait(false);
        }
    }

    private static string DeviceId(ApiCall call)
    {
        var device = call.Udid;
        return device.Length is > 0 and <= MaxDeviceId
            ? device
            : throw new ApiException(ApiCodes.MalformedParameter, "parameter \"udid\" must be a device id of 1 to 128 characters");
    }
}
