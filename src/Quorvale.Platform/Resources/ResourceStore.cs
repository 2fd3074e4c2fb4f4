using Quorvale.Platform.Logging;

namespace Quorvale.Platform.Resources;

/// <summary>Authored assets by resource path: "asset/GlobleGameInfo" is "asset/GlobleGameInfo.json" under the root.</summary>
public sealed class ResourceStore
{
    private readonly ILog log;

    public ResourceStore(string root, ILog log)
    {
        Root = root;
        this.log = log;
    }

    public string Root { get; }

    internal ILog Log => log;
}
