namespace Quorvale.Server.Wallet;

/// <summary>The three balances of a wallet. Chips are counted whole; cash and bonus cash in cents.</summary>
internal enum Currency
{
    Chips,
    Money,
    BonusMoney,
}
