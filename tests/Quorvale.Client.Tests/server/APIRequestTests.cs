/*
 * Sends single APIRequest objects to a CueServer, which answers as each test cues it, and compares
 * what arrived on the wire with what the request reported back. Completions land in one list
 * through Complete, so a test can tell no completion, one and several apart. Requests advance only
 * while the client is stepped, which is why each test sends first and then steps until a
 * completion or an arrival. The signing cases and their key come from a JSON file beside the test
 * assembly.
 */
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Server;

namespace Quorvale.Client.Tests.Server;

/// <summary>Signing, encoding, retries, time-outs and cancelling of one request, seen on a real socket.</summary>
public sealed class APIRequestTests : IDisposable
{
    private readonly CueServer server = new();
    private readonly OnlineClient client;
    private readonly List<(long Status, string Text)> completions = [];

    public APIRequestTests()
    {
        var vectors = Vectors();
        // The key is read from the same file as the expected digests, which hold only for that
        // key. The clock is fixed, so time cannot alter a result.
        client = new OnlineClient(server.ApiUrl, vectors["key"]!.GetValue<string>(), new Tests.UI.FixedWallClock(DateTimeOffset.FromUnixTimeSeconds(1700000000)));
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Only the names are handed to the theory. The test looks each case up again with Single, so
    /// two cases sharing a name would fail it.
    /// </summary>
    public static TheoryData<string> VectorNames()
    {
        var names = new TheoryData<string>();
        foreach (var item in Vectors()["cases"]!.AsArray())
        {
            names.Add(item!["name"]!.GetValue<string>());
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(VectorNames))]
    public void TheSignatureMatchesTheDigestWorkedOutByHand(string name)
    {
        var vector = Vectors()["cases"]!.AsArray().Single(c => c!["name"]!.GetValue<string>() == name)!;
        var method = vector["method"]!.GetValue<string>();
        var useAuth = vector["useAuth"]!.GetValue<bool>();
        var token = vector["token"]!.GetValue<string>();
        var expected = vector["sha1"]!.GetValue<string>();
        // A list of pairs keeps the order of the parameters, which the body check below depends
        // on.
        var parameters = vector["params"]!.AsArray().Select(p => (Key: p![0]!.GetValue<string>(), Value: p[1]!.GetValue<string>())).ToList();
        GameData.PlayerAuth = token;

        var request = new APIRequest("game/check", method, Complete) { useAuth = useAuth };
        foreach (var (key, value) in parameters)
        {
            request.AddParam(key, value);
        }

        request.Send(10);
        client.StepUntil(() => completions.Count == 1, "the answer");

        var received = Assert.Single(server.Requests);
        Assert.Equal("/api/game/check", received.Path);
        Assert.Equal(method.ToUpperInvariant(), received.Method);
        // The token goes out only when useAuth is set, otherwise the header must be missing
        // altogether. The token is stored in both cases, so a request that ignored the flag would
        // be caught.
        Assert.Equal(useAuth ? token : null, received.Header("authorization"));
        // A value the caller gave for "signature" is left out here because the computed digest
        // replaces it.
        var kept = parameters.Where(p => p.Key != "signature").ToList();
        if (method == "get")
        {
            // Sorted pairs, unescaped, the signature last.
            var sorted = kept.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value);
            Assert.Equal(string.Join("&", sorted) + "&signature=" + expected, received.Query);
            Assert.Equal("", received.Body);
            Assert.Null(received.Header("Content-Type"));
        }
        else
        {
            // Members in the order added, every value a string; the signature takes a caller's "signature" slot, else comes last.
            var body = JsonNode.Parse(received.Body)!.AsObject();
            var order = parameters.Select(p => p.Key).ToList();
            if (!order.Contains("signature"))
            {
                order.Add("signature");
            }

            Assert.Equal(order, body.Select(m => m.Key));
            Assert.Equal(expected, body["signature"]!.GetValue<string>());
            Assert.All(kept, p => Assert.Equal(p.Value, body[p.Key]!.GetValue<string>()));
            Assert.Equal("", received.Query);
            Assert.StartsWith("application/json", received.Header("Content-Type"), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A bad status, an empty body with status 200 and a dropped connection all count as failed
    /// transfers. The completion carries the last status seen, which is 0 when no answer arrived.
    /// </summary>
    [Theory]
    [InlineData("status 500", 500)]
    [InlineData("empty body", 200)]
    [InlineData("dropped connection", 0)]
    public void AFailedTransferIsTriedThreeTimesMoreWithTheSameSignatureAndCompletesOnce(string cue, long status)
    {
        server.Otherwise = Cues[cue];
        var request = new APIRequest("user/balance", "post", Complete);
        request.AddParam("udid", "dev-1").AddParam("timestamp", "1700000000");

        request.Send(10);
        client.StepUntil(() => completions.Count == 1, "the completion");
        // The extra steps would bring out a second completion or a further attempt, which the
        // counts below then catch.
        client.Step(30);

        // One first attempt and three retries make four requests. Identical bodies mean the
        // request is signed once and not again for each retry.
        Assert.Equal(4, server.Requests.Count);
        Assert.Single(server.Requests.Select(r => r.Body).Distinct());
        var (gotStatus, text) = Assert.Single(completions);
        Assert.Equal(status, gotStatus);
        // The completion's text is not valid JSON, so a caller can tell a failure by the text as
        // well as by the status.
        Assert.False(JsonCheck.IsJson(text));
        Assert.Equal(3, client.Log.Messages.Count(m => m == ">>>>>开始重试请求: " + server.ApiUrl + "user/balance"));
    }

    [Fact]
    public void WithoutRetriesAFailedTransferCompletesAfterOneAttempt()
    {
        server.Otherwise = Cue.Status(503);
        // retryRemain counts the attempts after the first, so 0 leaves exactly one.
        var request = new APIRequest("user/auto_login", "post", Complete) { retryRemain = 0 };

        request.Send(10);
        client.StepUntil(() => completions.Count == 1, "the completion");

        Assert.Single(server.Requests);
        Assert.Equal(503, completions[0].Status);
    }

    [Fact]
    public void AnAnswerThatNeverComesTimesOutOnEveryAttempt()
    {
        server.Otherwise = Cue.Stall();
        // One retry gives two attempts, and both must run out of time before the single completion
        // with status 0 and the text "Request timeout".
        var request = new APIRequest("configs", "get", Complete) { timeoutScale = 0.05, retryRemain = 1 };

        request.Send(5);
        client.StepUntil(() => completions.Count == 1, "the time-out");

        Assert.Equal(2, server.Requests.Count);
        Assert.Equal((0L, "Request timeout"), completions[0]);
    }

    [Fact]
    public void AfterClearTheCompletionNeverRunsEvenWhenTheAnswerArrives()
    {
        // The answer is held back for 100 milliseconds so that Clear can run while the request is
        // under way.
        server.Otherwise = Cue.Slow(TimeSpan.FromMilliseconds(100), "{\"code\":0,\"data\":{}}");
        var request = new APIRequest("message/list", "get", Complete);
        request.Send(10);
        client.StepUntil(() => server.Requests.Count == 1, "the request to arrive");

        request.Clear();
        // Waiting until the answer has been written, and then stepping on, gives a completion that
        // was not cancelled every chance to run. Checking straight after Clear would prove
        // nothing.
        client.StepUntil(() => server.Answered == 1, "the answer to be written");
        client.Step(120);

        Assert.Empty(completions);
        Assert.Null(request.handler);
    }

    [Theory]
    [InlineData("upgrade/check", "/api/upgrade/check")]
    [InlineData("http://127.0.0.1:{port}/elsewhere/ping", "/elsewhere/ping")]
    public void APathIsPrefixedWithTheServerAddressAndAFullAddressIsKept(string url, string expectedPath)
    {
        // The port is known only once the server runs, while attribute arguments must be
        // constants, so the full address carries a placeholder that is filled in here.
        var request = new APIRequest(url.Replace("{port}", server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), "get", Complete);

        request.Send(10);
        client.StepUntil(() => completions.Count == 1, "the answer");

        Assert.Equal(expectedPath, Assert.Single(server.Requests).Path);
        Assert.Equal((200L, "{\"code\":0,\"data\":{},\"time\":1700000000}"), completions[0]);
    }

    [Fact]
    public void NoLogLineCarriesTheTokenTheKeyOrAQuery()
    {
        GameData.PlayerAuth = "tok-secret-4711";
        var request = new APIRequest("user/balance", "get", Complete);
        // With "get" this parameter travels in the query, so logging the full address would expose
        // its value.
        request.AddParam("client_secret", "pi_secret_0815");

        request.Send(10);
        client.StepUntil(() => completions.Count == 1, "the answer");

        // Finding the line for the sent request first shows that logging works, so the absence
        // checked below is not just an empty log.
        Assert.Contains(">>>>>开始发出请求" + server.ApiUrl + "user/balance", client.Log.Messages);
        Assert.DoesNotContain(client.Log.Messages, m => m.Contains("tok-secret-4711", StringComparison.Ordinal)
            || m.Contains("pi_secret_0815", StringComparison.Ordinal) || m.Contains(LiveServer.AuthKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// Attribute arguments cannot hold Cue objects, so the theory passes a name and looks the cue
    /// up here.
    /// </summary>
    private static readonly Dictionary<string, Cue> Cues = new()
    {
        ["status 500"] = Cue.Status(500),
        ["empty body"] = Cue.EmptyBody(),
        ["dropped connection"] = Cue.Drop(),
    };

    /// <summary>
    /// Results are only collected here and checked in the test body, after the waiting is over.
    /// </summary>
    private void Complete(long status, string text, APIRequest request) => completions.Add((status, text));

    private static JsonNode Vectors() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "server", "signature-vectors.json")))!;
}
