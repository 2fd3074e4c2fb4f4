namespace Quorvale.Server.Wallet;

internal static class CurrencyNames
{
    /// <summary>The account column and ledger name of a balance; fixed names, never built from input.</summary>
    public static string Column(this Currency currency)
    {
        return currency switch
        {
            Currency.Chips => "chips",
            Currency.Money => "money",
            Currency.BonusMoney => "bonus_money",
            _ => throw new ArgumentOutOfRangeException(nameof(currency)),
        };
    }

    /// <summary>Dollars (as the wire and the content write them) to the stored unit.</summary>
    public static long ToUnits(this Currency currency, double amount)
    {
        if (!double.IsFinite(amount))
        {
            throw new ArgumentOutOfRangeException(nameof(amount), "Amounts must be finite numbers.");
        }
        return currency == Currency.Chips
            ? checked((long)Math.Round(amount, MidpointRounding.AwayFromZero))
            : checked((long)Math.Round(amount * 100, MidpointRounding.AwayFromZero));
    }

    public static double ToDollars(long cents)
    {
        return cents / 100.0;
    }
}
