using Quorvale.Platform;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Framework;

/// <summary>
/// A scene manager that is found through <see cref="Instance"/>. The registration belongs to the client runtime
/// the manager lives in, so every client of a process has its own managers.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    /// <summary>Whether the manager survives scene loads; scene data sets it.</summary>
    public bool _IsPersistent;

    /// <summary>The registered manager of the current client, or null (also when it has been destroyed).</summary>
    public static T? Instance
    {
        // Asking for a manager no scene has registered (the tutorial's, during a game) makes no slot.
        get => RuntimeSlot<Singleton<T>, T>.Existing?.Value is { IsDestroyed: false } live ? live : null;
        private set
        {
            if (RuntimeSlot<Singleton<T>, T>.Current is { } slot)
            {
                slot.Value = value;
            }
        }
    }

    /// <summary>The manager, searching the loaded scenes for one when none has registered yet (a caller may run before its wake-up).</summary>
    public static T? InstanceAwake()
    {
        if (Instance is null && Runtime.CurrentOrNull is { } runtime)
        {
            Instance = SceneSearch.FindLive<T>(runtime);
        }

        return Instance;
    }

    /// <summary>A hook for start-up work; managers that need it call it themselves.</summary>
    public virtual void Setup()
    {
    }

    protected override void Awake()
    {
        var slot = RuntimeSlot<Singleton<T>, T>.Of(Runtime);
        if (slot.Value is { IsDestroyed: false } registered && registered != this)
        {
            Owner.Destroy();
            return;
        }

        slot.Value = (T)this;
        if (_IsPersistent)
        {
            Runtime.Scenes.DontDestroyOnLoad(Owner);
        }

        GameLog.Log(typeof(T).Name + " Awake Completed!");
    }

    protected override void OnDestroy()
    {
        // A persistent manager keeps its registration; a destroyed one still reads as null through Instance.
        if (!_IsPersistent)
        {
            RuntimeSlot<Singleton<T>, T>.Of(Runtime).Value = null;
        }
    }
}
