using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Screens;

/// <summary>
/// The home screen: the Play button leads a new player into the guide layer and everybody else into the lobby on
/// its rooms page; the guide's button leads on to the new player's details; the tutorial button enters the
/// tutorial scene. The home music starts with the screen.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>The new-player guide layer ("GuideCanvas"); hidden when the screen is created.</summary>
    public SceneObject? guideCanvas;

    /// <summary>Starts the home scene's music and shows the player and the balances on the top bar.</summary>
    protected override void Start()
    {
        SoundManager.Instance?.CheckOutBgm(false);
        if (UIManager.Instance is { } ui && ui.GetSubPanel<GameLobbyUI>() is not { IsOpen: true })
        {
            ui.GetSubPanel<TopPanelUI>()?.OpenUI();
        }
    }

    protected override void Awake()
    {
        guideCanvas ??= Owner.Find("GuideCanvas");
        guideCanvas?.SetActive(false);
    }

    /// <summary>The Play button; the argument is not used.</summary>
    public void OnPlayClick(bool reducePower)
    {
        _ = reducePower;
        if (LobbyRoutes.Of(Runtime).IsNewPlayer())
        {
            guideCanvas?.SetActive(true);
            UIManager.Instance?.GetSubPanel<TopPanelUI>()?.CloseUI();
        }
        else if (UIManager.Instance?.GetSubPanel<GameLobbyUI>() is { } lobby)
        {
            lobby.OpenUI(true);
            lobby.SelectMatchPage();
        }

        SoundManager.Instance?.PlaybtnSfx();
        LobbyRoutes.Of(Runtime).Track("ClickToPlayGame", 0);
    }

    /// <summary>The guide layer's button: the guide hides and the new player's details screen opens.</summary>
    public void OnGuideClick()
    {
        guideCanvas?.SetActive(false);
        LobbyRoutes.Of(Runtime).OpenInputUserInfo();
    }

    /// <summary>The tutorial button: the tutorial scene from the home scene, or a message while the game has none.</summary>
    public void OnTutorialClick()
    {
        if (!Runtime.Scenes.IsRegistered(UIManager.TutorialSceneName))
        {
            LobbyRoutes.NotReady("The tutorial");
            return;
        }

        UIManager.Instance?.EnterTutorialScene(true);
    }

    public void RateGame() => SoundManager.Instance?.PlaybtnSfx();
}
