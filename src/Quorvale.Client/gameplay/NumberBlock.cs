namespace Quorvale.Client.Gameplay;

/// <summary>A tile's data: its number (0 is the star tile) and whether it carries a coin.</summary>
public sealed class NumberBlock
{
    public int num;

    public bool hasCoin;
}
