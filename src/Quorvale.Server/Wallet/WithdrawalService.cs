/*
 * Takes an account from payout registration to a paid cash-out, with the database as the only
 * state kept between calls. RegisterAsync and CommitInfoAsync fill different columns of the
 * account's one payout_profiles row, and PhoneStartAsync stores a salted hash of a code.
 * ApplyAsync needs all three to have happened: it checks the profile, has UseCodeAsync spend the
 * code, records the withdrawal and debits the balance through Ledger, all in one database write. A
 * refusal thrown inside that write undoes it, which is why a wrong code is reported by a null
 * result instead.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quorvale.Server.Accounts;
using Quorvale.Server.Api;
using Quorvale.Server.Content;
using Quorvale.Server.Records;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Wallet;

/// <summary>Cash-outs and the payout identity behind them: the payout e-mail ("hyper/register", "hyper/resend"), the
/// identity details ("hyper/commit/info"), a phone confirmed by a code ("cash/bind_phone/start") and the cash-out
/// itself ("cash/apply/commit"). A cash-out needs the account's whole registration (payout e-mail and identity), is
/// paid only to the registered payout e-mail, and is confirmed by a code sent to this account's phone — the first
/// phone a code confirms, and only that one afterwards. It takes one of the offered amounts from the cash balance
/// only — bonus cash is never withdrawn — keeps the fee and pays the rest out (at once, in the sandbox). A retried cash-out (same
/// signature) answers the one it made. Codes and mails are written to the sandbox's outboxes, never delivered.</summary>
internal sealed class WithdrawalService
{
    /// <summary>
    /// Seconds, as call.Now is Unix time in seconds. Both the phone codes and the payout e-mail's
    /// notice are held back by it.
    /// </summary>
    private const long ResendAfter = 60;
    /// <summary>
    /// Longest identity field in characters, counted after trimming.
    /// </summary>
    private const int MaxField = 100;
    private const int MaxAddress = 200;
    /// <summary>
    /// A cash-out gets this status as its row is inserted, with paid_at equal to created_at.
    /// </summary>
    private const string Paid = "paid";

    /// <summary>
    /// A birthday must match one of these exactly. With slashes and the year last the month comes
    /// first, so "05/03/1990" is 3 May and is stored as "1990-05-03".
    /// </summary>
    private static readonly string[] BirthdayFormats = ["yyyy-MM-dd", "MM/dd/yyyy", "yyyy/MM/dd", "yyyyMMdd"];

    private readonly GameContent content;
    private readonly Database database;
    /// <summary>
    /// Decides whether the two outbox rows are written. The code's row and the notice's timestamp
    /// are stored either way.
    /// </summary>
    private readonly bool sandbox;

    public WithdrawalService(GameContent content, Database database, bool sandbox)
    {
        this.content = content;
        this.database = database;
        this.sandbox = sandbox;
    }

    /// <summary>"hyper/register": the e-mail address payouts are made to.</summary>
    public Task<object> RegisterAsync(ApiCall call)
    {
        var email = call.Text("email").Trim();
        if (!EmailAddress.IsPlausible(email))
        {
            throw new ApiException(ApiCodes.EmailInvalid, "this is not an e-mail address");
        }
        return database.WriteAsync<object>(async session =>
        {
            // Taking the account row for update makes requests of one account run one after
            // another, so the address read next cannot be replaced by a twin request before this
            // one has compared it.
            await AccountStore.RequireAsync(session, call.AccountId, forUpdate: true).ConfigureAwait(false);
            // Must be read before the upsert. Afterwards the old address is gone and the
            // comparison below would find no change.
            var before = await ProfileEmailAsync(session, call.AccountId).ConfigureAwait(false);
            // Sets the address and updated_at alone on an existing row, so identity details and a
            // confirmed phone survive a change of e-mail.
            await session.ExecuteAsync(
                """
                INSERT INTO payout_profiles (account_id, email, updated_at) VALUES (@account, @email, @now)
                ON CONFLICT (account_id) DO UPDATE SET email = excluded.email, updated_at = excluded.updated_at
                """,
                ("account", call.AccountId), ("email", email), ("now", call.Now)).ConfigureAwait(false);
            // A first address counts as changed. Otherwise the normalized keys are compared, so a
            // new spelling with the same key is stored but does not force another notice.
            var changed = before?.Email is null || !EmailAddress.Key(before.Value.Email).Equals(EmailAddress.Key(email), StringComparison.Ordinal);
            // Runs after the upsert because MailAsync stamps the time on the profile row with an
            // UPDATE, which would hit nothing if the row did not exist yet.
            await MailAsync(session, call.AccountId, email, call.Now, force: changed).ConfigureAwait(false);
            return new { email, status = "registered" };
        });
    }

    /// <summary>"hyper/resend": the payout e-mail's notice again (at most once a minute).</summary>
    public Task<object> ResendAsync(ApiCall call)
    {
        return database.WriteAsync<object>(async session =>
        {
            await AccountStore.RequireAsync(session, call.AccountId, forUpdate: true).ConfigureAwait(false);
            var profile = await ProfileEmailAsync(session, call.AccountId).ConfigureAwait(false);
            // Covers both an account without a profile row and one that has given its identity
            // details but no address.
            if (profile?.Email is not { } email)
            {
                throw new ApiException(ApiCodes.NoPayoutEmail, "no payout e-mail address is registered");
            }
            await MailAsync(session, call.AccountId, email, call.Now, force: false).ConfigureAwait(false);
            return new { email, status = "sent" };
        });
    }

    /// <summary>"hyper/commit/info": who is paid. Every field but the second address line is needed; the birthday is
    /// a date in the past.</summary>
    public Task<object> CommitInfoAsync(ApiCall call)
    {
        // The names serve both as request parameters and as keys of the values dictionary read by
        // the insert below.
        var fields = new (string Name, bool Required)[]
        {
            ("country", true), ("province", true), ("city", true), ("address_line1", true), ("address_line2", false),
            ("postal_code", true), ("first_name", true), ("last_name", true), ("birthday", true),
        };
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, required) in fields)
        {
            // A missing optional field becomes an empty string, so the column is overwritten with
            // an empty value and an old second address line does not linger.
            var value = (required ? call.Text(name) : call.OptionalText(name) ?? "").Trim();
            // The length is taken after trimming: 100 characters pass, 101 do not, and blanks
            // alone fail a required field. Control characters, line breaks and tabs among them,
            // are refused in optional fields too.
            if ((required && value.Length == 0) || value.Length > MaxField || value.Any(char.IsControl))
            {
                throw new ApiException(ApiCodes.MalformedParameter, $"parameter \"{name}\" needs 1 to {MaxField} characters");
            }
            values[name] = value;
        }
        // The limit is the start of the current UTC day, so yesterday is accepted and today is
        // refused.
        if (!DateTime.TryParseExact(values["birthday"], BirthdayFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var birthday)
            || birthday >= DateTimeOffset.FromUnixTimeSeconds(call.Now).UtcDateTime.Date)
        {
            throw new ApiException(ApiCodes.MalformedParameter, "parameter \"birthday\" must be a past date (yyyy-MM-dd)");
        }
        return database.WriteAsync<object>(async session =>
        {
            // Replaces the identity as a whole and leaves the e-mail and phone columns alone, so
            // this call and RegisterAsync may come in either order. ApplyAsync takes info_at being
            // set as proof that the details were given.
            await session.ExecuteAsync(
                """
                INSERT INTO payout_profiles (account_id, country, province, city, address_line1, address_line2, postal_code, first_name, last_name, birthday, info_at, updated_at)
                VALUES (@account, @country, @province, @city, @line1, @line2, @postal, @first, @last, @birthday, @now, @now)
                ON CONFLICT (account_id) DO UPDATE SET country = excluded.country, province = excluded.province, city = excluded.city,
                    address_line1 = excluded.address_line1, address_line2 = excluded.address_line2, postal_code = excluded.postal_code,
                    first_name = excluded.first_name, last_name = excluded.last_name, birthday = excluded.birthday,
                    info_at = excluded.info_at, updated_at = excluded.updated_at
                """,
                ("account", call.AccountId), ("country", values["country"]), ("province", values["province"]), ("city", values["city"]),
                ("line1", values["address_line1"]), ("line2", values["address_line2"]), ("postal", values["postal_code"]),
                ("first", values["first_name"]), ("last", values["last_name"]), ("birthday", birthday.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)),
                ("now", call.Now)).ConfigureAwait(false);
            return new { status = "verified" };
        });
    }

    /// <summary>"cash/bind_phone/start": a six-digit code for the phone, valid for a while and a few tries. A second
    /// request within a minute sends no second code, so a retried request sends one.</summary>
    public Task<object> PhoneStartAsync(ApiCall call)
    {
        // Normalizing here and in ApplyAsync lets phones be compared as plain strings: "+1 (555)
        // 010-2030" and "15550102030" both become "+15550102030".
        var phone = PhoneNumber.Normalize(call.Text("phone")) ?? throw new ApiException(ApiCodes.PhoneInvalid, "this is not a phone number");
        var settings = content.withdraw;
        return database.WriteAsync<object>(async session =>
        {
            await AccountStore.RequireAsync(session, call.AccountId, forUpdate: true).ConfigureAwait(false);
            // An account without a confirmed phone may ask for a code to a number of its choice;
            // confirmation happens later, in ApplyAsync.
            if (await VerifiedPhoneAsync(session, call.AccountId).ConfigureAwait(false) is { } verified && verified != phone)
            {
                throw new ApiException(ApiCodes.PhoneNotVerified, "codes go only to the phone this account has confirmed");
            }
            // Counts unused codes for this very phone. One made at 1000 still holds back a new one
            // at 1059, but no longer at 1060. A code already used does not count, so the next
            // cash-out need not wait for the minute to pass.
            var recent = await session.ScalarAsync(
                "SELECT COUNT(*) FROM phone_codes WHERE account_id = @account AND phone = @phone AND used_at IS NULL AND created_at > @since",
                ("account", call.AccountId), ("phone", phone), ("since", call.Now - ResendAfter)).ConfigureAwait(false);
            if (recent == 0)
            {
                // The upper bound is exclusive, giving 0 to 999999. The padding turns 42 into
                // "000042", which matters because UseCodeAsync accepts six characters and hashes
                // them as text.
                var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);
                var salt = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
                // This row holds the salt and hash but not the code itself, so the text below is
                // the last place where the code can be used in clear.
                await session.ExecuteAsync(
                    "INSERT INTO phone_codes (account_id, phone, salt, code_hash, created_at, expires_at) VALUES (@account, @phone, @salt, @hash, @now, @expires)",
                    ("account", call.AccountId), ("phone", phone), ("salt", salt), ("hash", Digest(salt, code)), ("now", call.Now), ("expires", call.Now + settings.phone_code_seconds)).ConfigureAwait(false);
                if (sandbox)
                {
                    await session.ExecuteAsync(
                        "INSERT INTO sandbox_sms (phone, body, created_at) VALUES (@phone, @body, @now)",
                        ("phone", phone), ("body", $"Your Quorvale confirmation code is {code}. It is valid for {settings.phone_code_seconds / 60} minutes."), ("now", call.Now)).ConfigureAwait(false);
                }
            }
            return new { phone, status = "sent" };
        });
    }

    /// <summary>"cash/apply/commit": the cash-out of option "cash_id" to "address", confirmed by the phone's code.</summary>
    public async Task<object> ApplyAsync(ApiCall call)
    {
        // The option, phone and address format are checked before the write starts, so a malformed
        // request takes no lock and costs no try of a code.
        var option = content.CashOut(call.Int("cash_id")) ?? throw new ApiException(ApiCodes.UnknownCashOut, "there is no such cash-out amount");
        var phone = PhoneNumber.Normalize(call.Text("phone")) ?? throw new ApiException(ApiCodes.PhoneInvalid, "this is not a phone number");
        var code = call.Text("code").Trim();
        var address = call.Text("address").Trim();
        if (address.Length is 0 or > MaxAddress || address.Any(char.IsControl))
        {
            throw new ApiException(ApiCodes.MalformedParameter, $"parameter \"address\" needs 1 to {MaxAddress} characters");
        }
        // Both values are in cents, like MoneyCents. The fee is part of the amount and not added
        // to it.
        var amount = Currency.Money.ToUnits(option.amount);
        var fee = Currency.Money.ToUnits(content.withdraw.withdraw_fee_amount);
        // Stored with the cash-out, so a retry with the same key finds the row the first request
        // made.
        var requestKey = call.RequestKey;
        var answer = await database.WriteAsync<object?>(async session =>
        {
            // The account row is taken first, so a twin of this request waits and then finds the cash-out made.
            var account = await AccountStore.RequireAsync(session, call.AccountId, forUpdate: true).ConfigureAwait(false);
            // Has to come before the other checks. After a successful first request the code is
            // used and the balance is lower, so a retry would be refused instead of getting its
            // answer.
            var made = await WithdrawalAsync(session, requestKey).ConfigureAwait(false);
            if (made is not null)
            {
                return await AnswerAsync(session, call.AccountId, made).ConfigureAwait(false);
            }
            // The account's own registration decides where the money goes and which phone confirms it.
            var profile = await session.FirstAsync(
                "SELECT email, info_at, phone, phone_verified_at FROM payout_profiles WHERE account_id = @account",
                r => new Profile(r.NullableText("email"), r.NullableLong("info_at"), r.NullableLong("phone_verified_at") is null ? null : r.NullableText("phone")),
                ("account", account.Id)).ConfigureAwait(false);
            // True as well when the account has no profile row at all.
            if (profile?.Email is null)
            {
                throw new ApiException(ApiCodes.NoPayoutEmail, "no payout e-mail address is registered");
            }
            if (profile.InfoAt is null)
            {
                throw new ApiException(ApiCodes.IdentityMissing, "the payout identity details are missing");
            }
            // Compared by key, so a differently spelled but equivalent address passes. The row
            // below stores the registered spelling, not the one sent.
            if (!EmailAddress.Key(address).Equals(EmailAddress.Key(profile.Email), StringComparison.Ordinal))
            {
                throw new ApiException(ApiCodes.PayoutAddressWrong, "cash-outs are paid only to the registered payout address");
            }
            // With no confirmed phone yet, the request's own phone goes on, and UseCodeAsync then
            // demands a live code sent to it.
            if (profile.Phone is { } verified && verified != phone)
            {
                throw new ApiException(ApiCodes.PhoneNotVerified, "the cash-out must be confirmed by the phone this account has confirmed");
            }
            // The whole amount is compared, as the payout and the fee together take exactly that.
            // Checking before the code is spent leaves the code usable after this refusal.
            if (account.MoneyCents < amount)
            {
                throw new ApiException(ApiCodes.InsufficientBalance, "the cash balance is too low (bonus cash cannot be withdrawn)");
            }
            // Comes last among the checks because it uses up the code or one of its tries.
            // Returning null ends the write normally, so the counted try is kept; throwing here
            // would undo it and allow endless guesses.
            if (!await UseCodeAsync(session, account.Id, phone, code, call.Now).ConfigureAwait(false))
            {
                return null;
            }
            // The first cash-out binds the phone to the account. Later ones can only write the
            // same number again, with a newer confirmation time.
            await session.ExecuteAsync("UPDATE payout_profiles SET phone = @phone, phone_verified_at = @now, updated_at = @now WHERE account_id = @account",
                ("phone", phone), ("now", call.Now), ("account", account.Id)).ConfigureAwait(false);
            // For an amount of 5000 cents and a fee of 200, the row holds amount 5000, fee 200 and
            // payout 4800.
            var id = await session.ScalarAsync(
                """
                INSERT INTO withdrawals (account_id, cash_id, amount, fee, payout, address, phone, status, request_key, created_at, paid_at)
                VALUES (@account, @cash, @amount, @fee, @payout, @address, @phone, @status, @key, @now, @now)
                RETURNING id
                """,
                ("account", account.Id), ("cash", (long)option.id), ("amount", amount), ("fee", fee), ("payout", amount - fee), ("address", profile.Email),
                ("phone", phone), ("status", Paid), ("key", requestKey), ("now", call.Now)).ConfigureAwait(false)
                ?? throw new InvalidOperationException("The new cash-out has no id.");
            // Ties both ledger rows to the cash-out, for example "withdrawal:3", and doubles as
            // the idempotency key of the first debit.
            var reference = "withdrawal:" + id.ToString(CultureInfo.InvariantCulture);
            // Negative amounts debit. With 5000 and 200 this takes 4800 and the next call 200,
            // together the full 5000. If the ledger refuses either, its exception undoes the
            // cash-out row and the used code as well.
            await Ledger.ApplyAsync(session, account.Id, Currency.Money, -(amount - fee), "withdraw", reference, null, call.Now, reference).ConfigureAwait(false);
            // Needs a key of its own: with the first debit's key the ledger would answer false and
            // leave the fee untaken. A fee of zero adds no ledger row.
            await Ledger.ApplyAsync(session, account.Id, Currency.Money, -fee, "withdraw_fee", reference + ":fee", null, call.Now, reference).ConfigureAwait(false);
            // Reads the new row back, so a first answer and a retried one go through the same
            // mapping. The row was inserted in this write, so the lookup finds it.
            return await AnswerAsync(session, account.Id, (await WithdrawalAsync(session, requestKey).ConfigureAwait(false))!).ConfigureAwait(false);
        }).ConfigureAwait(false);
        // A wrong code is refused after its try has been counted and committed.
        return answer ?? throw new ApiException(ApiCodes.PhoneCodeWrong, "the confirmation code is wrong or has expired");
    }

    /// <summary>Checks the newest live code of the phone: counts a wrong try, marks a right one used.</summary>
    private async Task<bool> UseCodeAsync(DbSession session, long accountId, string phone, string code, long now)
    {
        // Picks the highest id among codes that are unused, unexpired and below the try limit.
        // With a limit of 5, the fifth wrong try raises tries to 5 and the code is no longer
        // found. The dialect's locking clause is appended so that concurrent tries are counted one
        // by one where the store has row locks.
        var pending = await session.FirstAsync(
            $"""
            SELECT id, salt, code_hash, tries FROM phone_codes
            WHERE account_id = @account AND phone = @phone AND used_at IS NULL AND expires_at > @now AND tries < @tries
            ORDER BY id DESC LIMIT 1{session.Dialect.ForUpdate}
            """,
            r => new PendingCode(r.Long("id"), r.Text("salt"), r.Text("code_hash")),
            ("account", accountId), ("phone", phone), ("now", now), ("tries", (long)content.withdraw.phone_code_tries)).ConfigureAwait(false);
        // Throws instead of returning false, since there is no code whose try would have to be
        // counted and kept.
        if (pending is null)
        {
            throw new ApiException(ApiCodes.PhoneCodeWrong, "no live confirmation code for this phone; ask for a new one");
        }
        // A code of the wrong length skips the hash but still costs a try. The digests are
        // compared in constant time, so timing does not tell how much of them matched.
        var right = code.Length == 6 && CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(Digest(pending.Salt, code)), Encoding.ASCII.GetBytes(pending.Hash));
        // Setting used_at takes the code out of the query above, so it confirms one cash-out at
        // most.
        await session.ExecuteAsync(
            right ? "UPDATE phone_codes SET used_at = @now WHERE id = @id" : "UPDATE phone_codes SET tries = tries + 1 WHERE id = @id",
            ("now", now), ("id", pending.Id)).ConfigureAwait(false);
        return right;
    }

    /// <summary>
    /// The balance is read at the time of the answer, so a retry shows the old cash-out beside the
    /// current balance.
    /// </summary>
    private static async Task<object> AnswerAsync(DbSession session, long accountId, CashOutItem cashOut)
    {
        return new { cash_out = cashOut, balance = await Ledger.BalanceAsync(session, accountId).ConfigureAwait(false) };
    }

    /// <summary>
    /// Gives null when the key has made no cash-out yet. Stored cents become dollars here, so the
    /// result is for answers and not for further sums in units.
    /// </summary>
    private static Task<CashOutItem?> WithdrawalAsync(DbSession session, string requestKey)
    {
        return session.FirstAsync(
            "SELECT id, cash_id, amount, fee, payout, status, address, created_at FROM withdrawals WHERE request_key = @key",
            r => new CashOutItem
            {
                id = r.Long("id"),
                cash_id = r.Int("cash_id"),
                amount = CurrencyNames.ToDollars(r.Long("amount")),
                fee = CurrencyNames.ToDollars(r.Long("fee")),
                payout = CurrencyNames.ToDollars(r.Long("payout")),
                status = r.Text("status"),
                address = r.Text("address"),
                time = r.Long("created_at"),
            },
            ("key", requestKey));
    }

    /// <summary>
    /// Gives null both for a missing row and for a row without an address, so a result that is
    /// present has an e-mail.
    /// </summary>
    private static async Task<(string Email, long? SentAt)?> ProfileEmailAsync(DbSession session, long accountId)
    {
        var rows = await session.ListAsync(
            "SELECT email, email_sent_at FROM payout_profiles WHERE account_id = @account",
            r => (Email: r.NullableText("email"), SentAt: r.NullableLong("email_sent_at")), ("account", accountId)).ConfigureAwait(false);
        return rows.Count == 0 || rows[0].Email is null ? null : (rows[0].Email!, rows[0].SentAt);
    }

    /// <summary>The payout e-mail's notice, at most once a minute unless the address has just changed.</summary>
    private async Task MailAsync(DbSession session, long accountId, string email, long now, bool force)
    {
        // Null when no notice was sent yet, which lets the first one through. After a notice at
        // 1000, an unforced one is skipped at 1059 and goes out at 1060.
        var sentAt = await session.ScalarAsync("SELECT email_sent_at FROM payout_profiles WHERE account_id = @account", ("account", accountId)).ConfigureAwait(false);
        if (!force && sentAt is not null && sentAt > now - ResendAfter)
        {
            return;
        }
        // Forced notices are stamped too, so a resend right after a change of address waits its
        // minute.
        await session.ExecuteAsync("UPDATE payout_profiles SET email_sent_at = @now WHERE account_id = @account", ("now", now), ("account", accountId)).ConfigureAwait(false);
        if (sandbox)
        {
            await session.ExecuteAsync(
                "INSERT INTO sandbox_mail (email_key, subject, body, link, created_at) VALUES (@key, @subject, @body, '', @now)",
                ("key", EmailAddress.Key(email)), ("subject", "Your Quorvale payout address"),
                ("body", $"Withdrawals from your Quorvale account will be paid to {email}."), ("now", now)).ConfigureAwait(false);
        }
    }

    /// <summary>The phone a code of this account has confirmed, if any: from then on the only one that confirms.</summary>
    private static async Task<string?> VerifiedPhoneAsync(DbSession session, long accountId)
    {
        // The filter on phone_verified_at matters: a number without a confirmation time must not
        // restrict where codes go.
        var rows = await session.ListAsync(
            "SELECT phone FROM payout_profiles WHERE account_id = @account AND phone_verified_at IS NOT NULL",
            r => r.NullableText("phone"), ("account", accountId)).ConfigureAwait(false);
        return rows.Count == 0 ? null : rows[0];
    }

    /// <summary>
    /// PhoneStartAsync and UseCodeAsync must both hash through here. A change to the format, the
    /// lower-case hex of SHA-256 over "salt:code", makes codes already sent fail.
    /// </summary>
    private static string Digest(string salt, string code)
    {
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(salt + ":" + code)));
    }

    /// <summary>
    /// The parts of a phone_codes row needed to check a try; Id names the row to update afterwards.
    /// </summary>
    private sealed record PendingCode(long Id, string Salt, string Hash);

    /// <summary>
    /// The reader fills Phone only when phone_verified_at is set, so a phone that is not null here
    /// is a confirmed one.
    /// </summary>
    private sealed record Profile(string? Email, long? InfoAt, string? Phone);
}
