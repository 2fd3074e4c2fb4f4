using Quorvale.Platform;

namespace Quorvale.Client.Services;

/// <summary>The outside services of a client, installed by its host. A service left out is simply not there: its
/// events are dropped, and nothing waits for it.</summary>
public sealed class ServiceKits
{
    public IAnalyticsKit? Analytics { get; set; }

    public IAttributionKit? Attribution { get; set; }

    public IPushKit? Push { get; set; }

    public ICrashKit? Crash { get; set; }

    public static ServiceKits Current => Of(Runtime.Current);

    public static ServiceKits Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetStatic(static () => new ServiceKits());
    }
}
