using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Input;

/// <summary>
/// Delivery of UI events to handler components. An event for an object goes to the nearest object up its
/// ancestry that has a live handler of that kind, and to every such handler on that object.
/// </summary>
public static class PointerEvents
{
    /// <summary>The nearest object from <paramref name="start"/> upward with a live handler of type <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var obj = start; obj is not null; obj = obj.Parent)
        {
            if (HasHandler<T>(obj))
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>Whether the object itself has a live handler of type <typeparamref name="T"/>.</summary>
    public static bool HasHandler<T>(SceneObject obj) where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Calls every live handler of type <typeparamref name="T"/> on <paramref name="target"/> only; true when there was one.</summary>
    public static bool Execute<T, TData>(SceneObject? target, TData data, Action<T, TData> call)
        where T : class
        where TData : BaseEventData
    {
        if (target is null || target.IsDestroyed)
        {
            return false;
        }

        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not T handler || !component.IsActiveAndEnabled)
            {
                continue;
            }

            handled = true;
            try
            {
                call(handler, data);
            }
            catch (Exception ex)
            {
                var runtime = target.Scene?.Runtime ?? Runtime.CurrentOrNull;
                if (runtime is null)
                {
                    throw;
                }

                runtime.ReportException(ex, $"{typeof(T).Name} of {component.GetType().Name} on {target.Path}");
            }
        }

        return handled;
    }

    /// <summary>Delivers to the nearest handler object from <paramref name="start"/> upward; returns that object or null.</summary>
    public static SceneObject? ExecuteHierarchy<T, TData>(SceneObject? start, TData data, Action<T, TData> call)
        where T : class
        where TData : BaseEventData
    {
        var target = FindHandler<T>(start);
        return Execute(target, data, call) ? target : null;
    }

    /// <summary>Sends a click to the object's own click handlers (not its parents'), as a pass-through button does.</summary>
    public static bool SendClick(SceneObject target, PointerEventData data) =>
        Execute<IPointerClickHandler, PointerEventData>(target, data, static (h, d) => h.OnPointerClick(d));

    /// <summary>Sends a submit to the object's own submit handlers (not its parents').</summary>
    public static bool SendSubmit(SceneObject target, BaseEventData data) =>
        Execute<ISubmitHandler, BaseEventData>(target, data, static (h, d) => h.OnSubmit(d));
}
