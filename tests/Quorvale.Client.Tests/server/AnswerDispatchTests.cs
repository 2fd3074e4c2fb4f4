/*
 * Drives an OnlineClient against a local CueServer that returns prepared answers, then checks
 * which handlers ran, what the client kept and what it logged. A test assigns the server's
 * Otherwise cue before it sends, mostly through Probe, which records handler calls in outcomes and
 * steps the client until its request list is empty. Assertions come after that stepping, because
 * the answer is handled during it. GameData is static, so tests write the values they rely on
 * before sending.
 */
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.Tests.UI;

namespace Quorvale.Client.Tests.Server;

/// <summary>Every answer passes one door: how each kind of answer is classified and what each server code does.</summary>
public sealed class AnswerDispatchTests : IDisposable
{
    /// <summary>
    /// Set 100,000,000 seconds apart from ServerNow, so the value of GetServerTime shows whether an
    /// answer's time was taken over or the local clock is still in use.
    /// </summary>
    private const long LocalNow = 1700000000;
    private const long ServerNow = 1800000000;

    private readonly CueServer server = new();
    private readonly OnlineClient client;
    /// <summary>
    /// Handler calls in the order they happened, as text such as "failure 2101". xUnit builds a new
    /// instance for each test case, so the list starts empty.
    /// </summary>
    private readonly List<string> outcomes = [];

    public AnswerDispatchTests()
    {
        client = new OnlineClient(server.ApiUrl, LiveServer.AuthKey, new FixedWallClock(DateTimeOffset.FromUnixTimeSeconds(LocalNow)));
    }

