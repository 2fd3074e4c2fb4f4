using Quorvale.Platform;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Framework;

/// <summary>
/// Broadcast of named messages to the observers registered for the name. An observer's handler is its method
/// named exactly as the message; delivery is synchronous and in registration order. One centre per client,
/// kept across scene loads.
/// </summary>
public sealed class NotificationCenter : Component
{
    public const string ObjectName = "Default Notification Center";

    private readonly Dictionary<string, List<Component>> notifications = new(StringComparer.Ordinal);

    /// <summary>The current client's centre, created on first use.</summary>
    public static NotificationCenter DefaultCenter()
    {
        var slot = RuntimeSlot<NotificationCenter, NotificationCenter>.Of(Runtime.Current);
        if (slot.Value is not { IsDestroyed: false })
        {
            var runtime = Runtime.Current;
            var holder = new SceneObject(ObjectName, runtime.Scenes.ActiveScene);
            slot.Value = holder.AddComponent<NotificationCenter>();
            runtime.Scenes.DontDestroyOnLoad(holder);
        }

        return slot.Value;
    }

    public void AddObserver(Component observer, string? name)
    {
        ArgumentNullException.ThrowIfNull(observer);
        if (string.IsNullOrEmpty(name))
        {
            GameLog.Log("Null name specified for notification in AddObserver.");
            return;
        }

        // Only methods named like a message of the table can hear a post, so this registration would stay deaf.
        if (!NotificationExtansion.MessageNames.Contains(name))
        {
            GameLog.Alert($"Notification '{name}' is not a message name: {observer.GetType().Name} will never hear it.");
        }

        if (!notifications.TryGetValue(name, out var observers))
        {
            observers = [];
            notifications.Add(name, observers);
        }

        if (!observers.Contains(observer))
        {
            observers.Add(observer);
        }
    }

    /// <summary>Registers like <see cref="AddObserver(Component, string)"/>; the sender is not kept.</summary>
    public void AddObserver(Component observer, string? name, Component? sender) => AddObserver(observer, name);

    public void RemoveObserver(Component observer, string name)
    {
        if (notifications.TryGetValue(name, out var observers))
        {
            observers.Remove(observer);
            if (observers.Count == 0)
            {
                notifications.Remove(name);
            }
        }
    }

    /// <summary>How many observers are registered for the name (0 when the name has no list).</summary>
    internal int ObserverCount(string name) => notifications.TryGetValue(name, out var observers) ? observers.Count : 0;

    internal bool HasList(string name) => notifications.ContainsKey(name);

    public void PostNotification(Component? aSender, string? aName) => PostNotification(aSender, aName, null);

    public void PostNotification(Component? aSender, string? aName, object? aData) => PostNotification(new Notification(aSender, aName ?? "", aData));

    public void PostNotification(Notification aNotification)
    {
        ArgumentNullException.ThrowIfNull(aNotification);
        var name = aNotification.name;
        if (string.IsNullOrEmpty(name))
        {
            GameLog.Log("Null name sent to PostNotification.");
            return;
        }

        if (!notifications.TryGetValue(name, out var observers))
        {
            GameLog.Log("Notify list not found in PostNotification." + name);
            return;
        }

        // Handlers may register and unregister; this post goes to the observers registered when it began.
        var snapshot = observers.ToArray();
        List<Component>? dead = null;
        foreach (var observer in snapshot)
        {
            if (observer.IsDestroyed)
            {
                (dead ??= []).Add(observer);
                continue;
            }

            if (NotificationHandlers.Find(observer.GetType(), name) is { } handler)
            {
                try
                {
                    handler(observer, aNotification);
                }
                catch (Exception ex)
                {
                    Runtime.ReportException(ex, $"handler {name} of {observer.GetType().Name}");
                }
            }
        }

        // Dead observers leave the list; the name keeps its (possibly empty) list, as only RemoveObserver drops names.
        if (dead is not null)
        {
            foreach (var observer in dead)
            {
                observers.Remove(observer);
            }
        }
    }
}
