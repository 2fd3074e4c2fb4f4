namespace Quorvale.Client.Gameplay;

/// <summary>A named random group: the seed of its next draw and how many draws it has made plus one.</summary>
public struct SeedItem
{
    public int seed;

    public int count;
}
