/*
 * Checks, against a scripted CueServer, how the stored name, password and token pick the login
 * request, and what the answer changes in GameData, the player data and the notifications. Each
 * test calls Start first, which creates the client and scripts good answers, then sets credentials
 * or replaces an answer, logs in and reads the requests the server recorded. Only the kept
 * balances go into the store before Start, because they stand for what an earlier run left behind.
 */
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.Tests.UI;
using Quorvale.Platform.Storage;

namespace Quorvale.Client.Tests.Server;

/// <summary>Which login the boot sends for the stored credentials, what it carries, and what its answer leaves behind.</summary>
public sealed class LoginChoiceTests : IDisposable
{
    /// <summary>
    /// The asserts read these values back: 3400 chips, 12.5 money, head 3, and real_num 1 of
    /// need_num 3 as "1/3".
    /// </summary>
    private const string LoginAnswer = """
        {"code":0,"time":1700000000,"data":{"user_id":77,"authorization":"tok-new-9","name":"Guest 77","head_index":3,
         "balance":{"money":12.5,"chips":3400,"bonus_money":1.25},"sign_info":"2111111","task_info":{"task_id":4,"status":0,"type":2,"need_num":3,"real_num":1}}}
        """;

    private readonly CueServer server = new();
    private readonly MemoryKeyValueStore prefs = new();
    private OnlineClient? client;

