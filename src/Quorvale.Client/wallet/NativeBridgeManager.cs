using Quorvale.Client.Framework;
using Quorvale.Platform;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Wallet;

/// <summary>
/// A bridge to the native plugin, created on first use as a component of the one persistent object "NativeUtil"
/// that the plugin sends its callbacks to. Every bridge of a client lives on that object.
/// </summary>
public abstract class NativeBridgeManager<T> : Component
    where T : NativeBridgeManager<T>, new()
{
    public const string ObjectName = "NativeUtil";

    /// <summary>The bridge of the current client, created on first use; null once it has been destroyed.</summary>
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

            if (state.go is not { IsDestroyed: false })
            {
                state.go = SceneSearch.FindOrCreatePersistent(runtime, ObjectName);

                if (state.go.GetComponent<NativeUtilReceiver>() is null)
                {
                    state.go.AddComponent<NativeUtilReceiver>();
                }
            }

            if (state.mInstance is not { IsDestroyed: false })
            {
                state.mInstance = state.go.GetComponent<T>() ?? state.go.AddComponent<T>();
            }

            return state.mInstance;
        }
    }

    /// <summary>The plugin of this client.</summary>
    protected static INativePlugin Plugin => NativePlugin.Current;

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
        public SceneObject? go;
        public T? mInstance;
    }
}
