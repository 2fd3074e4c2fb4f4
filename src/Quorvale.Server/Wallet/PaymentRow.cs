/*
 * Carries one stored deposit from a database row to the code that asks where it stands. Read
 * builds the object from a reader whose query selected Columns, and its properties cannot be set
 * after that. IsOpen and StateAt combine the stored Status with a time the caller passes in, so a
 * waiting deposit becomes "expired" by the clock, without a write to the store.
 */
using System.Data.Common;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Wallet;

/// <summary>A stored deposit. Amounts in cents.</summary>
internal sealed class PaymentRow
{
    /// <summary>
    /// Read looks its values up by these names, so a column added there has to be added here too.
    /// </summary>
    public const string Columns =
        "id, account_id, method, charge_id, amount, bonus, first_gift, secret, status, card_brand, card_last4, declines, last_error, bonus_paid, created_at, expires_at";

    public const string Card = "card";
    public const string Checkout = "paypal";

    public long Id { get; init; }
    public long AccountId { get; init; }
    public string Method { get; init; } = "";
    public int ChargeId { get; init; }
    public long Amount { get; init; }
    public long Bonus { get; init; }
    public bool FirstGift { get; init; }
    public string Secret { get; init; } = "";
    public int Status { get; init; }
    public string? CardBrand { get; init; }
    public string? CardLast4 { get; init; }
    public int Declines { get; init; }
    public string? LastError { get; init; }
    public long BonusPaid { get; init; }
    public long CreatedAt { get; init; }
    /// <summary>
    /// Null means no deadline: IsOpen then depends on the status alone.
    /// </summary>
    public long? ExpiresAt { get; init; }

    public bool IsSettled => Status == PaymentStatus.Settled;

    /// <summary>Still waiting at <paramref name="now"/>: neither settled nor closed, nor past its time.</summary>
    public bool IsOpen(long now) => Status == PaymentStatus.Waiting && (ExpiresAt is null || now < ExpiresAt);

    /// <summary>The state as the status answers name it.</summary>
    public string StateAt(long now)
    {
        // With a waiting row and ExpiresAt 1000, time 999 gives "waiting", or "declined" once
        // Declines is above 0. Time 1000 falls through to "expired".
        return Status switch
        {
            PaymentStatus.Settled => "settled",
            PaymentStatus.Cancelled => "cancelled",
            PaymentStatus.Waiting when IsOpen(now) => Declines > 0 ? "declined" : "waiting",
            _ => "expired",
        };
    }

    public static PaymentRow Read(DbDataReader r)
    {
        // first_gift is stored as a number, and 1 is the value that reads as true.
        return new PaymentRow
        {
            Id = r.Long("id"),
            AccountId = r.Long("account_id"),
            Method = r.Text("method"),
            ChargeId = r.Int("charge_id"),
            Amount = r.Long("amount"),
            Bonus = r.Long("bonus"),
            FirstGift = r.Long("first_gift") == 1,
            Secret = r.Text("secret"),
            Status = r.Int("status"),
            CardBrand = r.NullableText("card_brand"),
            CardLast4 = r.NullableText("card_last4"),
            Declines = r.Int("declines"),
            LastError = r.NullableText("last_error"),
            BonusPaid = r.Long("bonus_paid"),
            CreatedAt = r.Long("created_at"),
            ExpiresAt = r.NullableLong("expires_at"),
        };
    }
}