    public void Dispose()
    {
        client?.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Without both a name and a password the guest login is sent, even with a token stored; with
    /// both, the token decides between user/login and user/auto_login. The last value tells whether
    /// the token travels in the header.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> Choices() => new()
    {
        { "", "", "", "user/guest", false },
        { "ann@example.com", "", "tok-1", "user/guest", false },
        { "", "digest", "tok-1", "user/guest", false },
        { "ann@example.com", "digest", "", "user/login", false },
        { "ann@example.com", "digest", "tok-1", "user/auto_login", true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void TheStoredCredentialsChooseTheLogin(string user, string password, string token, string path, bool withToken)
    {
        Start();
        GameData.PlayerUserName = user;
        GameData.PlayerPassword = password;
        GameData.PlayerAuth = token;

        client!.Api.Login();
        client.Settle();

        // The prefix leaves out the configuration and history requests that follow a login.
        var login = Assert.Single(server.Requests, r => r.Path.StartsWith("/api/user/", StringComparison.Ordinal));
        Assert.Equal("/api/" + path, login.Path);
        Assert.Equal(withToken ? token : null, login.Header("authorization"));
        var body = JsonNode.Parse(login.Body)!.AsObject();
        Assert.Equal("Asian/Shanghai", body["timezone"]!.GetValue<string>());
        Assert.Equal("English", body["language"]!.GetValue<string>());
        // The device_info value is JSON text inside the JSON body, so it is parsed a second time.
        var device = JsonNode.Parse(body["device_info"]!.GetValue<string>())!.AsObject();
        Assert.Equal(["name", "os"], device.Select(m => m.Key));
        if (path != "user/guest")
        {
            Assert.Equal(user, body["email"]!.GetValue<string>());
            Assert.Equal(password, body["password"]!.GetValue<string>());
        }

        // No balances were in this run's store before the start, so there is nothing to carry
        // over.
        Assert.False(body.ContainsKey("upgrade_info"));
    }

    [Fact]
    public void TheAutomaticLoginMakesASingleAttempt()
    {
        Start();
        // Set after Start, whose own answer for this path it has to replace.
        server.On("user/auto_login", Cue.Drop());
        GameData.PlayerUserName = "ann@example.com";
        GameData.PlayerPassword = "digest";
        GameData.PlayerAuth = "tok-1";

        client!.Api.Login();
        client.StepUntil(() => client.Api.ConnectionLostShown == 1, "the connection-lost dialog");

        Assert.Equal(1, server.CountOf("user/auto_login"));
    }

    [Fact]
    public void BalancesKeptBeforeTheFirstLoginTravelWithEveryGuestLoginOfTheRun()
    {
        prefs.SetInt("Player_Gold", 500);
        prefs.SetFloat("Player_Money", 2.5f);
        Start();

        client!.Api.UserGuestLogin();
        client.Settle();
        // The first answer has set the balance to 3400 chips and 12.5 money, yet this login must
        // still carry the 500 and 2.5 from before it.
        client.Api.UserGuestLogin();
        client.Settle();

        var logins = server.Requests.Where(r => r.Path == "/api/user/guest").ToList();
        Assert.Equal(2, logins.Count);
        // Compared as text, so the number format counts: the whole 500 is written 500.0, and the
        // bonus that was not stored 0.0.
        Assert.All(logins, login => Assert.Equal(
            "{\"money\":2.5,\"chips\":500.0,\"bonus_money\":0.0}",
            JsonNode.Parse(login.Body)!["upgrade_info"]!.GetValue<string>()));
    }

    [Fact]
    public void ALoginAnswerStoresTheTokenAndBalanceAndGoesOnToTheConfigurationAndHistories()
    {
        Start();
        var heads = 0;
        client!.UI.RegisterHeadRefresh(() => heads++);

        client.Api.Login();
        client.Settle();

        Assert.Equal(APIState.config, client.Api.state);
        Assert.Equal("tok-new-9", GameData.PlayerAuth);
        Assert.Equal((3400, 12.5f, 1.25f), (GameData.Gold, GameData.Money, GameData.Bonus_money));
        Assert.Equal(77, client.Api.PlayerData.PlayerID);
        Assert.Equal("1/3", client.Api.PlayerData.currentTaskInfo.GetAmount());
        Assert.Equal(1, heads);
        Assert.Equal(3, Quorvale.Client.UI.UIHooks.Of(client.Runtime).PlayerHeadIndex!());

        // The login first; what it sends on travels side by side, so only the set is fixed.
        var paths = server.Requests.Select(r => r.Path["/api/".Length..]).ToList();
        Assert.Equal("user/guest", paths[0]);
        Assert.Equal(["configs", "game/complete_history", "game/incomplete_history", "message/list"], paths.Skip(1).Order(StringComparer.Ordinal));
        Assert.Equal([NotificationExtansion.MSGT_LoginBegin, NotificationExtansion.MSGT_LoginEnd, NotificationExtansion.MSGT_ConfigDataBegin], client.Posted.Take(3));
        // Comparing the whole rest also rules out any further notification; sorting takes the
        // arrival order out of it.
        Assert.Equal([NotificationExtansion.MSGT_ConfigDataEnd, NotificationExtansion.MSGT_GameRecordResponce], client.Posted.Skip(3).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AnUnreadablePlayerRecordLosesTheConnectionInsteadOfGoingOnWithoutOne()
    {
        Start();
        // The code reports success, but data is an array where the player's object belongs, so the
        // failure only arises when the record is read.
        server.On("user/guest", Cue.Json("{\"code\":0,\"time\":1700000000,\"data\":[\"not\",\"a\",\"player\"]}"));

        client!.Api.Login();
        client.StepUntil(() => client.Api.ConnectionLostShown == 1, "the connection-lost dialog");

        Assert.Equal(APIState.Init, client.Api.state);
        Assert.Equal("", GameData.PlayerAuth);
        Assert.Empty(client.Errors);
    }

    private void Start()
    {
        // The clock shows the same second as the time in the scripted answers, so client and
        // server agree.
        client = new OnlineClient(server.ApiUrl, LiveServer.AuthKey, new FixedWallClock(DateTimeOffset.FromUnixTimeSeconds(1700000000)), prefs);
        server.On("user/guest", Cue.Json(LoginAnswer)).On("user/login", Cue.Json(LoginAnswer)).On("user/auto_login", Cue.Json(LoginAnswer));
        server.On("configs", Cue.Json("{\"code\":0,\"time\":1700000000,\"data\":{\"room\":[{\"id\":1,\"title\":\"Starter\"}]}}"));
        server.On("complete_history", Cue.Json("{\"code\":0,\"time\":1700000000,\"data\":[]}"));
        server.On("incomplete_history", Cue.Json("{\"code\":0,\"time\":1700000000,\"data\":[]}"));
    }
}
