/*
 * Exercises FakeHttpService through a Runtime built around it. Each test scripts rules or switches
 * on the fake, calls Send, and then steps the runtime, because completions run while a frame is
 * stepped and not inside Send. The runtime's frame count serves as the clock for checking when an
 * answer arrives. xUnit constructs the class anew for each test, so the log, the fake and its
 * rules are not shared between tests, and Dispose ends the runtime.
 */
using Quorvale.Platform.Logging;
using Quorvale.Platform.Net;
using Quorvale.Platform.Tests.Storage;

namespace Quorvale.Platform.Tests.Net;

public sealed class FakeHttpServiceTests : IDisposable
{
    private readonly MemoryLog log = new();
    private readonly FakeHttpService http = new();
    private readonly Runtime runtime;

    public FakeHttpServiceTests()
    {
        // The runtime gets the same instance the tests script, so stepping it delivers the answers
        // waiting in http.
        runtime = ServiceTestRuntime.Create(log, http);
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void AnAnswerArrivesInTheNextFrameAndNeverInTheFrameOfTheSend()
    {
        // The rules say "POST" while the sends below say "post", so matching has to ignore the
        // case of the method. The URL part is only a fragment of the full address.
        http.When("POST", "upgrade/check", HttpResponseData.Ok("first"))
            .When("POST", "login", HttpResponseData.Ok("second"));
        var seen = new List<(string Text, long Frame)>();
        long secondSent = -1;

        http.Send(new HttpRequestData("post", "http://game.test/api/upgrade/check"), r =>
        {
            seen.Add((r.Text, runtime.Time.FrameCount));
            // Read inside the first completion, so it holds the frame in which the second request
            // is sent. With the first answer in frame 1, the second is due in frame 2.
            secondSent = runtime.Time.FrameCount;
            http.Send(new HttpRequestData("post", "http://game.test/api/login"), r2 => seen.Add((r2.Text, runtime.Time.FrameCount)));
        });
        Assert.Empty(seen);

        runtime.Step(ServiceTestRuntime.Frame);
        Assert.Equal([("first", 1L)], seen);

        runtime.Step(ServiceTestRuntime.Frame);
        Assert.Equal([("first", 1L), ("second", secondSent + 1)], seen);
    }

    [Fact]
    public void TheNewestMatchingRuleAnswersAndAnUnmatchedRequestGetsA404()
    {
        // The Respond rule is the newest, so it is asked first. It returns null for any URL not
        // ending in "/echo", which passes the request on to the older rules, where "new" beats
        // "old".
        http.When("GET", "configs", HttpResponseData.Ok("old"))
            .When("GET", "configs", HttpResponseData.Ok("new"))
            .Respond(r => r.Url.EndsWith("/echo", StringComparison.Ordinal) ? HttpResponseData.Ok(r.BodyText) : null);
        var answers = new Dictionary<string, HttpResponseData>();

        http.Send(new HttpRequestData("GET", "http://game.test/api/configs"), r => answers["configs"] = r);
        http.Send(new HttpRequestData("POST", "http://game.test/echo").SetBody("hello"), r => answers["echo"] = r);
        http.Send(new HttpRequestData("GET", "http://game.test/unknown"), r => answers["unknown"] = r);
        // The URL fits the configs rules but the method does not, so no rule applies and the
        // answer is an HTTP error.
        http.Send(new HttpRequestData("POST", "http://game.test/api/configs"), r => answers["wrong method"] = r);
        runtime.Step(ServiceTestRuntime.Frame);

        Assert.Equal("new", answers["configs"].Text);
        Assert.Equal("hello", answers["echo"].Text);
        Assert.Equal(404, answers["unknown"].StatusCode);
        Assert.True(answers["wrong method"].IsHttpError);
    }

    [Fact]
    public void SentRequestsAreRecordedAsTheyWereAtTheSend()
    {
        var request = new HttpRequestData("post", "http://game.test/api/login").SetHeader("authorization", "t1").SetBody("{\"a\":1}");

        http.Send(request, _ => { });
        // Changes the caller's object after the send. The record must still show "t1" and the
        // first body, so it cannot share state with this request.
        request.SetHeader("authorization", "changed").SetBody("{}");

        var recorded = Assert.Single(http.Requests);
        Assert.Equal("t1", recorded.GetHeader("authorization"));
        Assert.Equal("{\"a\":1}", recorded.BodyText);
        // The record keeps the method as the caller wrote it, although matching ignores its case.
        Assert.Equal("post", recorded.Method);
        Assert.Same(recorded, http.LastRequest);
    }

    [Fact]
    public void LatencyAndHoldingDelayTheAnswer()
    {
        http.LatencyFrames = 3;
        var done = false;
        http.Send(new HttpRequestData("GET", "http://game.test/a"), _ => done = true);

        runtime.Step(ServiceTestRuntime.Frame);
        runtime.Step(ServiceTestRuntime.Frame);
        Assert.False(done);
        // Holding starts after two of the three latency frames. The latency runs out during the
        // held frames, so one step after the release is enough to deliver.
        http.HoldResponses = true;
        runtime.Step(ServiceTestRuntime.Frame);
        runtime.Step(ServiceTestRuntime.Frame);
        Assert.False(done);
        Assert.Equal(1, http.PendingCount);

        http.HoldResponses = false;
        runtime.Step(ServiceTestRuntime.Frame);
        Assert.True(done);
        Assert.Equal(0, http.PendingCount);
    }

    [Fact]
    public void ACancelledRequestNeverCompletes()
    {
        var ran = false;
        var handle = http.Send(new HttpRequestData("GET", "http://game.test/a"), _ => ran = true);

        handle.Cancel();
        runtime.Step(ServiceTestRuntime.Frame);
        runtime.Step(ServiceTestRuntime.Frame);

        Assert.False(ran);
        // Cancelling must also drop the request from the pending ones, not merely silence its
        // completion.
        Assert.Equal(0, http.PendingCount);
    }

    [Fact]
    public void AThrowingCompletionIsReportedThroughTheRuntime()
    {
        Exception? caught = null;
        runtime.ExceptionCaught += (ex, _) => caught = ex;
        var otherRan = false;

        http.Send(new HttpRequestData("GET", "http://game.test/a"), _ => throw new InvalidOperationException("bug"));
        // Due in the same frame as the throwing completion and sent after it, so it runs only if
        // the exception is contained for each completion separately.
        http.Send(new HttpRequestData("GET", "http://game.test/b"), _ => otherRan = true);
        runtime.Step(ServiceTestRuntime.Frame);

        Assert.IsType<InvalidOperationException>(caught);
        Assert.True(otherRan);
        Assert.True(log.Contains(LogLevel.Error, "bug"));
    }

    [Fact]
    public void FailuresCanBeScripted()
    {
        http.When("GET", "down", HttpResponseData.NetworkFailure())
            .When("GET", "slow", HttpResponseData.TimedOut());
        HttpResponseData? down = null, slow = null;

        http.Send(new HttpRequestData("GET", "http://game.test/down"), r => down = r);
        http.Send(new HttpRequestData("GET", "http://game.test/slow"), r => slow = r);
        runtime.Step(ServiceTestRuntime.Frame);

        // A network failure carries status 0, since no HTTP answer exists. The timeout below
        // counts as a network error as well.
        Assert.Equal((HttpResult.NetworkError, 0), (down!.Result, down.StatusCode));
        Assert.True(slow!.IsTimeout);
        Assert.True(slow.IsNetworkError);
    }
}
