namespace Quorvale.Server.Wallet;

/// <summary>What a sandbox payment step did.</summary>
internal enum PaymentOutcome
{
    /// <summary>The payment is settled (now, or it already was).</summary>
    Settled,

    /// <summary>The card was refused; the payment still waits.</summary>
    Declined,

    /// <summary>The checkout was cancelled by the player.</summary>
    Cancelled,

    /// <summary>The payment was cancelled or lapsed before; nothing more can happen to it.</summary>
    Closed,

    /// <summary>The amount sent with the card differs from the payment's.</summary>
    AmountMismatch,

    /// <summary>No such payment.</summary>
    Unknown,
}
