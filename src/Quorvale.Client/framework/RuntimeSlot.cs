using Quorvale.Platform;

namespace Quorvale.Client.Framework;

/// <summary>
/// One value per client runtime, keyed by <typeparamref name="TKey"/>: the storage behind the game's static
/// facades, so two clients in one process never share them.
/// </summary>
internal sealed class RuntimeSlot<TKey, TValue>
    where TValue : class
{
    public TValue? Value { get; set; }

    /// <summary>The slot of the runtime bound to this thread, or null when none is bound.</summary>
    public static RuntimeSlot<TKey, TValue>? Current => Runtime.CurrentOrNull is { } runtime ? Of(runtime) : null;

    /// <summary>The slot of the runtime bound to this thread when it has been made; reading one never made makes nothing.</summary>
    public static RuntimeSlot<TKey, TValue>? Existing => Runtime.CurrentOrNull?.FindStatic<RuntimeSlot<TKey, TValue>>();

    public static RuntimeSlot<TKey, TValue> Of(Runtime runtime) => runtime.GetStatic(static () => new RuntimeSlot<TKey, TValue>());
}
