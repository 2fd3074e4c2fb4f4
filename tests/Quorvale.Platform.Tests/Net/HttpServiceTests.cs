/*
 * Runs HttpService against a LoopbackServer, or an in-process handler, and checks what arrives, in
 * which frame and on which thread. Transfers progress in real time while the test thread waits,
 * and their answers queue up until a frame delivers them. Tests therefore wait in two ways:
 * SpinUntil blocks without stepping, to catch a transfer in a chosen state, while
 * ServiceTestRuntime.StepUntil keeps stepping until a completion has run. Tests that expect
 * silence step a fixed number of frames instead.
 */
using System.Net;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Net;
using Quorvale.Platform.Tests.Storage;

namespace Quorvale.Platform.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    private readonly MemoryLog log = new();
    private readonly Runtime runtime;

    public HttpServiceTests()
    {
        runtime = ServiceTestRuntime.Create(log);
    }

    /// <summary>
    /// The cast gives access to QueuedCompletions. It relies on Create building an HttpService when
    /// no other service is passed in.
    /// </summary>
    private HttpService Http => (HttpService)runtime.Http;

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void TheCompletionRunsOnTheMainThreadInsideALaterFrame()
    {
        using var server = new LoopbackServer(_ => new ServerReply(200, "{\"code\":0}"));
        using var _ = runtime.Bind();
        // Moves the frame count off its starting value before the send, so the expected frame is
        // relative: sent in frame 1, answered in frame 2.
        runtime.Step(ServiceTestRuntime.Frame);
        var sendFrame = runtime.Time.FrameCount;
        var mainThread = Environment.CurrentManagedThreadId;
        (HttpResponseData Response, long Frame, int Thread, bool InFrame)? seen = null;

        runtime.Http.Send(new HttpRequestData("post", server.BaseUrl + "api/upgrade/check").SetBody("{\"udid\":\"u1\"}"), r =>
            seen = (r, runtime.Time.FrameCount, Environment.CurrentManagedThreadId, runtime.InFrame));

        // The answer is in before this frame's delivery point, and still waits for the next frame.
        SpinUntil(() => Http.QueuedCompletions > 0);
        // Asks for delivery by hand while the frame count still equals sendFrame. The queued
        // answer must stay queued, or a completion could run in the frame of its own send.
        runtime.Http.DeliverCompleted();
        Assert.Null(seen);

        runtime.Step(ServiceTestRuntime.Frame);

        // NotNull unwraps the nullable tuple, so this line also fails the test if the completion
        // never ran.
        var (response, frame, thread, inFrame) = Assert.NotNull(seen);
        Assert.Equal(sendFrame + 1, frame);
        Assert.Equal(mainThread, thread);
        Assert.True(inFrame);
        Assert.True(response.IsSuccess);
        Assert.Equal(200, response.StatusCode);
        Assert.Equal("{\"code\":0}", response.Text);
        // The server writes its status into X-Reply, so this shows that response headers reach the
        // caller.
        Assert.Equal("200", response.GetHeader("X-Reply"));
    }

    [Fact]
    public void ARequestSentFromACompletionIsAnsweredInALaterFrameThanItsSend()
    {
        using var server = new LoopbackServer(_ => new ServerReply(200, "ok"));
        long secondSent = -1, secondDone = -1;
        runtime.Http.Send(new HttpRequestData("GET", server.BaseUrl + "first"), _ =>
        {
            secondSent = runtime.Time.FrameCount;
            runtime.Http.Send(new HttpRequestData("GET", server.BaseUrl + "second"), _ => secondDone = runtime.Time.FrameCount);
        });

        // Both frame numbers start at -1, which no real frame has, so a value of 0 or more means
        // the second completion ran.
        ServiceTestRuntime.StepUntil(runtime, () => secondDone >= 0);

        // Only "later" is required, not exactly one frame later, because a real transfer may take
        // several frames.
        Assert.True(secondDone > secondSent);
    }

    [Fact]
    public void TheRequestGoesOutAsBuilt()
    {
        using var server = new LoopbackServer(_ => new ServerReply(200, "ok"));
        var done = 0;
        // The lowercase method and the empty authorization value are deliberate: the method must
        // reach the wire as "POST", and a header with an empty value must be sent rather than
        // dropped.
        runtime.Http.Send(
            new HttpRequestData("post", server.BaseUrl + "api/login")
                .SetHeader("authorization", string.Empty)
                .SetHeader("X-Extra", "one")
                .SetBody("{\"udid\":\"u1\"}"),
            _ => done++);
        runtime.Http.Send(new HttpRequestData("get", server.BaseUrl + "api/config?udid=u1&version=4"), _ => done++);

        ServiceTestRuntime.StepUntil(runtime, () => done == 2);

        // The two requests may reach the server in either order, so each is picked by its method.
        // Single also fails if one was sent twice.
        var post = server.Received.Single(r => r.Method == "POST");
        Assert.Equal("/api/login", post.Target);
        Assert.Equal("{\"udid\":\"u1\"}", post.Body);
        // The test never sets this header; the service adds it for a request with a body. The GET
        // below, which has no body, must not carry it.
        Assert.Equal("application/json", post.Header("Content-Type"));
        Assert.Equal("one", post.Header("X-Extra"));
        Assert.True(post.HasHeader("authorization"));
        Assert.Equal(string.Empty, post.Header("authorization"));
        var get = server.Received.Single(r => r.Method == "GET");
        Assert.Equal("/api/config?udid=u1&version=4", get.Target);
        Assert.False(get.HasHeader("Content-Type"));
        // A GET may leave Content-Length out or send it as 0; only a non-zero length fails.
        Assert.False(get.HasHeader("Content-Length") && get.Header("Content-Length") != "0");
    }

    [Fact]
    public void AnErrorStatusArrivesWithItsBody()
    {
        using var server = new LoopbackServer(_ => new ServerReply(500, "boom"));
        HttpResponseData? response = null;

        runtime.Http.Send(new HttpRequestData("POST", server.BaseUrl), r => response = r);
        ServiceTestRuntime.StepUntil(runtime, () => response is not null);

        // A 500 is still a complete answer: it is an HttpError with its status and body kept, and
        // not a network error.
        Assert.Equal(HttpResult.HttpError, response!.Result);
        Assert.Equal(500, response.StatusCode);
        Assert.Equal("boom", response.Text);
        Assert.False(response.IsNetworkError);
    }

    [Fact]
    public void ACancelledRequestNeverCompletesEvenWhenItsAnswerHasArrived()
    {
        using var server = new LoopbackServer(_ => new ServerReply(200, "ok"));
        var ran = false;

        var handle = runtime.Http.Send(new HttpRequestData("GET", server.BaseUrl), _ => ran = true);
        // Waits until the answer is queued but steps no frame, so the cancel falls exactly between
        // arrival and delivery.
        SpinUntil(() => Http.QueuedCompletions > 0);
        handle.Cancel();
        StepFrames(5);

        Assert.False(ran);
        Assert.True(handle.IsCancelled);
        Assert.False(handle.IsCompleted);
        // The cancelled answer has to leave the queue too; otherwise it would linger there after
        // its completion was skipped.
        Assert.Equal(0, Http.QueuedCompletions);
    }

    [Fact]
    public async Task ACancelledRequestNeverCompletesWhenItsAnswerComesLater()
    {
        // Gate that keeps the server's reply back until the request has been cancelled.
        var release = new TaskCompletionSource();
        using var server = new LoopbackServer(async _ =>
        {
            await release.Task;
            return new ServerReply(200, "late");
        });
        var ran = false;

        var handle = runtime.Http.Send(new HttpRequestData("GET", server.BaseUrl), _ => ran = true);
        // Once the server has read the request it is truly in flight, so the cancel cannot merely
        // stop it from being sent.
        SpinUntil(() => server.Received.Count == 1);
        handle.Cancel();
        release.SetResult();
        // Gives the late answer time to reach the client. Without the pause the five frames could
        // pass before it arrived, and the test would prove nothing.
        await Task.Delay(50);
        StepFrames(5);

        Assert.False(ran);
    }

    [Fact]
    public void ATimeOutIsReportedAsATimeOut()
    {
        // A null reply leaves the connection open, so only the request's own timeout can end it.
        // The cast picks the constructor, since a bare null would fit both reply types.
        using var server = new LoopbackServer(_ => (ServerReply?)null);
        HttpResponseData? response = null;

        runtime.Http.Send(new HttpRequestData("GET", server.BaseUrl).SetTimeout(0.2), r => response = r);
        ServiceTestRuntime.StepUntil(runtime, () => response is not null);

        Assert.Equal(HttpResult.Timeout, response!.Result);
        Assert.True(response.IsTimeout);
        // IsNetworkError covers timeouts too, so callers that need to tell the two apart must look
        // at IsTimeout or Result.
        Assert.True(response.IsNetworkError);
        Assert.Equal(0, response.StatusCode);
        Assert.Equal("Request timeout", response.Error);
    }

    [Fact]
    public void ARefusedConnectionIsANetworkErrorWithStatusZero()
    {
        HttpResponseData? response = null;

        // Nothing listens on this port, so the connection fails before any HTTP is exchanged;
        // hence status 0 and an empty body.
        runtime.Http.Send(new HttpRequestData("GET", $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/api"), r => response = r);
        ServiceTestRuntime.StepUntil(runtime, () => response is not null);

        Assert.Equal(HttpResult.NetworkError, response!.Result);
        Assert.False(response.IsTimeout);
        Assert.Equal(0, response.StatusCode);
        Assert.Equal("Cannot connect to destination host", response.Error);
        Assert.Empty(response.Body);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("")]
    public void ABadAddressArrivesAsANetworkErrorInsteadOfThrowing(string url)
    {
        HttpResponseData? response = null;

        // Covers text that is no URL, a scheme that is not HTTP, and an empty string. Send must
        // return normally in each case and report the failure through the completion, as with any
        // failed transfer.
        runtime.Http.Send(new HttpRequestData("GET", url), r => response = r);
        ServiceTestRuntime.StepUntil(runtime, () => response is not null);

        Assert.True(response!.IsNetworkError);
        Assert.Equal(0, response.StatusCode);
    }

    [Fact]
    public void AThrowingCompletionIsReportedAndTheFramesGoOn()
    {
        using var server = new LoopbackServer(_ => new ServerReply(200, "ok"));
        var reported = new List<string>();
        // The second argument says where the exception came from; the test expects it to name the
        // request's path.
        runtime.ExceptionCaught += (_, where) => reported.Add(where);
        var secondRan = false;

        runtime.Http.Send(new HttpRequestData("GET", server.BaseUrl + "api/path?token=SECRET"), _ => throw new InvalidOperationException("handler bug"));
        runtime.Http.Send(new HttpRequestData("GET", server.BaseUrl + "other"), _ => secondRan = true);
        // The two transfers may finish in either order and in different frames, so both outcomes
        // are waited for.
        ServiceTestRuntime.StepUntil(runtime, () => secondRan && reported.Count == 1);

        Assert.Contains("/api/path", reported[0], StringComparison.Ordinal);
        // The marker sits in the query string, so the path may be reported but the query must stay
        // out of the log.
        Assert.False(log.ContainsText("SECRET"));
        Assert.True(log.Contains(LogLevel.Error, "handler bug"));
    }

    [Fact]
    public void NothingOfARequestIsLogged()
    {
        using var server = new LoopbackServer(_ => new ServerReply(200, "reply-SECRET"));
        var done = false;

        // The marker is placed in the query, a header, the body and, through the server, the
        // reply, so logging any one of them fails the test.
        runtime.Http.Send(
            new HttpRequestData("POST", server.BaseUrl + "api?auth=SECRET").SetHeader("authorization", "token-SECRET").SetBody("{\"password\":\"SECRET\"}"),
            _ => done = true);
        ServiceTestRuntime.StepUntil(runtime, () => done);

        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("SECRET", StringComparison.Ordinal));
    }

    [Fact]
    public void DisposingTheServiceCancelsEverything()
    {
        using var server = new LoopbackServer(_ => (ServerReply?)null);
        // A second service built by hand, so it can be disposed while the runtime goes on
        // stepping.
        var http = new HttpService(runtime);
        var ran = 0;

        var inFlight = http.Send(new HttpRequestData("GET", server.BaseUrl), _ => ran++);
        // Makes sure the first request is in flight when the service is disposed, rather than
        // still waiting to go out.
        SpinUntil(() => server.Received.Count == 1);
        http.Dispose();
        // Sending on a disposed service does not throw; it returns a handle that is already
        // cancelled and never runs the completion.
        var afterDispose = http.Send(new HttpRequestData("GET", server.BaseUrl), _ => ran++);
        for (var i = 0; i < 5; i++)
        {
            runtime.Step(ServiceTestRuntime.Frame);
            // Delivery is also called directly, so the check does not depend on the runtime
            // stepping this separately built service.
            http.DeliverCompleted();
        }

        Assert.Equal(0, ran);
        Assert.False(inFlight.IsCompleted);
        Assert.True(afterDispose.IsCancelled);
    }

    [Fact]
    public void AnInProcessHandlerAnswersThroughTheSamePipeline()
    {
        var handler = new AnsweringHandler();
        // The handler takes the place of the network, so game.test is never looked up or
        // contacted.
        using var withHandler = ServiceTestRuntime.Create(log, handler: handler);
        HttpResponseData? response = null;

        withHandler.Http.Send(new HttpRequestData("post", "http://game.test/api/ping").SetBody("{}"), r => response = r);
        ServiceTestRuntime.StepUntil(withHandler, () => response is not null);

        // The handler echoes the method it was given, so "pong:POST" shows that "post" was already
        // in upper case by then.
        Assert.Equal("pong:POST", response!.Text);
        Assert.Equal(201, response.StatusCode);
    }

    /// <summary>
    /// For tests that expect nothing to happen and so have no condition to wait for.
    /// </summary>
    private void StepFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            runtime.Step(ServiceTestRuntime.Frame);
        }
    }

    /// <summary>
    /// Blocks the test thread without stepping the runtime, so answers can queue up but are not
    /// delivered. It fails after 20 seconds instead of hanging.
    /// </summary>
    private static void SpinUntil(Func<bool> condition) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(20)), "The transfer never got that far.");

    private sealed class AnsweringHandler : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.Created) { Content = new StringContent("pong:" + request.Method.Method) });
    }
}
