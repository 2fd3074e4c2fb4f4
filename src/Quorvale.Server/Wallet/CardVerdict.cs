namespace Quorvale.Server.Wallet;

/// <summary>What the card sandbox makes of a card: approved, or refused with a reason code and a text for the player.
/// Only the brand and the last four digits of the number survive the check.</summary>
internal sealed record CardVerdict(bool Approved, string? ErrorCode, string Message, string Brand, string Last4)
{
    public static CardVerdict Approve(string brand, string last4) => new(true, null, "The payment succeeded.", brand, last4);

    public static CardVerdict Refuse(string code, string message, string brand = "", string last4 = "") => new(false, code, message, brand, last4);
}
