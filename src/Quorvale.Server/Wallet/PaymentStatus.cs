namespace Quorvale.Server.Wallet;

/// <summary>Where a deposit stands in the store. A declined card leaves it waiting: another card may still pay it.</summary>
internal static class PaymentStatus
{
    public const int Waiting = 1;
    public const int Settled = 3;
    public const int Cancelled = 4;
    public const int Expired = 5;
}
