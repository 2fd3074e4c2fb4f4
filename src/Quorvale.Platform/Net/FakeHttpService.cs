namespace Quorvale.Platform.Net;

/// <summary>
/// An HTTP service that answers in memory, deterministically, for tests of the game:
/// <code>
/// var http = new FakeHttpService()
///     .When("POST", "upgrade/check", HttpResponseData.Ok("{\"code\":0}"))
///     .When("POST", "login/guest", request => HttpResponseData.Ok(MakeLogin(request.BodyText)));
/// var runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Http = http });
/// </code>
/// Every sent request is recorded in <see cref="Requests"/> (a copy, as sent). Its answer is chosen when it is
/// delivered, <see cref="LatencyFrames"/> frames after the send (at least the next frame), from the rules added with
/// <see cref="When(string, string, Func{HttpRequestData, HttpResponseData})"/> and <see cref="Respond"/>, the most
/// recently added rule first; a request no rule answers gets <see cref="Unanswered"/> (404). Completions run inside
/// the runtime's frame exactly as with <see cref="HttpService"/>: never in the frame of the send, never after a
/// cancel, exceptions reported through the runtime. While <see cref="HoldResponses"/> is set nothing is delivered,
/// which lets a test look at the waiting state.
/// </summary>
public sealed class FakeHttpService : IHttpService
{
    private readonly List<Func<HttpRequestData, HttpResponseData?>> rules = [];
    private readonly List<HttpRequestData> requests = [];
    private readonly List<HttpRequestHandle> pending = [];
    private readonly CompletionQueue queue = new();
    private long lastFrame;
    private bool disposed;

    /// <summary>Frames from the send to the completion; 1 (the next frame) or more.</summary>
    public int LatencyFrames
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            field = value;
        }
    } = 1;

    public bool HoldResponses { get; set; }

    /// <summary>The answer to a request that no rule answers.</summary>
    public HttpResponseData Unanswered { get; set; } = HttpResponseData.WithStatus(404, string.Empty, "text/plain");

    /// <summary>Every request sent so far, in order, as copies taken at the send.</summary>
    public IReadOnlyList<HttpRequestData> Requests => requests;

    public HttpRequestData? LastRequest => requests.Count > 0 ? requests[^1] : null;

    /// <summary>Requests sent whose completion has not run yet (cancelled ones excluded).</summary>
    public int PendingCount => pending.Count(h => !h.IsCancelled && !h.IsCompleted);

    /// <summary>Adds a rule: answers requests whose method matches (any case) and whose URL contains <paramref name="urlPart"/>.</summary>
    public FakeHttpService When(string method, string urlPart, Func<HttpRequestData, HttpResponseData> answer)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(urlPart);
        ArgumentNullException.ThrowIfNull(answer);
        return Respond(request =>
            string.Equals(request.Method, method, StringComparison.OrdinalIgnoreCase) && request.Url.Contains(urlPart, StringComparison.Ordinal)
                ? answer(request)
                : null);
    }

    public FakeHttpService When(string method, string urlPart, HttpResponseData answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        return When(method, urlPart, _ => answer);
    }

    /// <summary>Adds a rule that answers any request it likes; null passes the request on to older rules.</summary>
    public FakeHttpService Respond(Func<HttpRequestData, HttpResponseData?> responder)
    {
        ArgumentNullException.ThrowIfNull(responder);
        rules.Add(responder);
        return this;
    }

    public HttpRequestHandle Send(HttpRequestData request, Action<HttpResponseData> completed)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completed);
        var copy = request.Clone();
        requests.Add(copy);
        var frame = Runtime.CurrentOrNull?.Time.FrameCount ?? lastFrame;
        var handle = new HttpRequestHandle(copy, completed, frame + LatencyFrames);
        if (disposed)
        {
            handle.Cancel();
            return handle;
        }

        pending.Add(handle);
        return handle;
    }

    public void DeliverCompleted()
    {
        var runtime = Runtime.CurrentOrNull;
        var frame = runtime?.Time.FrameCount ?? lastFrame + 1;
        lastFrame = frame;
        if (disposed || HoldResponses || pending.Count == 0)
        {
            return;
        }

        pending.RemoveAll(h => h.IsCancelled || h.IsCompleted);
        foreach (var handle in pending.Where(h => h.DueFrame <= frame).ToList())
        {
            pending.Remove(handle);
            queue.Post(handle, Answer(handle.Request));
        }

        queue.Deliver(frame, runtime);
    }

    public void Dispose()
    {
        disposed = true;
        pending.Clear();
        queue.Clear();
    }

    private HttpResponseData Answer(HttpRequestData request)
    {
        for (var i = rules.Count - 1; i >= 0; i--)
        {
            if (rules[i](request) is { } answer)
            {
                return answer;
            }
        }

        return Unanswered;
    }
}
