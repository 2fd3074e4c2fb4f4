using Quorvale.Platform;

namespace Quorvale.Client.Services;

/// <summary>What the session manager hands the outside services once it exists. One set per client.</summary>
public sealed class ServiceHooks
{
    /// <summary>Stores the attribution answer on the player record: (source, status, media source).</summary>
    public Action<int, string, string?>? SetOrganic { get; set; }

    /// <summary>Reports the attribution identifiers to the game server.</summary>
    public Action? PostFlyerID { get; set; }

    public static ServiceHooks Current => Of(Runtime.Current);

    public static ServiceHooks Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetStatic(static () => new ServiceHooks());
    }
}
