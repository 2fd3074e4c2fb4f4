namespace Quorvale.Client.Gameplay;

/// <summary>A weighted choice for authored tables.</summary>
public sealed class RandomObject
{
    public int Weight;
}
