namespace Quorvale.Server.Content;

/// <summary>Cash-outs: the fee kept from each one (the same amount the client's tuning record shows), the amounts on
/// offer, and how long a phone confirmation code lives and how many wrong tries it survives.</summary>
internal sealed class WithdrawSettings
{
    public double withdraw_fee_amount { get; set; } = 1.0;
    public List<CashOutOption> options { get; set; } = [];
    public int phone_code_seconds { get; set; } = 600;
    public int phone_code_tries { get; set; } = 5;
}
