using System.Globalization;
using Quorvale.Client.Framework;

namespace Quorvale.Client.Server.MyJsonData;

/// <summary>How quests and login rewards name their currency and write their amount.</summary>
internal static class RewardAmounts
{
    /// <summary>Reward kind 1 is cash; every other kind is chips.</summary>
    public static CurrencyType Currency(int rewardType) => rewardType == 1 ? CurrencyType.money : CurrencyType.chips;

    /// <summary>Cash with one decimal, chips without.</summary>
    public static string Text(int rewardType, float amount) =>
        amount.ToString(rewardType == 1 ? "f1" : "f0", CultureInfo.InvariantCulture);
}
