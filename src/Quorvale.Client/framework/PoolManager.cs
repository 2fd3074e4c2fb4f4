using System.Numerics;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Framework;

/// <summary>
/// Idle pooled objects by pool key, oldest first, kept hidden under this manager's object; and the registers
/// that can make more.
/// </summary>
public sealed class PoolManager : Singleton<PoolManager>
{
    public readonly Dictionary<string, List<SceneObject>> poolSaver = new(StringComparer.Ordinal);

    public readonly List<PoolRegister> poolRegisters = [];

    public int m_Length;

    /// <summary>Returns an object to its pool: hidden, under this manager, at local zero, its own graphics fully opaque.</summary>
    public PoolManager SetPools(PoolId poolID, SceneObject poolComponent)
    {
        ArgumentNullException.ThrowIfNull(poolComponent);
        var key = PoolEnums.GetPoolKey(poolID);
        if (poolSaver.TryGetValue(key, out var idle))
        {
            if (!idle.Contains(poolComponent))
            {
                idle.Add(poolComponent);
            }
        }
        else
        {
            poolSaver.Add(key, [poolComponent]);
        }

        if (poolComponent.ActiveSelf)
        {
            poolComponent.SetActive(false);
        }

        if (poolComponent.Parent != Owner)
        {
            poolComponent.SetParent(Owner, worldPositionStays: true);
        }

        poolComponent.LocalPosition = Vector2.Zero;
        var components = poolComponent.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic picture)
            {
                picture.Alpha = 1f;
            }
        }

        return this;
    }

    /// <summary>Takes the object returned longest ago, or a new copy when the pool is empty and may grow; null otherwise.</summary>
    public SceneObject? GetPools(PoolId poolId, bool IsEnable)
    {
        var key = PoolEnums.GetPoolKey(poolId);
        SceneObject? taken = null;
        if (poolSaver.TryGetValue(key, out var idle) && idle.Count > 0)
        {
            taken = idle[0];
            idle.RemoveAt(0);
        }

        if (taken is not { IsDestroyed: false })
        {
            taken = InstancePool(poolId);
            if (taken is null)
            {
                return null;
            }
        }

        if (taken.ActiveSelf != IsEnable)
        {
            taken.SetActive(IsEnable);
        }

        return taken;
    }

    public SceneObject? InstancePool(PoolId poolId)
    {
        foreach (var register in poolRegisters)
        {
            if (register.InstancePool(poolId) is { } made)
            {
                return made;
            }
        }

        return null;
    }

    public PoolManager RegisterPoolExtension(PoolRegister register)
    {
        if (!poolRegisters.Contains(register))
        {
            poolRegisters.Add(register);
            m_Length++;
        }

        return this;
    }

    public PoolManager RemovePoolExtension(PoolRegister remover)
    {
        if (poolRegisters.Remove(remover))
        {
            m_Length--;
        }

        return this;
    }

    /// <summary>Forgets a pool's idle objects, destroying them first when asked; objects not destroyed stay hidden where they are.</summary>
    public PoolManager RemovePoolKeys(PoolId poolId, bool IsDestroy)
    {
        var key = PoolEnums.GetPoolKey(poolId);
        if (IsDestroy && poolSaver.TryGetValue(key, out var idle))
        {
            foreach (var obj in idle)
            {
                obj.Destroy();
            }
        }

        poolSaver.Remove(key);
        return this;
    }
}
