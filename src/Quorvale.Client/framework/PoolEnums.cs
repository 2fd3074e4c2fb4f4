namespace Quorvale.Client.Framework;

/// <summary>The keys the pools are stored under: the pool id's number as text.</summary>
public static class PoolEnums
{
    public static readonly string[] PoolKey = ["0", "1", "2", "3", "4", "5", "6", "7"];

    public static string GetPoolKey(PoolId id) => PoolKey[(int)id];
}
