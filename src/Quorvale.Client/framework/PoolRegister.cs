using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Framework;

/// <summary>Fills the pools with advance copies when it wakes and makes copies on demand for expandable pools.</summary>
public sealed class PoolRegister : Component
{
    public PoolData[] poolDatas = [];

    /// <summary>Makes the advance copies of every entry and hands them to the pools.</summary>
    public void InstancePool()
    {
        foreach (var data in poolDatas)
        {
            for (var i = 0; i < data.quantity; i++)
            {
                var copy = data.poolTemplate!(Owner);
                Prepare(copy);
                PoolExtension.SetPool(data.poolID, copy);
            }
        }
    }

    /// <summary>Lets every part of a new copy ready what it will play, while the scene is still loading.</summary>
    private static void Prepare(SceneObject copy)
    {
        foreach (var part in copy.GetComponentsInChildren<IPoolPrepare>(includeInactive: true))
        {
            part.PrepareInPool();
        }
    }

    /// <summary>A new copy for the pool when its first entry here may expand, otherwise null.</summary>
    public SceneObject? InstancePool(PoolId poolId)
    {
        foreach (var data in poolDatas)
        {
            if (data.poolID == poolId)
            {
                if (!data.IsExpand || data.poolTemplate is not { } template)
                {
                    return null;
                }

                var copy = template(Owner);
                Prepare(copy);
                return copy;
            }
        }

        return null;
    }

    public void RemovePoolKey()
    {
        foreach (var data in poolDatas)
        {
            PoolExtension.RemovePoolKeyExtension(data.poolID, false);
        }
    }

    protected override void Awake()
    {
        InstancePool();
        PoolExtension.RegisterPoolExtension(this);
    }

    protected override void OnDestroy()
    {
        PoolExtension.RemovePoolExtension(this);
        RemovePoolKey();
    }
}
