using Quorvale.Server.Storage;

namespace Quorvale.Server.Accounts;

/// <summary>Reads and creates account rows.</summary>
internal static class AccountStore
{
    public static Task<AccountRow?> GetAsync(DbSession session, long id, bool forUpdate = false)
    {
        return session.FirstAsync(
            $"SELECT {AccountRow.Columns} FROM accounts WHERE id = @id{(forUpdate ? session.Dialect.ForUpdate : "")}",
            AccountRow.Read, ("id", id));
    }

    public static async Task<AccountRow> RequireAsync(DbSession session, long id, bool forUpdate = false)
    {
        return await GetAsync(session, id, forUpdate).ConfigureAwait(false)
            ?? throw new Api.ApiException(Api.ApiCodes.TokenInvalid, "the account of this token no longer exists");
    }

    public static Task<AccountRow?> FindGuestAsync(DbSession session, string device)
    {
        return session.FirstAsync($"SELECT {AccountRow.Columns} FROM accounts WHERE guest_device = @device", AccountRow.Read, ("device", device));
    }

    public static Task<AccountRow?> FindByEmailAsync(DbSession session, string emailKey)
    {
        return session.FirstAsync($"SELECT {AccountRow.Columns} FROM accounts WHERE email_key = @key", AccountRow.Read, ("key", emailKey));
    }

    /// <summary>Inserts an empty account and names it after its id; balances start at zero and are credited through the ledger.</summary>
    public static async Task<long> InsertAsync(DbSession session, string? guestDevice, string namePrefix, int headIndex, long now)
    {
        var id = await session.ScalarAsync(
            "INSERT INTO accounts (guest_device, name, head_index, created_at, login_bonus_at) VALUES (@device, '', @head, @now, @now) RETURNING id",
            ("device", guestDevice), ("head", (long)headIndex), ("now", now)).ConfigureAwait(false)
            ?? throw new InvalidOperationException("The new account has no id.");
        await session.ExecuteAsync("UPDATE accounts SET name = @name WHERE id = @id", ("name", namePrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("id", id)).ConfigureAwait(false);
        return id;
    }

    public static Task SaveLoginDetailsAsync(DbSession session, long id, string? timezone, string? language, string? deviceInfo)
    {
        return session.ExecuteAsync(
            "UPDATE accounts SET timezone = @tz, language = @lang, device_info = @info WHERE id = @id",
            ("tz", Clip(timezone, 64)), ("lang", Clip(language, 64)), ("info", Clip(deviceInfo, 2000)), ("id", id));
    }

    public static string Clip(string? text, int length)
    {
        text ??= "";
        return text.Length <= length ? text : text[..length];
    }
}