    /// <summary>
    /// The client goes first, so it is gone before the server it talks to stops listening.
    /// </summary>
    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Each row holds a key of Answers, the text Probe should record, and whether the dialog opens.
    /// An empty text means that neither handler may run. Code 2101 gives "failure 2101" without a
    /// dialog, while an HTML page gives "failure 1000" with one.
    /// </summary>
    public static TheoryData<string, string, bool> Paths() => new()
    {
        { "success", "success {\"n\":1}", false },
        { "code 0 without data", "failure 0", false },
        { "server refusal", "failure 2101", false },
        { "no code", "failure 1000", false },
        { "JSON with status 201", "failure 1000", true },
        { "HTML page", "failure 1000", true },
        { "empty body", "failure 1000", true },
        { "half-written JSON", "failure 1000", true },
        { "dropped connection", "failure 1000", true },
        { "maintenance", "", true },
        { "token no longer valid", "", true },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void EachKindOfAnswerReachesItsHandlersAndOnlyClientFailuresAndLostSessionsOpenTheDialog(string cue, string outcome, bool dialog)
    {
        server.Otherwise = Answers[cue];
        GameData.PlayerAuth = "tok-1";

        Probe();

        // Comparing the whole list also catches a handler that runs twice, or a success and a
        // failure both reported for one answer.
        Assert.Equal(outcome.Length == 0 ? [] : [outcome], outcomes);
        Assert.Equal(dialog ? 1 : 0, client.Api.ConnectionLostShown);
        Assert.Equal(dialog, client.ConnectionLost.IsOpen);
        Assert.Empty(client.Api.listAPIRequest);
        Assert.Empty(client.Errors);
    }

    /// <summary>
    /// The second argument of a failed handler is the JSON text of the answer, so its message can
    /// be read from there. If the handler never ran, content would stay null and Parse would throw,
    /// failing the test.
    /// </summary>
    [Fact]
    public void AFailureOnTheServersSideHandsOverItsCodeAndTheEnvelope()
    {
        server.Otherwise = Answers["server refusal"];
        string? content = null;

        Probe(failed: (_, text) => content = text);

        Assert.Equal("no such room", JsonNode.Parse(content!)!["message"]!.GetValue<string>());
    }

    /// <summary>
    /// Code 1100 clears the token but leaves the user name in place. The log text is compared as a
    /// whole, so rewording it in the client breaks this test.
    /// </summary>
    [Fact]
    public void AnInvalidTokenIsForgottenAndTheStoredAccountKept()
    {
        server.Otherwise = Answers["token no longer valid"];
        GameData.PlayerAuth = "tok-1";
        GameData.PlayerUserName = "ann@example.com";
        GameData.PlayerPassword = "digest";

        Probe();

        Assert.Equal("", GameData.PlayerAuth);
        Assert.Equal("ann@example.com", GameData.PlayerUserName);
        Assert.Contains(">>>>>Token失效，直接弹断网重联", client.Log.Messages);
    }

    /// <summary>
    /// Code 1109 depends on the state at the time of the answer: in Init and upgrade_check it
    /// counts as a lost session and no handler runs, while in login and config it is an ordinary
    /// failure and the credentials stay.
    /// </summary>
    [Theory]
    [InlineData(APIState.Init, true)]
    [InlineData(APIState.upgrade_check, true)]
    [InlineData(APIState.login, false)]
    [InlineData(APIState.config, false)]
    public void AMissingAccountDuringTheLoginForgetsTheCredentialsButLaterOnlyReachesTheHandlers(APIState state, bool lost)
    {
        server.Otherwise = Cue.Json("{\"code\":1109,\"message\":\"no account\"}");
        GameData.PlayerUserName = "ann@example.com";
        GameData.PlayerPassword = "digest";
        client.Api.state = state;

        Probe();

        Assert.Equal(lost ? [] : ["failure 1109"], outcomes);
        Assert.Equal(lost ? 1 : 0, client.Api.ConnectionLostShown);
        Assert.Equal(lost ? "" : "ann@example.com", GameData.PlayerUserName);
        Assert.Equal(lost ? "" : "digest", GameData.PlayerPassword);
        // The upgrade_check row is the one that proves the reset to Init; the Init row would pass
        // without it.
        Assert.Equal(lost ? APIState.Init : state, client.Api.state);
    }

    [Fact]
    public void ASuccessSetsTheServerClockAndReportsEventsTagsAndMessagesBeforeTheHandlers()
    {
        var reported = new List<string>();
        var hooks = ServerHooks.Of(client.Runtime);
        hooks.SendEvent = name => reported.Add("event " + name);
        // Throwing for "broken", which stands between "vip" and "level", shows that one failing
        // tag neither stops the next tag nor the handlers.
        hooks.SetPushTag = (name, value) =>
        {
            if (name == "broken")
            {
                throw new InvalidOperationException("push service down");
            }

            reported.Add($"tag {name}={value}");
        };
        // With three dollar signs, only triple braces interpolate, so the JSON's own single and
        // double braces stay literal.
        server.Otherwise = Cue.Json($$$"""
            {"code":0,"time":{{{ServerNow}}},"data":{"n":1},
             "event":["Game_win","Deposit_ok"],
             "tag":{"vip":"gold","broken":"x","level":7},
             "notification":[{"name":"UpdateBalance","value":{"chips":5}},{"value":3}]}
            """);

        // The clock is read inside the handler, which proves it was set before the handler ran and
        // not merely by the end of the request.
        Probe(succeeded: _ => reported.Add($"handler at {client.Api.GetServerTime()}"));

        // The order matters here: events, tags, then the handler. The numeric level 7 arrives
        // without a value, hence "tag level=".
        Assert.Equal(["event Game_win", "event Deposit_ok", "tag vip=gold", "tag level=", $"handler at {ServerNow}"], reported);
        Assert.Contains(">>>>>OneSignal Exception:push service down", client.Log.Messages);
        // The second notification has no name and is not posted.
        Assert.Equal(["UpdateBalance"], client.Posted);
        Assert.Equal("{\"chips\":5}", ((JsonNode)client.PostedData(0)!).ToJsonString());
    }

    /// <summary>
    /// The envelope carries a time, an event and a notification, yet none takes effect because data
    /// is missing: the clock still gives LocalNow.
    /// </summary>
    [Fact]
    public void AnAnswerWithoutDataAppliesNoneOfItsMembers()
    {
        var reported = new List<string>();
        ServerHooks.Of(client.Runtime).SendEvent = reported.Add;
        server.Otherwise = Answers["code 0 without data"];

        Probe();

        Assert.Equal(LocalNow, client.Api.GetServerTime());
        Assert.Empty(reported);
        Assert.Empty(client.Posted);
    }

    /// <summary>
    /// The first probe moves the clock to ServerNow; the second answer has no time and must not
    /// send it back to LocalNow.
    /// </summary>
    [Fact]
    public void ASuccessWithoutATimeKeepsTheServerClockItHad()
    {
        server.Otherwise = Answers["success"];
        Probe();
        server.Otherwise = Cue.Json("{\"code\":0,\"data\":{\"n\":2}}");

        Probe();

        Assert.Equal(ServerNow, client.Api.GetServerTime());
    }

    /// <summary>
    /// Builds its own request because Probe registers its recording handlers first, and here the
    /// throwing handler has to come before the one that records.
    /// </summary>
    [Fact]
    public void AHandlerThatThrowsDoesNotStopTheHandlersAfterIt()
    {
        server.Otherwise = Answers["success"];

        var request = client.Api.CreateRequest("probe/answer", "post");
        request.AddSuccessedHandler(_ => throw new InvalidOperationException("first handler broke"));
        request.AddSuccessedHandler(_ => outcomes.Add("second handler ran"));
        request.Send(10);
        client.StepUntil(() => client.Api.listAPIRequest.Count == 0, "the answer to be handled");

        Assert.Contains("second handler ran", outcomes);
        Assert.Contains(client.Log.Messages, m => m.Contains("first handler broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// The three tokens sit at the top of data, in a nested object and in a list under a
    /// capitalised key. They share the prefix "tok-", so one check covers them, while "kept" shows
    /// that the rest of the answer is still logged.
    /// </summary>
    [Fact]
    public void ATokenInAnAnswerIsMaskedInTheLogWhereverItSits()
    {
        server.Otherwise = Cue.Json("""
            {"code":0,"time":1,"data":{"authorization":"tok-top-111","user":{"authorization":"tok-deep-222"},
             "list":[{"Authorization":"tok-list-333","name":"kept"}]}}
            """);

        Probe();

        var answer = Assert.Single(client.Log.Messages, m => m.StartsWith(">>>>>请求结果", StringComparison.Ordinal));
        Assert.DoesNotContain("tok-", answer, StringComparison.Ordinal);
        Assert.Contains("kept", answer, StringComparison.Ordinal);
        // Masking touches the log text alone; the handler receives the tokens unchanged.
        Assert.Equal("success {\"authorization\":\"tok-top-111\",\"user\":{\"authorization\":\"tok-deep-222\"},\"list\":[{\"Authorization\":\"tok-list-333\",\"name\":\"kept\"}]}", outcomes[0]);
    }

    /// <summary>
    /// One secret is the bare data string of a request marked secretAnswer, the other lies outside
    /// data under client_secret. Both contain "_secret_", so searching every log message for it
    /// covers the two cases.
    /// </summary>
    [Fact]
    public void ASecretAnswerAndPaymentSecretsAnywhereAreMaskedInTheLog()
    {
        server.Otherwise = Cue.Json("{\"code\":0,\"time\":1,\"data\":\"pi_3Nq_secret_XYZ\",\"extra\":{\"client_secret\":\"pi_4_secret_ABC\"}}");
        string? handed = null;
        var request = client.Api.CreateRequest("stripe/charge", "post");
        request.secretAnswer = true;
        request.AddSuccessedHandler(data => handed = data?.GetValue<string>());

        request.Send(10);
        client.Settle();

        Assert.Equal("pi_3Nq_secret_XYZ", handed);
        Assert.DoesNotContain(client.Log.Messages, m => m.Contains("_secret_", StringComparison.Ordinal));
    }

    [Fact]
    public void ClearingAllRequestsSilencesEveryPendingOne()
    {
        // The delay keeps all three requests pending when Logout is called.
        server.Otherwise = Cue.Slow(TimeSpan.FromMilliseconds(100), "{\"code\":0,\"data\":{}}");
        for (var i = 0; i < 3; i++)
        {
            var request = client.Api.CreateRequest("probe/" + i, "post");
            request.AddSuccessedHandler(_ => outcomes.Add("success"));
            request.Send(10);
        }

        client.Api.Logout();
        // Waiting until the server has written all three answers, then stepping on, makes the
        // empty outcomes meaningful: the answers did go out and were ignored.
        client.StepUntil(() => server.Answered == 3, "the answers to be written");
        client.Step(120);

        Assert.Empty(outcomes);
        Assert.Empty(client.Api.listAPIRequest);
        Assert.Equal(APIState.Init, client.Api.state);
    }

    /// <summary>
    /// The keys must match the names in Paths, as a missing one throws on lookup. These cues are
    /// shared between tests, which works because none of them keeps state from one request to the
    /// next.
    /// </summary>
    private static readonly Dictionary<string, Cue> Answers = new()
    {
        ["success"] = Cue.Json($"{{\"code\":0,\"data\":{{\"n\":1}},\"time\":{ServerNow}}}"),
        ["code 0 without data"] = Cue.Json($"{{\"code\":0,\"time\":{ServerNow},\"event\":[\"e1\"],\"notification\":[{{\"name\":\"UpdateBalance\",\"value\":1}}]}}"),
        ["server refusal"] = Cue.Json("{\"code\":2101,\"time\":1,\"message\":\"no such room\"}"),
        ["no code"] = Cue.Json("{\"data\":{}}"),
        ["JSON with status 201"] = Cue.Json("{\"code\":0,\"data\":{}}", 201),
        ["HTML page"] = Cue.Html(),
        ["empty body"] = Cue.EmptyBody(),
        ["half-written JSON"] = Cue.HalfJson(),
        ["dropped connection"] = Cue.Drop(),
        ["maintenance"] = Cue.Json("{\"code\":1,\"message\":\"maintenance\"}"),
        ["token no longer valid"] = Cue.Json("{\"code\":1100,\"message\":\"token\"}"),
    };

    /// <summary>
    /// The recording handlers are added before the caller's own, so outcomes is already filled when
    /// those run. A failed request must leave the list too, or the wait would not end normally.
    /// </summary>
    private void Probe(Action<JsonNode?>? succeeded = null, Action<long, string>? failed = null)
    {
        var request = client.Api.CreateRequest("probe/answer", "post");
        request.AddSuccessedHandler(data => outcomes.Add("success " + data?.ToJsonString()));
        request.AddFailedHandler((code, _) => outcomes.Add("failure " + code));
        if (succeeded is not null)
        {
            request.AddSuccessedHandler(succeeded);
        }

        if (failed is not null)
        {
            request.AddFailedHandler(failed);
        }

        request.Send(10);
        client.StepUntil(() => client.Api.listAPIRequest.Count == 0, "the answer to be handled");
        client.Step(2);
    }
}
