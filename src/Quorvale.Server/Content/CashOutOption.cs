namespace Quorvale.Server.Content;

/// <summary>An amount a player can withdraw, named by its id ("cash_id"); in whole dollars, fee included.</summary>
internal sealed class CashOutOption
{
    public int id { get; set; }
    public double amount { get; set; }
}
