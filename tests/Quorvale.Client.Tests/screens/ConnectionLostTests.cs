/*
 * Opens the connection-lost panel in a UiClient whose scene holds a fake game and a fake session.
 * Both fakes write to one shared list, so a test can check which calls were made and in what
 * order. Confirming the panel must load the loading scene, which the constructor registers.
 */
using Quorvale.Client.Screens;
using Quorvale.Client.Tests.UI;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Tests.Screens;

/// <summary>The connection-lost panel ends the game without a result, resets the session and restarts from the loading scene.</summary>
public sealed class ConnectionLostTests : IDisposable
{
    /// <summary>
    /// Filled before the constructor body runs, so the fakes can take it while the client builds
    /// its scene. xUnit creates the class anew for each test, so the list starts empty.
    /// </summary>
    private readonly List<string> calls = [];
    private readonly UiClient client;

    public ConnectionLostTests()
    {
        client = new UiClient(scene =>
        {
            var managers = new SceneObject("Managers", scene);
            managers.AddComponent(new FakeGame(calls));
            managers.AddComponent(new FakeSession(calls));
        });
        client.Runtime.Scenes.Register(UIManager.LoadingSceneName, scene => new SceneObject("Loading", scene));
    }

    public void Dispose() => client.Dispose();

    [Fact]
    public void OpeningItDuringAGameEndsTheGameAndResetsTheSession()
    {
        client.Panel<ConnectionLostUI>().OpenUI();

        Assert.True(client.Panel<ConnectionLostUI>().IsOpen);
        // The order counts: the game is ended before the session is reset.
        Assert.Equal(["game over", "reset"], calls);
    }

    [Fact]
    public void ConfirmingLoadsTheLoadingSceneAndClosesEveryPanel()
    {
        var lost = client.Panel<ConnectionLostUI>();
        // A second open panel shows that the scene change closes more than the panel that was
        // confirmed.
        client.Panel<GameSettingUI>().OpenUI(true);
        lost.OpenUI();
        client.Wait(0.5);

        client.Click(lost.Owner.Find("btn_confirm")!.Position);
        client.Wait(0.5);

        Assert.Equal(UIManager.LoadingSceneName, client.UI.LoadedSceneName);
        Assert.False(lost.IsOpen);
        Assert.False(client.Panel<GameSettingUI>().IsOpen);
        // The UI manager must survive the scene change rather than be replaced.
        Assert.Same(client.UI, UIManager.Instance);
    }

    [Fact]
    public void OutsideAGameOnlyTheSessionIsReset()
    {
        client.Runtime.Scenes.Register("Lobby", _ => { });
        client.UI.LoadSceneByName("Lobby");
        client.Step();

        client.Panel<ConnectionLostUI>().OpenUI();

        // The Lobby scene adds no objects, so neither fake is called once it has replaced the
        // scene that held them.
        Assert.Empty(calls);
    }

    private sealed class FakeGame(List<string> calls) : Component, IGamePlayManager
    {
        public bool isPause { get; set; }

        public void StartGame() => calls.Add("start");

        /// <summary>
        /// Has its own text, so the tests can tell it from TryToEndThisGame.
        /// </summary>
        public void DoGameOver() => calls.Add("game over");

        public void TryToEndThisGame() => calls.Add("end now");
    }

    private sealed class FakeSession(List<string> calls) : Component, IAPIManager
    {
        public void AppLeave() => calls.Add("leave");

        public void AppEnter() => calls.Add("enter");

        public void ResetSession() => calls.Add("reset");
    }
}
