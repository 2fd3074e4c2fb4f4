namespace Quorvale.Server.Records;

/// <summary>A recorded cash-out: "amount" left the cash balance, "fee" of it was kept and "payout" was sent to "address".</summary>
internal sealed class CashOutItem
{
    public long id { get; set; }
    public int cash_id { get; set; }
    public double amount { get; set; }
    public double fee { get; set; }
    public double payout { get; set; }
    public string status { get; set; } = "";
    public string address { get; set; } = "";
    public long time { get; set; }
}
