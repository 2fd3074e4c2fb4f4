using Quorvale.Client.Framework;

namespace Quorvale.Client.Server.MyJsonData;

/// <summary>A quest definition of the configuration.</summary>
public sealed class QuestItem
{
    public int id;

    public int type;

    public int need_num;

    /// <summary>1 = cash, anything else chips.</summary>
    public int reward_type;

    public float reward_amount;

    public string description = "";

    public CurrencyType GetCurrencyType() => RewardAmounts.Currency(reward_type);

    public string GetCurrencyAmount() => RewardAmounts.Text(reward_type, reward_amount);
}
