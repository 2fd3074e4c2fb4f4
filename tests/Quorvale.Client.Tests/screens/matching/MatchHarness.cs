using Quorvale.Client.Gameplay;
using Quorvale.Client.Gameplay.Bot;
using Quorvale.Client.Screens;
using Quorvale.Client.Tests.Server;
using Quorvale.Desktop.Standins;
using Quorvale.Platform.Automation;

namespace Quorvale.Client.Tests.Screens.Matching;

/// <summary>
/// A guest of a live in-process server standing in the lobby, driven by name; the client may reach the server
/// through another address (a misbehaving proxy in front of it). The server's clock stands still unless a test
/// moves it, so a chips room's practice rival comes exactly when told.
/// </summary>
internal sealed class MatchHarness : IDisposable
{
    public MatchHarness(Func<LiveServer, string>? address = null)
    {
        Client = address is null
            ? new OnlineClient(Server)
            : new OnlineClient(address(Server), LiveServer.AuthKey, Server.Clock);
        Ui = new UiDriver(Client.Runtime, Client.Tick);
        DesktopStandins.Install(Client.Runtime);
        Assert.True(Client.Boot());
        Client.Api.UserGuideCommit();
        Client.Settle();
        Client.Runtime.Scenes.LoadScene("HomeScene");
        Client.Step(3);
        Ui.Tap("MainMenu/btn_play");
        Client.StepUntil(() => Lobby.IsOpen, "the lobby to open");
        Client.Settle();
    }

    public LiveServer Server { get; } = new();

    public OnlineClient Client { get; }

    public UiDriver Ui { get; }

    public GameLobbyUI Lobby => Client.UI.GetSubPanel<GameLobbyUI>()!;

    public MatchingUI Matching => Client.UI.GetSubPanel<MatchingUI>()!;

    public GameCompleteUI Complete => Client.UI.GetSubPanel<GameCompleteUI>()!;

    public SettlementUI Settlement => Client.UI.GetSubPanel<SettlementUI>()!;

    /// <summary>Taps the Rookie room and waits for the rival search.</summary>
    public void EnterRookie()
    {
        Ui.Tap("room_2");
        Client.StepUntil(() => Matching.IsOpen, "the rival search to open");
    }

    /// <summary>Enters the Rookie room and waits for its game to start.</summary>
    public void StartRookieGame()
    {
        EnterRookie();
        Client.StepUntil(() => GamePlayManager.Instance is { PlayState: not GamePlayState.Init } && !Matching.IsOpen, "the game to start");
    }

    /// <summary>Lets the bot play until the result panel opens.</summary>
    public void PlayToTheEnd() => PlayUntil(() => Complete.IsOpen);

    /// <summary>Lets the bot play until the condition holds.</summary>
    public void PlayUntil(Func<bool> done)
    {
        var bot = new GreedyBot();
        Client.StepUntil(
            () =>
            {
                if (GamePlayManager.Instance is { PlayState: not GamePlayState.GameOver } manager)
                {
                    bot.BeforeFrame(Client.Runtime, manager);
                }

                return done();
            },
            "the game to end");
    }

    public void Dispose()
    {
        Client.Dispose();
        Server.Dispose();
    }
}
