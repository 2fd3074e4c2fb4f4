namespace Quorvale.Platform.UI;

/// <summary>
/// A list of handlers without arguments (a button's clicks). Handlers run in the order they were added;
/// one that throws is reported and the others still run. Adding or removing during a call takes effect next time.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action listener)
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

    public void Invoke()
    {
        if (changed)
        {
            snapshot = [.. listeners];
            changed = false;
        }

        foreach (var listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception ex) when (Runtime.CurrentOrNull is { } runtime)
            {
                runtime.ReportException(ex, $"UI handler {listener.Method.Name}");
            }
        }
    }
}
