/*
 * Attaches components to a scene object, searches for them through the tree, and runs their
 * life-cycle calls as objects go live, stop being live or are destroyed. RefreshActive works out
 * whether an object is live and passes the result down the tree, while RefreshComponent compares
 * that state with a component's Awoken and EnableCalled flags to choose the calls still owed.
 * Destruction takes its own path through DestroyTree and DestroyComponent, which use the same
 * flags so that only calls already begun are closed. Callbacks go through Invoke and may change
 * the tree, so flags are set before each call.
 */
using System.Buffers;

namespace Quorvale.Platform.Scenes;

public sealed partial class SceneObject
{
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built elsewhere. Awake and OnEnable run at once when the object is live.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        // RemoveComponent leaves Owner set, so a removed component cannot be attached again, here
        // or elsewhere.
        if (component.Owner is not null)
        {
            throw new InvalidOperationException($"Component {component.GetType().Name} is already attached to '{component.Owner.Name}'.");
        }

        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.Owner = this;
        components.Add(component);
        if (component is UI.ILayoutGroup)
        {
            // Counted before RefreshComponent, so the count already includes this group when its
            // Awake runs. RemoveComponent makes the matching -1 call.
            AdjustLayouts(1);
        }

        RefreshComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of the type on this object or a descendant, depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree from the search. An object outside any scene
        // is searched regardless, since it has no live state to go by.
        if (!includeInactive && !ActiveInHierarchy && Scene is not null)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every component of the type on this object and its descendants, depth-first, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null)
        {
            return;
        }

        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }

        foreach (var child in children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Unlike the searches downwards, this one ignores whether the objects are active.
        for (var obj = this; obj is not null; obj = obj.parent)
        {
            var found = obj.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Detaches and destroys one component (OnDisable, then OnDestroy).</summary>
    public void RemoveComponent(Component component)
    {
        if (component.Owner != this || component.IsDestroyed)
        {
            return;
        }

        DestroyComponent(component);
        // Remove returns false if a callback has already taken the component out, which keeps the
        // layout count from dropping twice.
        if (components.Remove(component) && component is UI.ILayoutGroup)
        {
            AdjustLayouts(-1);
        }
    }

    /// <summary>Destroys this object and its subtree: OnDisable and OnDestroy run children first, then it leaves its parent.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Runs before the unlinking below because DestroyComponent reaches the runtime through the
        // owner's scene. A root detached first would lose exception reporting and the cancelling
        // of its scheduled work.
        DestroyTree();
        if (parent is not null)
        {
            parent.AdjustLayouts(-layoutsInTree);
            parent.children.Remove(this);
            parent = null;
        }
        else
        {
            scene?.RemoveRoot(this);
            scene = null;
        }
    }

    public static void Destroy(SceneObject? obj) => obj?.Destroy();

    private void DestroyTree()
    {
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].DestroyTree();
        }

        // Set before this object's own callbacks, so a nested Destroy returns at once and
        // AddComponent throws. Descendants stay linked to their parents; only the object Destroy
        // was called on is unlinked.
        IsDestroyed = true;
        for (var i = 0; i < components.Count; i++)
        {
            DestroyComponent(components[i]);
        }

        ActiveInHierarchy = false;
    }

    private static void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        var runtime = component.Owner.Scene?.Runtime;
        if (component.EnableCalled)
        {
            component.EnableCalled = false;
            Invoke(runtime, component, static c => c.OnDisable(), "OnDisable");
        }

        // Falls between the two callbacks: GetComponent can still find the component during
        // OnDisable but no longer during OnDestroy.
        component.IsDestroyed = true;
        // A component that never woke, such as one on an object that was never live, gets no
        // OnDestroy.
        if (component.Awoken)
        {
            Invoke(runtime, component, static c => c.OnDestroy(), "OnDestroy");
        }

        // Comes last so that calls, tasks and tweens started inside OnDisable or OnDestroy are
        // cancelled too.
        runtime?.OnComponentDestroyed(component);
    }

    /// <summary>Recomputes the live state of this subtree and runs the life-cycle calls that the change implies.</summary>
    internal void RefreshActive()
    {
        // A root needs a loaded scene; a child relies on its parent's stored state, so parents
        // must be refreshed first. For example, a root built while its scene is loading stays
        // false until SceneManager sets IsLoaded and refreshes it.
        var live = !IsDestroyed && activeSelf && (parent is null ? scene is { IsLoaded: true } : parent.ActiveInHierarchy);
        if (live != ActiveInHierarchy)
        {
            ActiveInHierarchy = live;
            for (var i = 0; i < components.Count; i++)
            {
                RefreshComponent(components[i]);
            }

            if (!live && Scene?.Runtime is { } runtime)
            {
                for (var i = 0; i < components.Count; i++)
                {
                    // Stops tasks only, after the OnDisable calls; scheduled calls and tweens
                    // remain. Disabling a single component through Enabled does not come through
                    // here, so its tasks keep running.
                    runtime.OnComponentDeactivated(components[i]);
                }
            }
        }

        // A child's Awake may move or destroy objects of this subtree, so walk a snapshot and skip the ones that left.
        var count = children.Count;
        if (count == 0)
        {
            return;
        }

        // The rented array may be longer than asked for, so the loop and the clearing go by count.
        var snapshot = ArrayPool<SceneObject>.Shared.Rent(count);
        children.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (snapshot[i].parent == this)
                {
                    snapshot[i].RefreshActive();
                }
            }
        }
        finally
        {
            // Without clearing, the shared pool would keep destroyed objects reachable.
            Array.Clear(snapshot, 0, count);
            ArrayPool<SceneObject>.Shared.Return(snapshot);
        }
    }

    internal void RefreshComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        var runtime = Scene?.Runtime;
        if (ActiveInHierarchy && !component.Awoken)
        {
            component.Awoken = true;
            Invoke(runtime, component, static c => c.Awake(), "Awake");
            // Awake may have destroyed the component or deactivated the object. In the second case
            // OnEnable waits for a later refresh.
            if (component.IsDestroyed || !ActiveInHierarchy)
            {
                return;
            }
        }

        // Enabled is read after Awake, so a component that sets it to false there gets neither
        // OnEnable nor OnDisable. A disabled component still wakes.
        var shouldBeEnabled = ActiveInHierarchy && component.Enabled;
        if (shouldBeEnabled && !component.EnableCalled)
        {
            component.EnableCalled = true;
            Invoke(runtime, component, static c => c.OnEnable(), "OnEnable");
        }
        else if (!shouldBeEnabled && component.EnableCalled)
        {
            component.EnableCalled = false;
            Invoke(runtime, component, static c => c.OnDisable(), "OnDisable");
        }
    }

    private static void Invoke(Runtime? runtime, Component component, Action<Component> call, string what)
    {
        if (runtime is null)
        {
            // With no runtime there is nowhere to report, so the exception reaches the caller;
            // otherwise it is logged and the remaining components still get their calls.
            call(component);
            return;
        }

        try
        {
            call(component);
        }
        catch (Exception ex)
        {
            runtime.ReportException(ex, $"{what} of {component.GetType().Name} on {component.Owner.Path}");
        }
    }
}
