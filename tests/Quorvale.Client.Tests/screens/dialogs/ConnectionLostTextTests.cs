/*
 * Checks the text of the connection-lost panel by opening it in a UiClient and reading the label
 * back. One test opens the panel with and without a game component in the scene. The other opens
 * it twice and destroys the game in between. RunningGame plays the part of the game, and its
 * callback lets a test count how often the panel ends it. Both tests build their own client,
 * because the scene content is decided by the callback given to its constructor.
 */
using Quorvale.Client.Screens;
using Quorvale.Client.Tests.UI;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Tests.Screens.Dialogs;

/// <summary>The connection-lost panel says what happened to the game in progress: it ended, and its score was not sent.</summary>
public sealed class ConnectionLostTextTests : IDisposable
{
    private UiClient? client;

    public void Dispose() => client?.Dispose();

    [Theory]
    [InlineData(true, ConnectionLostUI.GameEndedText)]
    [InlineData(false, ConnectionLostUI.ReconnectText)]
    public void TheTextSaysWhatBecameOfTheGame(bool inGame, string text)
    {
        var ended = 0;
        client = new UiClient(scene =>
        {
            // The component has to be in the scene before the panel opens, since its presence is
            // what separates the two cases.
            if (inGame)
            {
                new SceneObject("GameManager", scene).AddComponent(new RunningGame(() => ended++));
            }
        });

        client.Panel<ConnectionLostUI>().OpenUI();
        client.Step();

        var shown = client.Ui.ReadText("ConnectionLostUI/txt_content");
        Assert.Equal(text, shown);
        Assert.Equal(inGame ? 1 : 0, ended);
        Assert.DoesNotContain("where you left off", shown!, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void TheGameEndedTextIsNotLeftOverForTheNextLoss()
    {
        var game = default(SceneObject);
        client = new UiClient(scene => game = new SceneObject("GameManager", scene));
        game!.AddComponent(new RunningGame(() => { }));
        var lost = client.Panel<ConnectionLostUI>();
        lost.OpenUI();
        lost.CloseUI();
        // With the game destroyed, the second opening has nothing to end and must put the
        // reconnect text back over the one the first opening wrote.
        game.Destroy();
        client.Step();

        lost.OpenUI();
        client.Step();

        Assert.Equal(ConnectionLostUI.ReconnectText, client.Ui.ReadText("ConnectionLostUI/txt_content"));
    }

    private sealed class RunningGame(Action gameOver) : Component, IGamePlayManager
    {
        public bool isPause { get; set; }

        public void StartGame()
        {
        }

        public void DoGameOver() => gameOver();

        public void TryToEndThisGame()
        {
        }
    }
}
