namespace Quorvale.Server.Content;

/// <summary>Which client API versions are served: below <see cref="min_version"/> must upgrade, below <see cref="latest_version"/> may.</summary>
internal sealed class UpgradeSettings
{
    public int min_version { get; set; } = 4;
    public int latest_version { get; set; } = 4;
    public string url { get; set; } = "";
}
