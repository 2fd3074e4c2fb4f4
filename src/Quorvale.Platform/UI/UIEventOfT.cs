/*
 * Passes one value to a list of handlers: adding and removing edit the live list and set a flag,
 * and Invoke copies the list into an array only when that flag is set, then loops over the array.
 */
namespace Quorvale.Platform.UI;

/// <summary>A list of handlers taking one value (a toggle's state, an input's text); same rules as <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = [];
    private Action<T>[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener))
        {
            changed = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke(T value)
    {
        if (changed)
        {
            snapshot = [.. listeners];
            changed = false;
        }

        foreach (var listener in snapshot)
        {
            // The catch applies only while a current runtime exists; without one the exception
            // leaves Invoke and the handlers after it do not run.
            try
            {
                listener(value);
            }
            catch (Exception ex) when (Runtime.CurrentOrNull is { } runtime)
            {
                runtime.ReportException(ex, $"UI handler {listener.Method.Name}");
            }
        }
    }
}
