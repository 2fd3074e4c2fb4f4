namespace Quorvale.Client.Framework;

/// <summary>The pools of frequently created objects.</summary>
public enum PoolId
{
    None = 0,
    NumItem = 1,
    NormalScore = 2,
    NormalRate = 3,
    TenThousand = 4,
    Explosion = 5,
    FlyStar = 6,
    FlySeven = 7,
}
