using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Platform;

namespace Quorvale.Client.Screens;

/// <summary>
/// Where the home screen, the lobby and its menu lead to screens built elsewhere. One set per client: a screen
/// plugs its entry point in when it is built; until then its route tells the player the screen is not ready, so
/// no control of the lobby is ever dead.
/// </summary>
public sealed class LobbyRoutes
{
    public const string NotReadyTitle = "Coming soon";

    /// <summary>Whether the player is still flagged as a new player (the Play button then shows the guide).</summary>
    public Func<bool> IsNewPlayer { get; set; } = static () => false;

    /// <summary>The usage event of the Play button.</summary>
    public Action TrackPlay { get; set; } = static () => { };

    /// <summary>The new player's details screen, reached from the home screen's guide.</summary>
    public Action OpenInputUserInfo { get; set; } = static () => NotReady("Player details");

    public static LobbyRoutes Current => Of(Runtime.Current);

    public static LobbyRoutes Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetStatic(static () => new LobbyRoutes());
    }

    /// <summary>The message box telling the player that the screen is not open yet.</summary>
    public static void NotReady(string screen)
    {
        GameLog.Alert("No screen plugged in for: " + screen);
        if (UIManager.Instance?.GetSubPanel<MessageBoxUI>() is not { } box)
        {
            return;
        }

        box.OpenUI();
        if (box.txt_title is { } title)
        {
            title.Value = NotReadyTitle;
        }

        if (box.txt_content is { } content)
        {
            content.Value = (screen + " opens in a coming update").ToUpperInvariant();
        }
    }
}
