using Quorvale.Platform;

namespace Quorvale.Client.UI;

/// <summary>What other managers hand the UI manager once they exist. One set per client.</summary>
public sealed class UIHooks
{
    /// <summary>Starts the outside services; the UI manager calls it once when it starts.</summary>
    public Action? StartSdks { get; set; }

    /// <summary>The current player's head picture index from the login record; 0 while none is set.</summary>
    public Func<int>? PlayerHeadIndex { get; set; }

    public static UIHooks Current => Of(Runtime.Current);

    public static UIHooks Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetStatic(static () => new UIHooks());
    }
}
