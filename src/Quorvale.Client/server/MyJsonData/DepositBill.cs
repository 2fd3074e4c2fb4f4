namespace Quorvale.Client.Server.MyJsonData;

/// <summary>The deposit in progress. The client secret is a payment credential: never logged.</summary>
public sealed class DepositBill
{
    /// <summary>The payment's client secret (card and Apple Pay) or the checkout order id.</summary>
    public string ClientSecret = "";

    public BillState state = BillState.Init;
}
