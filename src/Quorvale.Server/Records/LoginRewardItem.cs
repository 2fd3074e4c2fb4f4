namespace Quorvale.Server.Records;

/// <summary>One day of the seven-day login reward.</summary>
internal sealed class LoginRewardItem
{
    public int days { get; set; }
    public int reward_type { get; set; }
    public double reward_amount { get; set; }
}
