using Quorvale.Platform.Audio;
using Quorvale.Platform.Device;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Net;
using Quorvale.Platform.Resources;
using Quorvale.Platform.Storage;
using Quorvale.Platform.Timing;

namespace Quorvale.Platform;

/// <summary>What a runtime is built with; anything left null gets an in-memory or silent default.</summary>
public sealed class RuntimeOptions
{
    public IClock? Clock { get; init; }

    public ILog? Log { get; init; }

    public IKeyValueStore? Prefs { get; init; }

    public ISecureStore? Secure { get; init; }

    /// <summary>Folder that resource paths resolve against; default: "Resources" beside the program.</summary>
    public string? ResourceRoot { get; init; }

    public ResourceStore? Resources { get; init; }

    public IHttpService? Http { get; init; }

    /// <summary>When <see cref="Http"/> is null: the handler the default <see cref="HttpService"/> sends through (an in-process server).</summary>
    public HttpMessageHandler? HttpHandler { get; init; }

    public IAudio? Audio { get; init; }

    public IDeviceInfo? Device { get; init; }
}
