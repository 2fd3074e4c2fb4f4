namespace Quorvale.Client.Services;

/// <summary>The install-attribution service as the client reaches it.</summary>
public interface IAttributionKit
{
    void InitSDK(string devKey, string appId);

    /// <summary>Starts the service; its conversion answer comes later to <paramref name="receiver"/>.</summary>
    void StartSDK(string devKey, AppsFlayerTool receiver);

    void SetIsDebug(bool debug);

    /// <summary>The service's id of this install, or "" before it has one.</summary>
    string GetAppsFlyerId();

    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
}
