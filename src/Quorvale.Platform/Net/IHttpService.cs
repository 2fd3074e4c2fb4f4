namespace Quorvale.Platform.Net;

/// <summary>
/// HTTP transfers whose completions run on the main thread, inside <see cref="DeliverCompleted"/>, and always in a
/// later frame than the one of <see cref="Send"/>. <see cref="HttpService"/> is the real client;
/// <see cref="FakeHttpService"/> answers in memory for tests.
/// </summary>
public interface IHttpService : IDisposable
{
    /// <summary>
    /// Starts a transfer of a copy of <paramref name="request"/>. <paramref name="completed"/> runs exactly once, on the
    /// main thread, unless the handle is cancelled or the service disposed first. Never throws for a bad URL or a
    /// failed transfer: those arrive as a response with status 0.
    /// </summary>
    HttpRequestHandle Send(HttpRequestData request, Action<HttpResponseData> completed);

    /// <summary>Runs the completions of finished transfers; called once a frame by the runtime.</summary>
    void DeliverCompleted();
}
