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

    /// <summary>Inserts an empty guest account of a device with its login details and names it after its id; balances
    /// start at zero and are credited through the ledger. Answers none when the device has a guest account already
    /// (a twin login that got there first).</summary>
    public static async Task<long?> InsertGuestAsync(DbSession session, string guestDevice, string namePrefix, int headIndex, long now, string? timezone, string? language, string? deviceInfo, bool nameLater = false)
    {
        var id = await session.ScalarAsync(
            """
            INSERT INTO accounts (guest_device, name, head_index, created_at, login_bonus_at, timezone, language, device_info)
            VALUES (@device, '', @head, @now, @now, @tz, @lang, @info)
            ON CONFLICT (guest_device) DO NOTHING
            RETURNING id
            """,
            ("device", guestDevice), ("head", (long)headIndex), ("now", now), ("tz", Clip(timezone, 64)), ("lang", Clip(language, 64)), ("info", Clip(deviceInfo, 2000))).ConfigureAwait(false);
        if (id is not null && !nameLater)
        {
            await session.ExecuteAsync("UPDATE accounts SET name = @name WHERE id = @id", ("name", namePrefix + id.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("id", id.Value)).ConfigureAwait(false);
        }
        return id;
    }

    /// <summary>Names a new account after its id (for <see cref="InsertGuestAsync"/> asked to name it later, in a
    /// batch: the statement answers the id).</summary>
    public static (string Sql, (string Name, object? Value)[] Args) NameStatement(long id, string namePrefix)
    {
        return ("UPDATE accounts SET name = @name WHERE id = @id RETURNING id", [("name", namePrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("id", id)]);
    }

    /// <summary>The guest account of a device, by id only.</summary>
    public static Task<long?> GuestIdAsync(DbSession session, string device)
    {
        return session.ScalarAsync("SELECT id FROM accounts WHERE guest_device = @device", ("device", device));
    }

    public static Task SaveLoginDetailsAsync(DbSession session, long id, string? timezone, string? language, string? deviceInfo)
    {
        return session.ExecuteAsync(
            "UPDATE accounts SET timezone = @tz, language = @lang, device_info = @info WHERE id = @id",
            ("tz", Clip(timezone, 64)), ("lang", Clip(language, 64)), ("info", Clip(deviceInfo, 2000)), ("id", id));
    }

    /// <summary>Saves the login details on the device's guest account when it is still that device's; answers false
    /// when it no longer is (an address was confirmed on it since it was looked up).</summary>
    public static async Task<bool> SaveGuestLoginDetailsAsync(DbSession session, long id, string device, string? timezone, string? language, string? deviceInfo)
    {
        return await session.ExecuteAsync(
            "UPDATE accounts SET timezone = @tz, language = @lang, device_info = @info WHERE id = @id AND guest_device = @device",
            ("tz", Clip(timezone, 64)), ("lang", Clip(language, 64)), ("info", Clip(deviceInfo, 2000)), ("id", id), ("device", device)).ConfigureAwait(false) == 1;
    }

    public static string Clip(string? text, int length)
    {
        text ??= "";
        return text.Length <= length ? text : text[..length];
    }
}
