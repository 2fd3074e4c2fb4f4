/*
 * Runs the client's NetworkManager against a real game server, a socket with canned answers, a
 * refusing port or no address at all. InitializeAsync starts the server before a test body runs,
 * because the base URL is only known once the port is bound. Client then builds a headless client
 * from a settings JSON, SDKManagers.Init starts the services and sends the first post by itself,
 * and the tests step frames until the expected number of answers is in the captured log. Results
 * are read back from that log, the server's SQLite file and the crash folder; the signature tests
 * need no transfer and read the manager's fields directly.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Quorvale.Client.Services;
using Quorvale.Server.General;
using Quorvale.Server.Hosting;

namespace Quorvale.Client.Tests.Services;

/// <summary>The four signed posts reach the general backend of the real server, and failed transfers are reported.</summary>
public sealed class GeneralBackendTests : IAsyncLifetime
{
    /// <summary>
    /// The server is started with this pair and Client uses it by default, so signatures agree
    /// unless a test passes another secret or key.
    /// </summary>
    private const string AppKey = "QvTestApp0000001";
    private const string SecretKey = "QvTestGeneralSecret0123456789abc";

    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own
    /// database and StoredKinds sees only that case's rows.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvale-general-" + Guid.NewGuid().ToString("N"));
    private GameServer? server;

    private string Database => Path.Combine(folder, "quorvale.db");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(folder);
        // Port 0 lets the system pick a free port; the one chosen is read back through GeneralUrl.
        server = await GameServerHost.StartAsync(new GameServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = Database,
            AuthKey = "Qv7TestKey0123456789abcdefABCDEF",
            GeneralAppKey = AppKey,
            GeneralSecretKey = SecretKey,
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        });
    }

    public async Task DisposeAsync()
    {
        if (server is not null)
        {
            await server.DisposeAsync();
        }

        // Microsoft.Data.Sqlite keeps pooled connections open after they are closed, and an open
        // handle can block the delete below. The pools are cleared after the server is disposed,
        // so that its connections are back in them.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void TheServerStoresAllFourPostsBecauseTheirSignaturesHold()
    {
        using var client = Client(server!.GeneralUrl.ToString());
        SDKManagers.Instance.Init();
        client.Step(2);
        // Init has already sent init_conf, so the three calls below bring the total to four.
        var manager = NetworkManager.Instance!;
        manager.SendLogin();
        manager.PurchaseWorth("3", "First deposit", "1", "9.99");
        manager.SendGameEvent("""{"event_name":"enter_game","event_id":"1","event_cost_type":"1","event_cost":"0.5"}""");

        client.StepUntil(() => Answers(client).Count == 4);

        Assert.All(Answers(client), a => Assert.Contains("\"code\":0", a, StringComparison.Ordinal));
        // The query sorts by kind, so the order in which the posts arrived does not matter.
        Assert.Equal(["game_event", "init_conf", "login", "purchase_worth"], StoredKinds());
        Assert.Empty(client.CrashReports());
        // The search ignores case because the signed text is lower-cased before hashing; a logged
        // copy of it would not match the constants letter for letter.
        Assert.DoesNotContain(client.Log.Messages, m => m.Contains(SecretKey, StringComparison.OrdinalIgnoreCase) || m.Contains(AppKey, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void AWrongSecretIsRefusedByTheServer()
    {
        using var client = Client(server!.GeneralUrl.ToString(), secret: "QvWrongSecret000000000000000000x");
        SDKManagers.Instance.Init();

        // The one answer belongs to the post Init sends. A refusal is still an answer and is
        // logged like one, but it leaves no row in the database.
        client.StepUntil(() => Answers(client).Count == 1);

        Assert.DoesNotContain("\"code\":0", Answers(client)[0], StringComparison.Ordinal);
        Assert.Empty(StoredKinds());
    }

    /// <summary>
    /// The secret follows the key with no separator, and the whole text is lower-cased: "A b"
    /// becomes a+b, then &amp;app_key=kk, then s. Encoding comes before lower-casing: Ü stays
    /// %c3%9c, while lower-casing first would give the bytes of ü, %c3%bc.
    /// </summary>
    [Theory]
    [InlineData("A b", "bundle_id=a+b&app_key=kks")]
    [InlineData("x&y=z", "bundle_id=x%26y%3dz&app_key=kks")]
    [InlineData("Ünï", "bundle_id=%c3%9cn%c3%af&app_key=kks")]
    public void TheSignatureCoversTheEncodedLowerCasedFieldsAndTheSecret(string value, string signedText)
    {
        using var client = Client("", secret: "S", appKey: "KK");
        var manager = Manager(client);
        // Cleared so that the signed text holds just the field set next, plus key and secret.
        manager.dic_forms.Clear();
        manager.dic_forms["bundle_id"] = value;

        manager.CreateSignature();

#pragma warning disable CA5351 // the backend's signature is MD5
        // ToHexString writes upper-case digits, so this also fixes the case of the signature.
        Assert.Equal(Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(signedText))), manager.signature);
#pragma warning restore CA5351
        // The server's own routine must agree on the same fields; the line above ties both to a
        // known text.
        Assert.Equal(GeneralSignature.Compute(manager.dic_forms, "KK", "S"), manager.signature);
    }

    [Fact]
    public void FieldsAreSignedAndSentInKeyOrderFollowedByTheKeyAndSignature()
    {
        using var client = Client("", appKey: "KK");
        var manager = Manager(client);
        manager.dic_forms.Clear();
        // Put in out of order on purpose: the keys must come out sorted, and the form must follow
        // that same order.
        manager.dic_forms["nonce"] = "n1";
        manager.dic_forms["af_id"] = "a 1";
        manager.dic_forms["bundle_id"] = "b";

        manager.CreateSignature();

        Assert.Equal(["af_id", "bundle_id", "nonce"], manager.dic_forms.Keys);
        // The key keeps its upper case in the form, although the signed text has it lower-cased.
        // CreateSignature has to run first, since the form ends with the signature it stores.
        Assert.Equal("af_id=a+1&bundle_id=b&nonce=n1&app_key=KK&signature=" + manager.signature, manager.CreatWWWForm());
    }

    [Fact]
    public void ALoginBeforeAnyPlayerLoginCarriesNoUserId()
    {
        using var client = Client(server!.GeneralUrl.ToString());
        SDKManagers.Instance.Init();
        client.Step(2);

        NetworkManager.Instance!.SendLogin();

        // dic_forms holds the fields of the latest post, so they can be read without waiting for
        // the answer. A user id would show up here as a seventh key.
        Assert.Equal(["af_id", "bundle_id", "idfa", "nonce", "timestamp", "version"], NetworkManager.Instance.dic_forms.Keys);
    }

    [Theory]
    [InlineData(200, "text/html", "<html><body>Gateway</body></html>", "返回数据格式错误", "<html><body>Gateway</body></html>")]
    [InlineData(502, "application/json", "{\"code\":1}", "检查网络连接情况", "HTTP/1.1 502")]
    public void AnAnswerThatIsNotJsonOrAnErrorStatusIsHandedOnAndReported(int status, string type, string body, string explanation, string handedOn)
    {
        using var backend = new MisbehavingHttpServer(status, type, body);
        using var client = Client(backend.BaseUrl);
        SDKManagers.Instance.Init();

        client.StepUntil(() => Answers(client).Count == 1);

        // With status 200 the body itself is handed on, JSON or not; with 502 the status line
        // takes its place and the body is left out.
        Assert.StartsWith(">>>>>初始化通用后台返回: " + handedOn, Answers(client)[0], StringComparison.Ordinal);
        // Assert.Single also proves that one failed transfer writes one report, not several.
        var report = File.ReadAllText(Assert.Single(client.CrashReports()));
        Assert.Contains("Network Response Error", report, StringComparison.Ordinal);
        Assert.Contains(explanation, report, StringComparison.Ordinal);
        Assert.Contains(backend.BaseUrl + "api/init_conf", report, StringComparison.Ordinal);
    }

    [Fact]
    public void ARefusedConnectionIsReportedWithTheClientsErrorText()
    {
        using var client = Client(MisbehavingHttpServer.RefusingUrl());
        SDKManagers.Instance.Init();

        client.StepUntil(() => Answers(client).Count == 1);

        var report = File.ReadAllText(Assert.Single(client.CrashReports()));
        Assert.Contains("检查网络连接情况", report, StringComparison.Ordinal);
    }

    /// <summary>
    /// The $$ prefix keeps single braces as JSON and fills in only the doubled ones. Values go in
    /// unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    private static DesktopServicesClient Client(string baseUrl, string secret = SecretKey, string appKey = AppKey) => new(settings: $$"""
        {"general_base_url": "{{baseUrl}}", "general_app_key": "{{appKey}}", "general_secret_key": "{{secret}}", "bundle_id": "com.quorvale.tests"}
        """);

    /// <summary>A manager set up from the settings; without a base URL its first post goes nowhere.</summary>
    private static NetworkManager Manager(DesktopServicesClient client)
    {
        // Added by hand and not through SDKManagers, so the test controls when Setup runs and what
        // the fields hold.
        var manager = new Platform.Scenes.SceneObject("General", client.Runtime.Scenes.ActiveScene).AddComponent<NetworkManager>();
        manager.Setup();
        return manager;
    }

    /// <summary>
    /// The colon and space are part of the match, so the explanation 返回数据格式错误 is not counted as an
    /// answer.
    /// </summary>
    private static List<string> Answers(DesktopServicesClient client) =>
        client.Log.Messages.Where(m => m.StartsWith(">>>>>", StringComparison.Ordinal) && m.Contains("返回: ", StringComparison.Ordinal)).ToList();

    private List<string> StoredKinds()
    {
        // Pooling is off so that disposing the connection lets go of the file, which the server
        // still has in use.
        using var connection = new SqliteConnection($"Data Source={Database};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT kind FROM general_events ORDER BY kind";
        using var reader = command.ExecuteReader();
        var kinds = new List<string>();
        while (reader.Read())
        {
            kinds.Add(reader.GetString(0));
        }

        return kinds;
    }
}
