namespace Quorvale.Server.Records;

/// <summary>A wallet as the client reads it: cash and bonus cash in dollars, chips whole.</summary>
internal sealed class BalanceData
{
    public double money { get; set; }
    public int chips { get; set; }
    public double bonus_money { get; set; }
}
