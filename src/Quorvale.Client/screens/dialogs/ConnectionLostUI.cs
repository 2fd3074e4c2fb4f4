using Quorvale.Client.UI;

namespace Quorvale.Client.Screens;

/// <summary>
/// The recovery path for a lost login or a failed connection: opening it ends a running game without a result and
/// resets the session; its button restarts the client from the loading scene.
/// </summary>
public sealed class ConnectionLostUI : LayerBase
{
    public override void OpenUI()
    {
        base.OpenUI();
        ManagerLookup.Find<IGamePlayManager>()?.DoGameOver();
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
