using Quorvale.Platform;

namespace Quorvale.Client.Framework;

/// <summary>
/// What the session and service managers hand to the framework's tools once they exist: the server clock, the
/// player's country code, the attribution id, and who sends the advertising id on. One set per client.
/// </summary>
public sealed class SessionHooks
{
    /// <summary>The server's clock in seconds; the tools fall back to the device's UTC clock while none is set.</summary>
    public Func<long>? ServerTime { get; set; }

    /// <summary>The player's country calling code from the login record.</summary>
    public Func<int>? CountryCode { get; set; }

    /// <summary>The attribution service's device id, or null while it has none.</summary>
    public Func<string?>? AppsFlyerId { get; set; }

    /// <summary>Called with the advertising id once the platform has supplied it (the session posts it to the server).</summary>
    public Action<string>? IdfaArrived { get; set; }

    public static SessionHooks Current => Of(Runtime.Current);

    public static SessionHooks Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetStatic(static () => new SessionHooks());
    }
}
