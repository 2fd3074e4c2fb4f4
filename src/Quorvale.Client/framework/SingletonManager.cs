using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Framework;

/// <summary>Marks the scene object that carries a scene's manager components. It has no state and does nothing.</summary>
public sealed class SingletonManager : Component
{
}
