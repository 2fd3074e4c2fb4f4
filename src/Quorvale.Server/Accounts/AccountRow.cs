/*
 * Turns one row of the accounts table into an object that cannot be changed once built. Queries in
 * AccountStore and LoginService select the Columns list and pass the reader to Read, which fills
 * the properties by column name. The object is a snapshot: updates go to the database as SQL, so
 * code that needs the new values, such as LoginService after a binding, must load the row again.
 */
using System.Data.Common;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Accounts;

/// <summary>A player's stored row. Money fields are cents.</summary>
internal sealed class AccountRow
{
    /// <summary>
    /// Read looks up each of these by name, so their order is free, but a column that Read uses
    /// must be listed here.
    /// </summary>
    public const string Columns =
        "id, guest_device, email, email_key, password_hash, email_validate, name, head_index, show_guide, chips, money, bonus_money, " +
        "have_charge, created_at, total_match, total_score, total_highest_score, daily_day, daily_highest_score, daily_matches, " +
        "daily_task_claimed, quest_index, quest_progress, sign_claimed, sign_last_day, login_bonus_at, pending_email_key";

    public long Id { get; init; }
    /// <summary>
    /// Confirming a pending address sets this to null, so the device's next guest login finds no
    /// account and creates a new one.
    /// </summary>
    public string? GuestDevice { get; init; }
    public string? Email { get; init; }
    /// <summary>The confirmed address (unique among accounts); none until a binding is confirmed.</summary>
    public string? EmailKey { get; init; }

    /// <summary>An address bound and not yet confirmed; any number of accounts may wait on the same one.</summary>
    public string? PendingEmailKey { get; init; }
    /// <summary>
    /// The hash of an unconfirmed binding waits in pending_password_hash, which is not loaded here;
    /// confirmation moves it into this column together with the address.
    /// </summary>
    public string? PasswordHash { get; init; }
    /// <summary>
    /// Not implied by EmailKey: EmailVerification also handles a row whose key is set while this is
    /// still false.
    /// </summary>
    public bool EmailValidated { get; init; }
    public string Name { get; init; } = "";
    public int HeadIndex { get; init; }
    public bool ShowGuide { get; init; }
    public long Chips { get; init; }
    public long MoneyCents { get; init; }
    public long BonusCents { get; init; }
    public bool HaveCharge { get; init; }
    public long CreatedAt { get; init; }
    public long TotalMatch { get; init; }
    public long TotalScore { get; init; }
    public long TotalHighestScore { get; init; }
    public long DailyDay { get; init; }
    public long DailyHighestScore { get; init; }
    public long DailyMatches { get; init; }
    public bool DailyTaskClaimed { get; init; }
    public int QuestIndex { get; init; }
    public long QuestProgress { get; init; }
    public int SignClaimed { get; init; }
    public long SignLastDay { get; init; }
    public long LoginBonusAt { get; init; }

    /// <summary>
    /// Maps the row the reader stands on and does not advance it. Flags are stored as numbers and
    /// only 1 counts as true, so 0 and 2 both read as false.
    /// </summary>
    public static AccountRow Read(DbDataReader r)
    {
        return new AccountRow
        {
            Id = r.Long("id"),
            GuestDevice = r.NullableText("guest_device"),
            Email = r.NullableText("email"),
            EmailKey = r.NullableText("email_key"),
            PendingEmailKey = r.NullableText("pending_email_key"),
            PasswordHash = r.NullableText("password_hash"),
            EmailValidated = r.Long("email_validate") == 1,
            Name = r.Text("name"),
            HeadIndex = r.Int("head_index"),
            ShowGuide = r.Long("show_guide") == 1,
            Chips = r.Long("chips"),
            MoneyCents = r.Long("money"),
            BonusCents = r.Long("bonus_money"),
            HaveCharge = r.Long("have_charge") == 1,
            CreatedAt = r.Long("created_at"),
            TotalMatch = r.Long("total_match"),
            TotalScore = r.Long("total_score"),
            TotalHighestScore = r.Long("total_highest_score"),
            DailyDay = r.Long("daily_day"),
            DailyHighestScore = r.Long("daily_highest_score"),
            DailyMatches = r.Long("daily_matches"),
            DailyTaskClaimed = r.Long("daily_task_claimed") == 1,
            QuestIndex = r.Int("quest_index"),
            QuestProgress = r.Long("quest_progress"),
            SignClaimed = r.Int("sign_claimed"),
            SignLastDay = r.Long("sign_last_day"),
            LoginBonusAt = r.Long("login_bonus_at"),
        };
    }
}
