/*
 * Boots real OnlineClient sessions against an in-process LiveServer and checks what they store,
 * post, log and recover from. Most tests get their client from Client, which hands it to Dispose
 * for cleanup; the two that need a second start of one install pass the same pair of stores to two
 * clients in turn. Control is by hand throughout: Step and StepUntil move frames, Settle lets the
 * requests under way finish, and the server's clock moves only through Advance. Request paths are
 * proved through the client's log messages.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.UI;
using Quorvale.Platform.Storage;

namespace Quorvale.Client.Tests.Server;

/// <summary>The boot chain against the real game server over HTTP: a guest's first start, the next start, lost sessions and the new day.</summary>
public sealed class LiveBootTests : IDisposable
{
    private readonly LiveServer server = new();
    private readonly List<OnlineClient> clients = [];

    public void Dispose()
    {
        // Clients go first, while the server they talk to is still up.
        foreach (var client in clients)
        {
            client.Dispose();
        }

        server.Dispose();
    }

    [Fact]
    public void AFreshDeviceBootsAsANewGuestAndReceivesTheConfiguration()
    {
        var client = Client();

        Assert.True(client.StartFromLoadingScene());
        client.Settle();

        Assert.Equal(APIState.config, client.Api.state);
        Assert.NotEqual("", GameData.PlayerAuth);
        Assert.True(client.Api.PlayerData.PlayerID > 0);
        Assert.NotEmpty(client.Api.ConfigMgr.ConfigData!.room);
        Assert.NotEmpty(client.Api.ConfigMgr.ConfigData.refresh.login);
        // Exact equality holds because the server's clock stands still unless a test advances it.
        Assert.Equal(server.Clock.GetUtcNow().ToUnixTimeSeconds(), client.Api.GetServerTime());
        Assert.Equal(
            [NotificationExtansion.MSGT_UpgradeCheckBegin, NotificationExtansion.MSGT_LoginBegin, NotificationExtansion.MSGT_UpgradeCheckEnd, NotificationExtansion.MSGT_LoginEnd, NotificationExtansion.MSGT_ConfigDataBegin],
            client.Posted.Take(5));
        Assert.Contains(NotificationExtansion.MSGT_ConfigDataEnd, client.Posted);
        Assert.Equal(0, client.Api.ConnectionLostShown);
        Assert.Empty(client.Errors);
    }

    [Fact]
    public void WhileTheServersAddressIsHeldTheLoadingSceneWaitsAndThenBootsWithIt()
    {
        var client = Client();
        // Saved before the empty settings are installed, because opening the gate needs the
        // complete ones.
        var complete = ClientSettings.Current;
        ClientSettings.Install(client.Runtime, ClientSettings.Empty);
        var gate = ClientSettingsGate.Hold(client.Runtime);

        client.UI.LoadSceneByName(UIManager.LoadingSceneName);
        client.Step(120);

        Assert.False(gate.IsOpen);
        Assert.Empty(client.Posted);
        Assert.Empty(client.Api.listAPIRequest);
        var bar = client.Runtime.Scenes.ActiveScene.Roots.Select(r => r.GetComponent<LoadManager>()).OfType<LoadManager>().Single();
        Assert.Equal(0, bar.FillCount);

        gate.Open(complete);
        // Stopping on a lost connection too lets a failed boot show up in the asserts below
        // instead of stepping on towards a state that will not come.
        client.StepUntil(() => client.Api.state == APIState.config || client.Api.ConnectionLostShown > 0, "the boot chain to end");

        Assert.True(gate.IsOpen);
        Assert.Equal(APIState.config, client.Api.state);
        Assert.Equal(
            [NotificationExtansion.MSGT_UpgradeCheckBegin, NotificationExtansion.MSGT_LoginBegin, NotificationExtansion.MSGT_UpgradeCheckEnd, NotificationExtansion.MSGT_LoginEnd, NotificationExtansion.MSGT_ConfigDataBegin],
            client.Posted.Take(5));
        Assert.Equal(0, client.Api.ConnectionLostShown);
        Assert.Empty(client.Errors);
    }

    [Fact]
    public void TheNextStartOfTheSameInstallKeepsTheGuestsAccount()
    {
        // Sharing these two stores between two clients is what makes them one install; with fresh
        // stores the second would boot as a new device.
        var prefs = new MemoryKeyValueStore();
        var secure = new MemorySecureStore();
        int firstId;
        using (var first = new OnlineClient(server, prefs, secure))
        {
            Assert.True(first.Boot());
            firstId = first.Api.PlayerData.PlayerID;
        }

        var second = Client(prefs, secure);
        Assert.True(second.Boot());

        Assert.Equal(firstId, second.Api.PlayerData.PlayerID);
    }

    [Fact]
    public void AnAccountWithItsStoredTokenLogsInAutomaticallyOnTheNextStart()
    {
        var prefs = new MemoryKeyValueStore();
        var secure = new MemorySecureStore();
        int firstId;
        using (var first = new OnlineClient(server, prefs, secure))
        {
            Assert.True(first.Boot());
            firstId = first.Api.PlayerData.PlayerID;
            GameData.PlayerUserName = "ann@example.com";
            GameData.PlayerPassword = GameTool.SHA1_Encrypt("ann@example.com" + "secret");
            var bound = false;
            // A missing bind value reads as -1 and leaves bound false, so only an answer with a
            // bind of 0 or more ends the wait.
            first.Api.UserBindEmail().AddSuccessedHandler(data => bound = JsonTool.GetInt(data, "bind", -1) >= 0);
            first.StepUntil(() => bound, "the e-mail to be bound");
            first.Api.PostEmailVerify();
            // ConfirmEmail follows the newest mail, so the request for that mail has to be
            // answered before the link is looked up.
            first.Settle();
        }

        server.ConfirmEmail("ann@example.com");

        var second = Client(prefs, secure);
        Assert.True(second.Boot());

        Assert.Equal(firstId, second.Api.PlayerData.PlayerID);
        Assert.Equal("ann@example.com", second.Api.PlayerData.PlayerEmail);
        // The same id could also come from a login with e-mail and password; the logged path
        // proves that the automatic login was used.
        Assert.Contains(second.Log.Messages, m => m == ">>>>>开始发出请求" + server.ApiUrl + "user/auto_login");
    }

    [Fact]
    public void TheLogFileHoldsNoTokenAfterALogin()
    {
        var file = Path.Combine(Path.GetTempPath(), "quorvale-client-tests", Guid.NewGuid().ToString("N") + ".log");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        try
        {
            using (var client = new OnlineClient(server, logFile: file))
            {
                Assert.True(client.Boot());
                client.Settle();
                var token = GameData.PlayerAuth;
                Assert.NotEqual("", token);
                // Disposed before the file is read so that the log is finished; the using disposes
                // the client again, so a second Dispose must do no harm.
                client.Dispose();
                var text = File.ReadAllText(file);

                // Finding a logged result and the masked header first keeps the two absence checks
                // from passing on an empty log.
                Assert.Contains(">>>>>请求结果", text, StringComparison.Ordinal);
                Assert.Contains("\"authorization\":\"***\"", text, StringComparison.Ordinal);
                Assert.DoesNotContain(token, text, StringComparison.Ordinal);
                Assert.DoesNotContain(LiveServer.AuthKey, text, StringComparison.Ordinal);
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void AServerUnderMaintenanceLosesTheConnectionOnceAndTheSessionRecoversWhenItIsBack()
    {
        var client = Client();
        server.Maintenance = true;

        Assert.False(client.Boot());
        Assert.True(client.ConnectionLost.IsOpen);
        Assert.Contains(">>>>>服务器返回在维护中，提示用户重登", client.Log.Messages);

        server.Maintenance = false;
        client.PressReconnect();
        client.StepUntil(() => client.Api.state == APIState.config, "the boot chain to run again");

        // The count is cumulative, so 1 also shows that the second run of the boot chain did not
        // lose the connection.
        Assert.Equal(1, client.Api.ConnectionLostShown);
        Assert.False(client.ConnectionLost.IsOpen);
    }

    [Fact]
    public void AStaleTokenAndAnUnknownAccountAreForgottenOneAfterTheOtherUntilAGuestLoginWorks()
    {
        var client = Client();
        // With name, password and token all set, the boot tries the automatic login. Its refusal
        // clears just the token, so the next try is the account login; that refusal clears name
        // and password, which leaves the guest login.
        GameData.PlayerUserName = "nobody@example.com";
        GameData.PlayerPassword = GameTool.SHA1_Encrypt("nobody@example.comsecret");
        GameData.PlayerAuth = "tok-from-another-life";

        Assert.False(client.Boot());
        Assert.Equal("", GameData.PlayerAuth);
        Assert.Equal("nobody@example.com", GameData.PlayerUserName);

        client.PressReconnect();
        client.StepUntil(() => client.Api.ConnectionLostShown == 2, "the account login to be refused");
        Assert.Equal("", GameData.PlayerUserName);
        Assert.Equal("", GameData.PlayerPassword);

        client.PressReconnect();
        client.StepUntil(() => client.Api.state == APIState.config, "the guest login to go through");
        Assert.NotEqual("", GameData.PlayerAuth);
        Assert.Empty(client.Errors);
    }

    [Fact]
    public void WhenTheServersDayStartsTheSessionLogsInForTheNewDayOnce()
    {
        var client = Client();
        Assert.True(client.Boot());

        // Every answer in before the clock jumps: an answer written before the jump would set the clock back.
        client.Settle();
        client.Step(10);
        var now = server.Clock.GetUtcNow().ToUnixTimeSeconds();
        var dayStart = client.Api.ConfigMgr.ConfigData!.refresh.login.First(t => t > now);

        // Lands one second after the day start, so it counts as passed whether or not the client's
        // comparison includes equality.
        server.Advance(TimeSpan.FromSeconds(dayStart - now + 1));
        client.Step(330);
        client.Settle();
        // The login has been sent and answered by now; these further frames give later checks the
        // chance to send it again.
        client.Step(600);
        client.Settle();

        // Both ends of the message are matched, so other log lines that name the path are not
        // counted as sends.
        var sent = client.Log.Messages.Count(m => m.EndsWith("api/merge/user/guest_passday", StringComparison.Ordinal) && m.StartsWith(">>>>>开始发出请求", StringComparison.Ordinal));
        Assert.True(sent == 1, $"sent {sent} day {dayStart} now {now} server {client.Api.GetServerTime()} last {client.Api.refreshTimes.GetValueOrDefault("login")} monitoring {client.Api.IsMonitoring} list {string.Join(",", client.Api.ConfigMgr.ConfigData.refresh.login)}");
        Assert.Equal(1, client.Posted.Count(n => n == NotificationExtansion.MSGT_OnPassDayCompleted));
        Assert.Equal(0, client.Api.ConnectionLostShown);
    }

    [Fact]
    public void ANewGuestClaimsTheDaysRewardsAndRenamesItselfOnTheRealServer()
    {
        var client = Client();
        Assert.True(client.Boot());
        client.Settle();
        // Kept across the requests below, so the asserts at the end rely on the answers updating
        // this same object.
        var player = client.Api.PlayerData;
        Assert.True(player.CanClaimLoginReward());
        var chipsBefore = GameData.Gold;
        var signBefore = player.loginData.sign_info;

        client.Api.RequestLoginReward();
        client.Settle();
        client.Api.RequestChangeNick("Night Owl");
        client.Settle();
        client.Api.PostLoginReward();
        client.Settle();

        Assert.NotEqual(signBefore, player.loginData.sign_info);
        Assert.False(player.CanClaimLoginReward());
        Assert.True(GameData.Gold > chipsBefore);
        Assert.Equal(0, client.Api.ConnectionLostShown);

        // A new login brings the name back from the server, so the assert does not merely see a
        // name set locally.
        client.Api.UserGuestLogin();
        client.Settle();
        Assert.Equal("Night Owl", player.PlayerNick);
    }

    private OnlineClient Client(IKeyValueStore? prefs = null, ISecureStore? secure = null)
    {
        // Listed for Dispose, so a failing assert cannot leave it open; a client that must end
        // midway is created in its test's own using instead.
        var client = new OnlineClient(server, prefs, secure);
        clients.Add(client);
        return client;
    }
}
