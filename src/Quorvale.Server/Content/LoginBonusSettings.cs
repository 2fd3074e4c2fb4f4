namespace Quorvale.Server.Content;

/// <summary>The timed login bonus of the shop: claimable once its time has come, then again
/// <see cref="interval_seconds"/> after each claim. reward_type 1 pays bonus cash, anything else chips.</summary>
internal sealed class LoginBonusSettings
{
    public int interval_seconds { get; set; } = 14_400;
    public int reward_type { get; set; }
    public double reward_amount { get; set; }
}
