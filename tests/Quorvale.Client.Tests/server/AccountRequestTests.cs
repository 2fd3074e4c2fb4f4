/*
 * Runs the APIManager's account and player calls against a CueServer and checks both directions:
 * the path, parameters and headers sent, and the state the answer leaves behind. Most calls are
 * rows in Cases, which one theory runs through the same steps: cue the answer, send, settle,
 * inspect the request, then compare a text built from the client's state. The constructor seeds
 * credentials and player records and hooks the reward effect and the quest strip, so a handler
 * that changes too much or acts in the wrong order shows up. The last two tests cover calls whose
 * behaviour depends on the client's state.
 */
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.Tests.UI;

namespace Quorvale.Client.Tests.Server;

/// <summary>The account and player requests: what each sends and what its own answer handler changes.</summary>
public sealed class AccountRequestTests : IDisposable
{
    /// <summary>
    /// This value drives the client's clock and is also the time in every cued answer, so client
    /// and server agree on the hour.
    /// </summary>
    private const long Now = 1925460000;

    private readonly CueServer server = new();
    private readonly OnlineClient client;
    private readonly List<string> effects = [];
    private readonly PhoneDevice device = new();

    public AccountRequestTests()
    {
        client = new OnlineClient(server.ApiUrl, LiveServer.AuthKey, new FixedWallClock(DateTimeOffset.FromUnixTimeSeconds(Now)), device: device);
        // GameData is static and outlives a test, so the credentials are set afresh here for each
        // one.
        GameData.PlayerAuth = "tok-1";
        GameData.PlayerUserName = "ann@example.com";
        GameData.PlayerPassword = "digest-1";
        // These starting values differ from what the answers carry, so a check can tell a field
        // that was overwritten from one that was left alone.
        var player = client.Api.PlayerData.loginData;
        player.sign_info = "1111111";
        player.daily_task = new DailyTask { task_id = 5, status = 1 };
        player.task_info = new TaskInfo { task_id = 8, status = 1 };
        // The effect notes the gold stored at the moment it runs. "with 0 stored" beside a new
        // balance of 700 shows that it plays before the balance is saved, which it needs in order
        // to work out the gain.
        ServerHooks.Of(client.Runtime).PlayLoginRewardEffect = (balance, kind) => effects.Add($"effect {kind} {balance.chips} with {GameData.Gold} stored");
        ServerHooks.Of(client.Runtime).RefreshQuest = () => effects.Add("quest strip");
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    public static TheoryData<string> Requests() => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Requests))]
    public void EachRequestSendsItsParametersAndItsAnswerChangesWhatItOwns(string name)
    {
        var c = Cases[name];
        // The case's answer becomes the data member of a success envelope, so a case states only
        // the part its own handler reads.
        server.Otherwise = Cue.Json($"{{\"code\":0,\"time\":{Now},\"data\":{c.Answer}}}");

        c.Send(client.Api);
        client.Settle();

        var sent = Assert.Single(server.Requests);
        Assert.Equal("/api/" + c.Path, sent.Path);
        Assert.Equal(c.Method, sent.Method);
        // Splitting at the first '=' only keeps any later one inside the value, and
        // "client_secret=" yields an empty string. Query values stay as they were sent, without
        // unescaping.
        var parameters = sent.Method == "GET"
            ? sent.Query.Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1])
            : JsonNode.Parse(sent.Body)!.AsObject().ToDictionary(m => m.Key, m => m.Value!.GetValue<string>());
        // A body keeps the order of adding, common parameters first; a query is sorted.
        string[] common = ["udid", "bundle_id", "version", "timestamp"];
        // For a GET, every key but the last must be in ordinal order. For a POST, the first four
        // keys must be the common ones in this order. Both rely on the dictionary listing keys as
        // they were added, which holds because none is removed.
        Assert.Equal(sent.Method == "GET" ? [.. parameters.Keys.SkipLast(1).Order(StringComparer.Ordinal)] : common, parameters.Keys.Take(sent.Method == "GET" ? parameters.Count - 1 : 4));
        // The order check for a GET says nothing about which keys are present, so the common ones
        // are looked for separately.
        Assert.All(common, key => Assert.Contains(key, parameters.Keys));
        Assert.Equal("signature", parameters.Keys.Last());
        Assert.Equal("4", parameters["version"]);
        Assert.Equal(c.Token ? "tok-1" : null, sent.Header("authorization"));
        // Only the parameters a case lists are compared. Others may be sent without failing, so
        // list a parameter to have it checked.
        foreach (var (key, value) in c.Params)
        {
            Assert.Equal(value, parameters[key]);
        }

        Assert.Equal(c.Expect, c.Check(client.Api, effects));
    }

    /// <summary>
    /// Token says whether the authorization header is expected. Send may prepare state before it
    /// makes the call, and Check turns the outcome into one text to compare with Expect, reading
    /// the client, the static GameData or the recorded effects.
    /// </summary>
    private sealed record Case(
        string Path,
        string Method,
        bool Token,
        (string, string)[] Params,
        string Answer,
        Action<APIManager> Send,
        Func<APIManager, List<string>, string> Check,
        string Expect);

    /// <summary>
    /// Joins gold, money and bonus money for comparison. An amount missing from an answered balance
    /// ends up as 0: chips of 40 alone reads "40/0/0".
    /// </summary>
    private static string Stored() => $"{GameData.Gold}/{GameData.Money}/{GameData.Bonus_money}";

    /// <summary>
    /// Several rows pin down answers with parts missing. Without task_info, binding an e-mail or
    /// taking the login bonus leaves quest id 0. Without sign_info, the day change keeps the seeded
    /// "1111111" while the daily task still moves to 9. Without a balance, the daily task reward
    /// plays no effect, stores nothing and leaves the status at 1. Rows that expect a flag to be
    /// cleared set it first, because the default value would otherwise pass unnoticed.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["bind e-mail"] = new("merge/bind_email", "POST", true, [("email", "ann@example.com"), ("password", "digest-1")],
            "{\"bind\":1,\"task_info\":{\"task_id\":3,\"need_num\":5,\"real_num\":2}}",
            api => api.UserBindEmail(), (api, _) => $"{api.PlayerData.PlayerEmail} {api.PlayerData.currentTaskInfo.GetAmount()}", "ann@example.com 2/5"),
        ["bind e-mail without a quest"] = new("merge/bind_email", "POST", true, [], "{\"bind\":1}",
            api => api.UserBindEmail(), (api, e) => $"{api.PlayerData.currentTaskInfo.task_id} {string.Join(",", e)}", "0 quest strip"),
        ["guest day change"] = new("merge/user/guest_passday", "POST", true, [("timezone", "Asian/Shanghai"), ("language", "English")],
            "{\"sign_info\":\"2111111\",\"daily_task\":{\"task_id\":9,\"status\":2}}",
            api => api.UserGuestPassDayLogin(), (api, _) => $"{api.PlayerData.loginData.sign_info} {api.PlayerData.loginData.daily_task.task_id} {GameData.PlayerAuth}", "2111111 9 tok-1"),
        ["account day change without sign info"] = new("merge/user/login_passday", "POST", true, [("email", "ann@example.com"), ("password", "digest-1")],
            "{\"daily_task\":{\"task_id\":9}}",
            api => api.UserAutoPassDayLogin(), (api, _) => $"{api.PlayerData.loginData.sign_info} {api.PlayerData.loginData.daily_task.task_id}", "1111111 9"),
        ["guide finished"] = new("user/guide_commit", "POST", true, [], "{}",
            api => { api.PlayerData.IsNewPlayerGuide = true; api.UserGuideCommit(); }, (api, _) => api.PlayerData.IsNewPlayerGuide.ToString(), "False"),
        ["login bonus"] = new("merge/login_reward", "POST", true, [], "{\"reward_timestamp\":1925470000}",
            api => api.PostLoginReward(), (api, _) => $"{api.PlayerData.currentTaskInfo.task_id}", "0"),
        ["sign reward"] = new("merge/sign_reward", "POST", true, [], "{\"balance\":{\"chips\":700,\"money\":1.5,\"bonus_money\":0.5},\"sign_info\":\"3111111\"}",
            api => api.RequestLoginReward(), (api, e) => $"{e[0]}; {Stored()} {api.PlayerData.loginData.sign_info}", "effect 0 700 with 0 stored; 700/1.5/0.5 3111111"),
        ["daily task reward"] = new("merge/daily_task_reward", "POST", true, [], "{\"balance\":{\"chips\":40},\"daily_task\":{\"task_id\":5,\"status\":3}}",
            api => api.RequestDailyTaskReward(), (api, e) => $"{e[0]}; {Stored()} {api.PlayerData.loginData.daily_task.status}", "effect 1 40 with 0 stored; 40/0/0 3"),
        ["daily task reward without a balance"] = new("merge/daily_task_reward", "POST", true, [], "{}",
            api => api.RequestDailyTaskReward(), (api, e) => $"{e.Count} {Stored()} {api.PlayerData.loginData.daily_task.status}", "0 0/0/0 1"),
        ["quest reward"] = new("merge/task_reward", "POST", true, [("task_id", "8")], "{\"balance\":{\"chips\":90,\"money\":0.25}}",
            api => api.PostTaskReward(), (_, _) => Stored(), "90/0.25/0"),
        ["balance"] = new("user/balance", "GET", true, [("client_secret", "")], "{\"chips\":12,\"money\":3,\"bonus_money\":4}",
            api => api.GetUserBalance(), (_, _) => Stored(), "12/3/4"),
        ["e-mail verified?"] = new("user/verify_email", "GET", true, [], "\"1\"",
            api => api.GetEmailVerify(), (api, _) => api.PlayerData.loginData.email_validate.ToString(System.Globalization.CultureInfo.InvariantCulture), "1"),
        ["e-mail not verified"] = new("user/verify_email", "GET", true, [], "\"0\"",
            api => { api.PlayerData.loginData.email_validate = 1; api.GetEmailVerify(); }, (api, _) => api.PlayerData.loginData.email_validate.ToString(System.Globalization.CultureInfo.InvariantCulture), "0"),
        ["verification already done"] = new("user/verify_email", "POST", true, [], "\"validated\"",
            api => api.PostEmailVerify(), (api, _) => api.PlayerData.loginData.email_validate.ToString(System.Globalization.CultureInfo.InvariantCulture), "1"),
        ["verification mail sent"] = new("user/verify_email", "POST", true, [], "\"send\"",
            api => { api.PlayerData.loginData.email_validate = 1; api.PostEmailVerify(); }, (api, _) => api.PlayerData.loginData.email_validate.ToString(System.Globalization.CultureInfo.InvariantCulture), "0"),
        ["head"] = new("user/head", "POST", true, [("index", "4")], "{}", api => api.RequestChangeHead(4), (_, _) => "", ""),
        ["nickname"] = new("user/name", "POST", true, [("name", "Zoë the Great")], "{}", api => api.RequestChangeNick("Zoë the Great"), (_, _) => "", ""),
        ["mark message"] = new("message/mark", "POST", true, [("message_id", "m-17")], "{}", api => api.MarkMessage("m-17"), (_, _) => "", ""),
        ["organic"] = new("support/set_user_organic", "POST", true, [("is_organic", "0"), ("organic_media_source", "ads")], "{}",
            api => { api.PlayerData.SetOrganic(2, "x", "ads"); api.PlayerData.organic = ServerPlayerData.NONORGANIC; api.PostAFOrganic(); }, (_, _) => "", ""),
    };

    /// <summary>
    /// The message list is requested in both states, but its answer redraws the login bonus only in
    /// the config state and not during login.
    /// </summary>
    [Theory]
    [InlineData(APIState.config, 1)]
    [InlineData(APIState.login, 0)]
    public void TheMessageListRedrawsTheLoginBonusOnlyOnceOnline(APIState state, int redraws)
    {
        var count = 0;
        ServerHooks.Of(client.Runtime).RefreshLoginBonus = () => count++;
        // The state is set before the call and stays put until the answer is handled, so the test
        // does not show which of the two moments is the one that counts.
        client.Api.state = state;

        client.Api.GetMessage();
        client.Settle();

        Assert.Equal("/api/message/list", Assert.Single(server.Requests).Path);
        Assert.Equal(redraws, count);
    }

    /// <summary>
    /// The first row has the token and both ids and posts once. Each other row takes one of the
    /// three away and must post nothing.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 0)]
    public void TheAdvertisingIdsArePostedOnceAndOnlyWithATokenAndBothIds(bool token, bool idfa, bool attribution, int posts)
    {
        GameData.PlayerAuth = token ? "tok-1" : "";
        var general = 0;
        ServerHooks.Of(client.Runtime).SendGeneralLogin = () => general++;
        // The attribution id is supplied through a hook, and null stands for an id that is not
        // available yet.
        SessionHooks.Of(client.Runtime).AppsFlyerId = () => attribution ? "af-123" : null;
        if (idfa)
        {
            device.AdvertisingId = "idfa-456";
            // The advertising id is put on the device before InitIDFA reads it, and the steps let
            // the result arrive before the post needs it.
            GameDeviceInfo.InitIDFA();
            client.Step(2);
        }

        // The second call follows without settling, so it has to be held back while the first is
        // still waiting for its answer and not merely after it succeeded.
        client.Api.PostFlyerID();
        client.Api.PostFlyerID();
        client.Settle();

        Assert.Equal(posts, server.CountOf("support/idfa_appsflyer_id"));
        // The general login goes out along with the post, so it runs once or not at all, just like
        // the post itself.
        Assert.Equal(posts, general);
        if (posts == 1)
        {
            var body = JsonNode.Parse(server.Requests.Single().Body)!;
            Assert.Equal(("idfa-456", "af-123"), (body["idfa"]!.GetValue<string>(), body["appsflyer_id"]!.GetValue<string>()));
        }
    }
}
