using Quorvale.Server.Wallet;

namespace Quorvale.Server.Rewards;

/// <summary>What a reward pays, in the stored unit of its currency. Rewards of type 1 pay bonus cash: it plays like cash
/// but cannot be withdrawn, so a free reward never turns straight into money leaving the game.</summary>
internal readonly record struct RewardGrant(Currency Currency, long Units)
{
    public const int CashRewardType = 1;

    public static RewardGrant Of(int rewardType, double amount)
    {
        var currency = rewardType == CashRewardType ? Currency.BonusMoney : Currency.Chips;
        return new RewardGrant(currency, currency.ToUnits(amount));
    }
}
