namespace Quorvale.Client.Server.MyJsonData;

/// <summary>The player's A/B test groups.</summary>
public sealed class ABtextTag
{
    /// <summary>"B" switches the lobby's chip-exchange entry on.</summary>
    public string currency_swap_3 = "";
}
