using Quorvale.Platform;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Framework;

/// <summary>
/// A service component created on first use under the "GlobalSingleton" holder, for services that must exist
/// without being placed in a scene. One per client runtime.
/// </summary>
public abstract class SingletonGlobal<T> : Component
    where T : SingletonGlobal<T>, new()
{
    public const string HolderName = "GlobalSingleton";

    /// <summary>The service of the current client, created on first use; null once it has been destroyed.</summary>
    public static T? Instance
    {
        get
        {
            if (Runtime.CurrentOrNull is not { } runtime)
            {
                return null;
            }

            var state = runtime.GetStatic(static () => new State());
            if (state.isQuit)
            {
                return null;
            }

            if (state.globalObj is not { IsDestroyed: false })
            {
                state.globalObj = SceneSearch.FindOrCreatePersistent(runtime, HolderName);
            }

            if (state.mInstance is not { IsDestroyed: false })
            {
                state.mInstance = SceneSearch.FindLive<T>(runtime) ?? state.globalObj.AddComponent<T>();
            }

            return state.mInstance;
        }
    }

    public virtual void Setup()
    {
    }

    protected override void OnDestroy()
    {
        Runtime.GetStatic(static () => new State()).isQuit = true;
    }

    private sealed class State
    {
        public bool isQuit;
        public T? mInstance;
        public SceneObject? globalObj;
    }
}
