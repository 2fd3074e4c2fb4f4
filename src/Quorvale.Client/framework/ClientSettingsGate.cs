using Quorvale.Platform;

namespace Quorvale.Client.Framework;

/// <summary>
/// Lets a host show the client before its settings are complete: while the game server is still starting, the host
/// holds the settings, and work that talks to the server (the start-up chain) waits for them. Without a hold that
/// work runs at once.
/// </summary>
public sealed class ClientSettingsGate
{
    private readonly Runtime runtime;
    private List<Action>? waiting = [];

    private ClientSettingsGate(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Whether the runtime's settings are still held back.</summary>
    public bool IsOpen => waiting is null;

    /// <summary>Holds the runtime's settings until <see cref="Open"/>; work given to <see cref="WhenReady"/> waits until then.</summary>
    public static ClientSettingsGate Hold(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var gate = new ClientSettingsGate(runtime);
        RuntimeSlot<ClientSettingsGate, ClientSettingsGate>.Of(runtime).Value = gate;
        return gate;
    }

    /// <summary>Runs the action now when the settings are complete, else once the host opens the gate.</summary>
    public static void WhenReady(Runtime runtime, Action action)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(action);
        if (RuntimeSlot<ClientSettingsGate, ClientSettingsGate>.Of(runtime).Value is { waiting: { } list })
        {
            list.Add(action);
            return;
        }

        action();
    }

    /// <summary>Installs the complete settings and runs the waiting work in the order it came; call it on the frame thread.</summary>
    public void Open(ClientSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ClientSettings.Install(runtime, settings);
        if (waiting is not { } list)
        {
            return;
        }

        waiting = null;
        foreach (var action in list)
        {
            runtime.Guard(action, "settings ready");
        }
    }
}
