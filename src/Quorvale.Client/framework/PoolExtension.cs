using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Framework;

/// <summary>How the rest of the client uses the pools of the current scene. Without a pool manager nothing happens.</summary>
public static class PoolExtension
{
    public static PoolManager? SetPool(PoolId poolID, SceneObject pooled) => PoolManager.InstanceAwake()?.SetPools(poolID, pooled);

    /// <summary>A pooled object shown or hidden as asked; the pool manager must be awake.</summary>
    public static SceneObject? GetPool(PoolId poolId, bool IsEnable) => PoolManager.Instance?.GetPools(poolId, IsEnable);

    public static PoolManager? RegisterPoolExtension(PoolRegister register) => PoolManager.InstanceAwake()?.RegisterPoolExtension(register);

    public static PoolManager? RemovePoolExtension(PoolRegister register) => PoolManager.InstanceAwake()?.RemovePoolExtension(register);

    public static PoolManager? RemovePoolKeyExtension(PoolId poolId, bool IsDestory) => PoolManager.InstanceAwake()?.RemovePoolKeys(poolId, IsDestory);
}
