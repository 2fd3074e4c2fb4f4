using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.Tests.Server;
using Quorvale.Desktop.Standins;
using Quorvale.Platform.Automation;
using Quorvale.Server.Hosting;

namespace Quorvale.Client.Tests.Screens.Lobby;

/// <summary>
/// A guest of a live in-process game server who has booted and stands on the home screen, driven by name. The
/// routes to screens built elsewhere (matching, the not-enough panel, the settlement) are recorded so a test can
/// tell which one the lobby took.
/// </summary>
internal sealed class LobbyHarness : IDisposable
{
    public LobbyHarness(string? settings = null, bool newPlayer = false)
    {
        Client = new OnlineClient(Server);
        Ui = new UiDriver(Client.Runtime, () =>
        {
            Client.Step();
            Thread.Sleep(1);
        });
        var routes = LobbyRoutes.Of(Client.Runtime);
        routes.OpenMatching = Matching.Add;
        routes.OpenBalanceNotEnough = NotEnough.Add;
        routes.OpenSettlement = (win, match) => Settlements.Add((win, match.mine.game_id));
        routes.OpenEmailVerification = Verifications.Add;
        if (settings is not null)
        {
            var installed = ClientSettings.Current;
            foreach (var (key, value) in JsonNode.Parse(settings)!.AsObject())
            {
                installed = installed.With(key, value!.GetValue<string>());
            }

            ClientSettings.Install(Client.Runtime, installed);
        }

        DesktopStandins.Install(Client.Runtime);
        Assert.True(Client.Boot());

        // Unless the test wants a new player, the guide game is done and Play leads into the lobby.
        if (!newPlayer)
        {
            Api.UserGuideCommit();
            Client.Settle();
        }

        Client.Runtime.Scenes.LoadScene("HomeScene");
        Client.Step(3);
    }

    public LiveServer Server { get; } = new();

    public OnlineClient Client { get; }

    public UiDriver Ui { get; }

    public List<int> Matching { get; } = [];

    public List<CurrencyType> NotEnough { get; } = [];

    public List<(bool Win, int GameId)> Settlements { get; } = [];

    public List<string> Verifications { get; } = [];

    public APIManager Api => Client.Api;

    public GameLobbyUI Lobby => Client.UI.GetSubPanel<GameLobbyUI>()!;

    /// <summary>The server's own content file, as it ships.</summary>
    public static JsonObject Content()
    {
        using var stream = typeof(GameServer).Assembly.GetManifestResourceStream("Quorvale.Server.default-content.json")!;
        // The operator's file carries comments, as the server reads it.
        return JsonNode.Parse(stream, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
    }

    /// <summary>Taps Play on the home screen and waits for the lobby to be open.</summary>
    public void Play()
    {
        Ui.Tap("MainMenu/btn_play");
        Client.StepUntil(() => Lobby.IsOpen, "the lobby to open");
    }

    public string Label(string path) => Ui.Find(path).GetComponent<Platform.UI.Text>()!.Value;

    /// <summary>The balance the server holds for the player now.</summary>
    public BalanceData ServerBalance()
    {
        BalanceData? balance = null;
        Api.CreateRequest("user/balance", "get").AddParam("client_secret", "").AddSuccessedHandler(data => balance = APIManager.GetBalance(data?["balance"] ?? data)).Send(APIManager.DefaultTimeout);
        Client.StepUntil(() => balance is not null, "the server's balance");
        return balance!;
    }

    public void Dispose()
    {
        Client.Dispose();
        Server.Dispose();
    }
}
