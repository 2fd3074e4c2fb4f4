namespace Quorvale.Server.Content;

/// <summary>How deposits behave: how long after an account is made a first-deposit gift is offered, and how long a
/// checkout order waits for the player before it lapses.</summary>
internal sealed class DepositSettings
{
    public int first_gift_seconds { get; set; } = 86_400;
    public int checkout_order_seconds { get; set; } = 1_800;
}
