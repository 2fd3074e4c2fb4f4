namespace Quorvale.Client.Server.MyJsonData;

/// <summary>The wallet: cash, chips and bonus cash.</summary>
public sealed class BalanceData
{
    public double money;

    public int chips;

    public double bonus_money;

    /// <summary>Cash and bonus cash together.</summary>
    public double GetMoney() => money + bonus_money;
}
