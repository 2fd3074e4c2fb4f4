namespace Quorvale.Client.Services;

/// <summary>The push-notification service as the client reaches it.</summary>
public interface IPushKit
{
    /// <summary>Starts the service. <paramref name="received"/> gets whether a notification arrived in the
    /// foreground; <paramref name="opened"/> runs when the player opens one.</summary>
    void StartInit(string appId, Action<bool> received, Action opened);

    /// <summary>Notifications arriving while the app is in front are not shown.</summary>
    void SetInFocusDisplayNone();

    void EndInit();

    void PromptForPushNotificationsWithUserResponse(Action<bool> answered);

    /// <summary>Sets one tag; may throw when the service is unhappy.</summary>
    void SendTag(string key, string value);
}
