namespace Quorvale.Client.UI;

/// <summary>
/// What the UI framework and the dialogs ask of the game server session. The session manager implements it;
/// while none is in the loaded scenes, these calls are skipped.
/// </summary>
public interface IAPIManager
{
    /// <summary>The app went to the background.</summary>
    void AppLeave();

    /// <summary>The app came back to the foreground.</summary>
    void AppEnter();

    /// <summary>Drops every queued and running request and returns the session to its initial, logged-out state.</summary>
    void ResetSession();
}
