/*
 * Connects the client to the push kit, if its host installed one. SDKManagers.Init calls Init
 * once, which registers the handlers, asks the player for permission and tags the player with the
 * client's version. The handlers just write log lines, and without a kit both Init and SendTag do
 * nothing.
 */
using Quorvale.Client.Framework;

namespace Quorvale.Client.Services;

/// <summary>Push notifications and push tags. No notification's content is acted on.</summary>
public static class OnesingleTool
{
    public static void Init()
    {
        if (ServiceKits.Current.Push is not { } kit)
        {
            return;
        }

        // The kit's settings go between StartInit and EndInit. The opened handler is wrapped to
        // receive null, so the notification's data never reaches it.
        kit.StartInit(ConstantsTool.OneSignalKey(), HandleNotificationReceived, () => HandleNotificationOpened(null));
        kit.SetInFocusDisplayNone();
        kit.EndInit();
        kit.PromptForPushNotificationsWithUserResponse(PromptForPushNotificationsReponse);
        SendTag("server_version", ConstantsTool.GeneralVersion());
    }

    /// <summary>Sets one push tag; a failure of the push service is logged and goes no further.</summary>
    public static void SendTag(string key, string value)
    {
        if (ServiceKits.Current.Push is not { } kit)
        {
            return;
        }

        // Catching here lets the caller carry on when a tag fails; running out of memory still
        // propagates.
        try
        {
            kit.SendTag(key, value);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            GameLog.Error(">>>>>OneSignal Exception:" + ex.Message);
        }
    }

    public static void HandleNotificationReceived(bool inFront) =>
        GameLog.Log(inFront ? "push notification received in the foreground" : "push notification received in the background");

    public static void HandleNotificationOpened(object? result) => GameLog.Log("push notification opened");

    public static void PromptForPushNotificationsReponse(bool accepted) => GameLog.Log("push permission answered: " + (accepted ? "accepted" : "refused"));
}
