namespace Quorvale.Server.Content;

/// <summary>The most that balances reported from before a device's first login may credit.</summary>
internal sealed class UpgradeLimits
{
    public int chips { get; set; }
    public double money { get; set; }
    public double bonus_money { get; set; }
}
