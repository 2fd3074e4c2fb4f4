using Quorvale.Client.Framework;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Scheduling;

namespace Quorvale.Client.UI;

/// <summary>The switches between the home, game and tutorial scenes.</summary>
public sealed partial class UIManager
{
    public const string HomeSceneName = "HomeScene";

    public const string GameSceneName = "GameScene";

    public const string TutorialSceneName = "TutorialScene";

    public const string LoadingSceneName = "LoadingScene";

    /// <summary>Whether the tutorial was entered from the home scene (leaving it goes back there) or from a match.</summary>
    public bool IsFromHomeScene;

    /// <summary>The scene load in progress.</summary>
    public SceneLoadOperation? async;

    /// <summary>The name of the active scene.</summary>
    public string LoadedSceneName => Runtime.Scenes.ActiveScene.Name;

    /// <summary>Loads the scene at once (at the end of the frame when called inside one).</summary>
    public void LoadSceneByName(string sceneName)
    {
        if (CanLoad(sceneName))
        {
            Runtime.Scenes.LoadScene(sceneName);
        }
    }

    public void EnterGameScene()
    {
        GameLog.Log("进入Game场景");
        LoadInBackground(GameSceneName, () =>
        {
            CloseAllUI();
            ManagerLookup.Find<IGamePlayManager>()?.StartGame();
        });
    }

    public void EnterTutorialScene(bool isHome)
    {
        IsFromHomeScene = isHome;
        GameLog.Log("进入Tutorial场景");
        LoadInBackground(TutorialSceneName, CloseAllUI);
    }

    /// <summary>Leaves the tutorial for the lobby or, when it was entered from a match, for the game.</summary>
    public void ExitTutorialScene()
    {
        if (LoadedSceneName != TutorialSceneName)
        {
            return;
        }

        var target = IsFromHomeScene ? HomeSceneName : GameSceneName;
        GameLog.Log("离开Tutorial场景，进入新场景：" + target);
        LoadInBackground(target, () =>
        {
            CloseGameGuide();
            if (target == GameSceneName)
            {
                ManagerLookup.Find<IGamePlayManager>()?.StartGame();
            }
        });
    }

    private bool CanLoad(string sceneName)
    {
        if (Runtime.Scenes.IsRegistered(sceneName))
        {
            return true;
        }

        GameLog.Error("场景不存在: " + sceneName);
        return false;
    }

    private void LoadInBackground(string sceneName, Action whenDone)
    {
        if (!CanLoad(sceneName))
        {
            return;
        }

        var load = Runtime.Scenes.LoadSceneAsync(sceneName);
        async = load;
        Runtime.Tasks.Start(WaitForLoad(load, whenDone), this);
    }

    private static IEnumerator<object?> WaitForLoad(SceneLoadOperation load, Action whenDone)
    {
        yield return Wait.Until(() => load.IsDone);
        whenDone();
    }

    /// <summary>The tutorial's guide panel belongs to the tutorial; it is found by its type's name.</summary>
    private void CloseGameGuide()
    {
        FindPanels();
        foreach (var panel in listBasePanels)
        {
            if (panel.GetType().Name == "GameGuideUI" && panel.IsOpen)
            {
                panel.CloseUI();
            }
        }
    }
}
