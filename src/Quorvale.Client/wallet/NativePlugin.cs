using System.Collections.Concurrent;
using System.Reflection;
using Quorvale.Client.Framework;
using Quorvale.Platform;

namespace Quorvale.Client.Wallet;

/// <summary>
/// The native plugin of a client and the way back from it. A host installs its plugin once; a client without one
/// talks to <see cref="NoNativePlugin"/>. The plugin answers with <see cref="SendMessage"/> from any thread; the
/// message waits in a queue and is delivered in the next frame, on the main thread, to the method of that name on
/// the components of the "NativeUtil" object. Only the plugin's callback names are ever called.
/// </summary>
public static class NativePlugin
{
    /// <summary>Every callback the plugin may send, and whether it carries a text.</summary>
    public static readonly IReadOnlyDictionary<string, bool> Callbacks = new Dictionary<string, bool>(StringComparer.Ordinal)
    {
        ["OniOSPaySelected"] = true,
        ["OniOSCreditCardSucceeded"] = true,
        ["OniOSCreditCardFailed"] = true,
        ["OniOSApplepayFailed"] = true,
        ["OniOSCreditCardCancled"] = false,
        ["OniOSApplepayCancled"] = false,
        ["OniOSApplepaySucceeded"] = false,
        ["OniOSApplepayGetSecret"] = false,
        ["OniOSRedeemSetupSuccess"] = false,
        ["OniOSRedeemSetupFailure"] = false,
        ["OniOSRedeemClosed"] = false,
        ["ReverseGeocodeLocationSuccess"] = true,
        ["ReverseGeocodeLocationError"] = true,
        ["LocationManagerDidFailWithError"] = true,
        ["LocationManagerTimeOut"] = false,
        ["CLAuthorizationStatus"] = true,
    };

    /// <summary>The plugin of the current client.</summary>
    public static INativePlugin Current => RuntimeSlot<PluginKey, INativePlugin>.Current?.Value ?? NoNativePlugin.Instance;

    public static void Install(Runtime runtime, INativePlugin plugin)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(plugin);
        RuntimeSlot<PluginKey, INativePlugin>.Of(runtime).Value = plugin;
    }

    /// <summary>Queues a callback for the client's "NativeUtil" object; safe from any thread.</summary>
    public static void SendMessage(Runtime runtime, string method, string? argument = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(method);
        Queue(runtime).Enqueue(new(method, argument));
    }

    /// <summary>Delivers the queued callbacks to the components of the bridge object (once a frame, by its receiver).</summary>
    internal static void Deliver(Runtime runtime, Platform.Scenes.SceneObject bridge)
    {
        var queue = Queue(runtime);
        if (queue.IsEmpty)
        {
            return;
        }

        while (queue.TryDequeue(out var message))
        {
            if (!Callbacks.TryGetValue(message.Method, out var takesText))
            {
                GameLog.Alert("native callback ignored: " + message.Method);
                continue;
            }

            foreach (var component in bridge.Components.ToArray())
            {
                if (component.IsDestroyed)
                {
                    continue;
                }

                var method = component.GetType().GetMethod(
                    message.Method,
                    BindingFlags.Public | BindingFlags.Instance,
                    takesText ? [typeof(string)] : Type.EmptyTypes);
                if (method is not null)
                {
                    runtime.Guard(() => method.Invoke(component, takesText ? [message.Argument ?? ""] : null), "native callback " + message.Method);
                }
            }
        }
    }

    private static ConcurrentQueue<Message> Queue(Runtime runtime) => runtime.GetStatic(static () => new ConcurrentQueue<Message>());

    private sealed record Message(string Method, string? Argument);

    private sealed class PluginKey;
}
