using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>
/// The recovery path for a lost login or a failed connection: opening it ends a running game without a result and
/// resets the session; its button restarts the client from the loading scene.
/// </summary>
public sealed class ConnectionLostUI : LayerBase
{
    /// <summary>Shown when the loss ended a game: the game is over and its score never reached the server.</summary>
    public const string GameEndedText = "We lost touch with the game server.\nYour game has ended and its score was not sent.";

    /// <summary>Shown when no game was running.</summary>
    public const string ReconnectText = "We lost touch with the game server.\nReconnect to sign in again.";

    public Text? txt_content;

    public override void Init()
    {
        GameTool.InitializeCompont(ref txt_content, Owner, "txt_content");
        base.Init();
    }

    public override void OpenUI()
    {
        base.OpenUI();
        var game = ManagerLookup.Find<IGamePlayManager>();
        if (txt_content is not null)
        {
            txt_content.Value = game is null ? ReconnectText : GameEndedText;
        }

        game?.DoGameOver();
        ManagerLookup.Find<IAPIManager>()?.ResetSession();
    }

    /// <summary>Reloads the loading scene, so the boot sequence runs again, and closes every panel.</summary>
    public void OnConfirmBtn()
    {
        if (UIManager.Instance is { } ui)
        {
            ui.LoadSceneByName(UIManager.LoadingSceneName);
            ui.CloseAllUI();
        }
    }
}
