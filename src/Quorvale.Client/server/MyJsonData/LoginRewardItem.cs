using Quorvale.Client.Framework;

namespace Quorvale.Client.Server.MyJsonData;

/// <summary>One day of the seven-day login reward.</summary>
public sealed class LoginRewardItem
{
    /// <summary>1 to 7.</summary>
    public int days;

    /// <summary>1 = cash, anything else chips.</summary>
    public int reward_type;

    public float reward_amount;

    public CurrencyType GetCurrencyType() => RewardAmounts.Currency(reward_type);

    public string GetRewardAmount() => RewardAmounts.Text(reward_type, reward_amount);
}
