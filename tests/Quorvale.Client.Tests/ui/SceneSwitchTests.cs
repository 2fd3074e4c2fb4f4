using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Tests.UI;

/// <summary>Scene switches load in the background, keep the UI, close the panels and start the game when asked to.</summary>
public sealed class SceneSwitchTests : IDisposable
{
    private readonly UiClient client = new();
    private readonly List<string> started = [];

    public SceneSwitchTests()
    {
        // The builder hands over the test's own list, so the calls stay readable whichever
        // FakeGame instance the load creates.
        RegisterStaged(UIManager.GameSceneName, scene => new SceneObject("Game", scene).AddComponent(new FakeGame(started)));
        RegisterStaged(UIManager.TutorialSceneName, scene => new SceneObject("Tutorial", scene).AddComponent<FakeTutorial>());
        RegisterStaged(UIManager.HomeSceneName, scene => new SceneObject("Lobby", scene));
    }

    public void Dispose() => client.Dispose();

    private void RegisterStaged(string name, Action<Scene> build) =>
        client.Runtime.Scenes.RegisterStaged(name, scene => Steps(scene, build));

    /// <summary>
    /// An iterator runs only when it is advanced, so the scene's objects appear when the loader
    /// comes back after the first value, not when the load is requested.
    /// </summary>
    private static IEnumerable<float> Steps(Scene scene, Action<Scene> build)
    {
        yield return 0.3f;
        build(scene);
        yield return 1f;
    }

    [Fact]
    public void EnteringTheGameLoadsItInTheBackgroundThenClosesThePanelsAndStartsTheGame()
    {
        var ui = client.UI;
        // The box is opened and given half a second first, so that finding it closed at the end
        // proves the switch closed it.
        client.Panel<MessageBoxUI>().OpenUI(MsgBoxType.NetworkError);
        client.Wait(0.5);

        ui.EnterGameScene();
        client.Step();
        // One frame in, the load must still be pending: async is set and no game has started.
        Assert.Empty(started);
        Assert.NotNull(ui.async);
        client.Step(4);

        Assert.Equal(UIManager.GameSceneName, ui.LoadedSceneName);
        Assert.Same(ui, UIManager.Instance);
        Assert.Equal(["start"], started);
        Assert.Equal(1, client.Log.Count("进入Game场景"));
        client.Wait(0.5);
        Assert.False(client.Panel<MessageBoxUI>().IsOpen);
    }

    [Theory]
    [InlineData(true, UIManager.HomeSceneName, 0)]
    [InlineData(false, UIManager.GameSceneName, 1)]
    public void LeavingTheTutorialGoesBackWhereItWasEnteredFrom(bool fromHome, string target, int starts)
    {
        var ui = client.UI;
        ui.EnterTutorialScene(fromHome);
        client.Step(5);
        Assert.Equal(UIManager.TutorialSceneName, ui.LoadedSceneName);
        Assert.Equal(fromHome, ui.IsFromHomeScene);

        ui.ExitTutorialScene();
        client.Step(5);

        Assert.Equal(target, ui.LoadedSceneName);
        Assert.Equal(starts, started.Count);
        Assert.Equal(1, client.Log.Count("离开Tutorial场景，进入新场景：" + target));
    }

    [Fact]
    public void LeavingTheTutorialOutsideItDoesNothing()
    {
        client.UI.ExitTutorialScene();
        client.Step(5);

        Assert.Equal("Start", client.UI.LoadedSceneName);
    }

    [Fact]
    public void AScreenThatIsNotThereIsLoggedAndNothingChanges()
    {
        // The constructor registers no loading scene, so this name is unknown to the runtime.
        client.UI.LoadSceneByName(UIManager.LoadingSceneName);
        client.Step();

        Assert.Equal("Start", client.UI.LoadedSceneName);
        Assert.Equal(1, client.Log.Count("场景不存在: LoadingScene"));
        // Errors collects exceptions the runtime caught, so the missing scene must be handled by a
        // log line and not by throwing.
        Assert.Empty(client.Errors);
    }

    [Fact]
    public void ASecondUIRootInALaterSceneGivesWayToTheFirst()
    {
        var first = client.UI;
        var toast = client.Runtime.FindStatic<Quorvale.Platform.UI.Toast>();
        client.Runtime.Scenes.Register("Again", scene => Quorvale.Client.Scenes.UIRootLayout.Build(scene));

        client.UI.LoadSceneByName("Again");
        client.Step(2);

        Assert.Same(first, UIManager.Instance);
        Assert.Single(client.Runtime.Scenes.Persistent.Roots, r => r.Name == "UIRoot");
        // The second root must be gone from the new scene as well, and the toast found afterwards
        // must be the first root's own instance.
        Assert.DoesNotContain(client.Runtime.Scenes.ActiveScene.Roots, r => r.Name == "UIRoot");
        Assert.NotNull(toast);
        Assert.Same(toast, client.Runtime.FindStatic<Quorvale.Platform.UI.Toast>());
    }

    private sealed class FakeGame(List<string> started) : Component, IGamePlayManager
    {
        /// <summary>
        /// Present only because the interface asks for it; no test here reads it.
        /// </summary>
        public bool isPause { get; set; }

        public void StartGame() => started.Add("start");

        public void DoGameOver() => started.Add("over");

        public void TryToEndThisGame() => started.Add("end");
    }

    private sealed class FakeTutorial : Component, ITutorialPlayManager;
}
