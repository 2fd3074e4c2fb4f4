using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Framework;

/// <summary>
/// One pool fed by a <see cref="PoolRegister"/>. The template builds one copy under the given parent and returns it,
/// shown or hidden as the content wants; scene content supplies it.
/// </summary>
public struct PoolData
{
    public PoolId poolID;

    public Func<SceneObject, SceneObject>? poolTemplate;

    /// <summary>Copies made in advance.</summary>
    public int quantity;

    /// <summary>Whether a copy may be made on demand when the pool is empty.</summary>
    public bool IsExpand;
}
