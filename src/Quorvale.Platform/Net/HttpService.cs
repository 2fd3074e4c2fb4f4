/*
 * Runs HTTP requests in the background and turns each outcome, failures included, into a response
 * for a callback. Send copies the request, ties its cancellation to both the handle and the
 * service's shutdown, and starts TransferAsync, which applies the time limit and lets
 * ExchangeAsync talk to the server. The result goes into the completion queue, the only way back
 * to the main thread, where DeliverCompleted drains it. Cancelled transfers post nothing.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Quorvale.Platform.Net;

/// <summary>
/// The runtime's HTTP client: one shared <see cref="HttpClient"/>, transfers on the thread pool, completions queued
/// and run on the main thread by <see cref="DeliverCompleted"/> in a later frame than the send. Each request has
/// its own time-out. Nothing of a request (headers, bodies, query) is ever logged. Pass an
/// <see cref="HttpMessageHandler"/> to answer in process (an in-memory server) while keeping this exact pipeline.
/// </summary>
public sealed class HttpService : IHttpService
{
    private readonly Runtime runtime;
    private readonly HttpClient client;
    private readonly CompletionQueue queue = new();
    /// <summary>
    /// Parent of each transfer's token source, so a single Cancel in Dispose stops whatever is
    /// still running.
    /// </summary>
    private readonly CancellationTokenSource shutdown = new();
    private bool disposed;

    public HttpService(Runtime runtime, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
        // A handler passed in stays the caller's to dispose; only the one created here goes away
        // with the client.
        var ownHandler = handler is null;
        handler ??= new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        // The client's own limit (100 seconds by default) is switched off, as it would cut short
        // requests with a longer limit or none; TransferAsync times each request itself.
        client = new HttpClient(handler, disposeHandler: ownHandler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Completions received and not yet run (tests wait on it).</summary>
    internal int QueuedCompletions => queue.Count;

    public HttpRequestHandle Send(HttpRequestData request, Action<HttpResponseData> completed)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completed);
        // A send in frame 10 is due in frame 11, so even a transfer that finishes at once waits
        // for the next frame.
        var handle = new HttpRequestHandle(request.Clone(), completed, runtime.Time.FrameCount + 1);
        // After Dispose the caller gets an already cancelled handle instead of an exception, and
        // its completion does not run.
        if (disposed)
        {
            handle.Cancel();
            return handle;
        }

        var transfer = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token);
        // Attached before the task starts, so a Cancel right after Send already finds the source
        // to stop.
        handle.AttachTransfer(transfer);
        _ = Task.Run(() => TransferAsync(handle, transfer));
        return handle;
    }

    public void DeliverCompleted()
    {
        if (!disposed)
        {
            queue.Deliver(runtime.Time.FrameCount, runtime);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // Cancelled before the client is disposed, so running transfers see their token fire and
        // end as cancelled. One that still posts after the queue is cleared does no harm, because
        // DeliverCompleted delivers nothing once disposed is set.
        shutdown.Cancel();
        queue.Clear();
        client.Dispose();
        shutdown.Dispose();
    }

    private async Task TransferAsync(HttpRequestHandle handle, CancellationTokenSource transfer)
    {
        var request = handle.Request;
        using var timeout = new CancellationTokenSource();
        if (request.TimeoutSeconds > 0)
        {
            timeout.CancelAfter(TimeSpan.FromSeconds(request.TimeoutSeconds));
        }

        // Either source ends the exchange, but they stay separate so the handlers below can tell a
        // time-out from a cancel.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(transfer.Token, timeout.Token);
        HttpResponseData response;
        try
        {
            response = await ExchangeAsync(request, linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested && !transfer.IsCancellationRequested)
        {
            // Reached only if the time limit fired and nobody cancelled; when both happened, the
            // cancel wins and no response is posted.
            response = HttpResponseData.TimedOut();
        }
        catch (OperationCanceledException)
        {
            // Cancelled or shut down: nobody waits for this completion.
            transfer.Dispose();
            return;
        }
        catch (HttpRequestException ex)
        {
            response = HttpResponseData.NetworkFailure(ErrorText(ex.HttpRequestError));
        }
        catch (Exception)
        {
            // Whatever broke the transfer, the caller still gets its one completion.
            response = HttpResponseData.NetworkFailure("Network error");
        }

        // A later Cancel on the handle meets a disposed source, which the handle tolerates; it is
        // still marked cancelled, so the queue drops the response.
        transfer.Dispose();
        queue.Post(handle, response);
    }

    /// <summary>
    /// Bad input comes back as a network failure before anything is sent. An error status is an
    /// ordinary result here: a 404 returns its headers and body with HttpError, while connection
    /// failures and cancellation throw to TransferAsync.
    /// </summary>
    private async Task<HttpResponseData> ExchangeAsync(HttpRequestData request, CancellationToken token)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return HttpResponseData.NetworkFailure("Invalid URL");
        }

        using var message = new HttpRequestMessage(WireMethod(request.Method), uri);
        if (!TryBuild(message, request))
        {
            return HttpResponseData.NetworkFailure("Invalid request header");
        }

        // The body is read in full inside this call, so the token's time limit covers the download
        // as well as the wait for headers.
        using var answer = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
        var body = await answer.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        var status = (int)answer.StatusCode;
        return new HttpResponseData
        {
            Result = status >= 400 ? HttpResult.HttpError : HttpResult.Success,
            StatusCode = status,
            Headers = [.. Flatten(answer.Headers), .. Flatten(answer.Content.Headers)],
            Body = body,
            Error = status >= 400 ? HttpResponseData.StatusError(status) : null,
        };
    }

    private static bool TryBuild(HttpRequestMessage message, HttpRequestData request)
    {
        // The ContentType property wins over a header of that name, and neither is sent without a
        // body.
        var contentType = request.ContentType ?? request.GetHeader("Content-Type");
        if (request.Body is not null)
        {
            message.Content = new ByteArrayContent(request.Body);
            if (contentType is not null && !message.Content.Headers.TryAddWithoutValidation("Content-Type", contentType))
            {
                return false;
            }
        }

        foreach (var (name, value) in request.Headers)
        {
            // Already applied to the content above; adding it again would give the header a second
            // value.
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            // The platform keeps content headers such as Content-Language on the content, and the
            // message's own collection refuses them.
            var added = message.Content is not null && name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase)
                ? message.Content.Headers.TryAddWithoutValidation(name, value)
                : message.Headers.TryAddWithoutValidation(name, value);
            if (!added)
            {
                return false;
            }
        }

        return true;
    }

    // HTTP methods are case-sensitive and servers know only the upper-case forms of the standard ones.
    private static HttpMethod WireMethod(string method) =>
        method.ToUpperInvariant() switch
        {
            "GET" => HttpMethod.Get,
            "POST" => HttpMethod.Post,
            "PUT" => HttpMethod.Put,
            "DELETE" => HttpMethod.Delete,
            "HEAD" => HttpMethod.Head,
            "PATCH" => HttpMethod.Patch,
            "OPTIONS" => HttpMethod.Options,
            _ => new HttpMethod(method),
        };

    /// <summary>
    /// Reads the values as received, without parsing, and joins repeated ones: "a" and "b" under
    /// one name become "a, b".
    /// </summary>
    private static IEnumerable<KeyValuePair<string, string>> Flatten(HttpHeaders headers) =>
        headers.NonValidated.Select(h => new KeyValuePair<string, string>(h.Key, string.Join(", ", h.Value)));

    /// <summary>
    /// Only the error category reaches the caller; the exception's own message is left out.
    /// </summary>
    private static string ErrorText(HttpRequestError error) => error switch
    {
        HttpRequestError.ConnectionError => "Cannot connect to destination host",
        HttpRequestError.NameResolutionError => "Cannot resolve destination host",
        HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
        HttpRequestError.ResponseEnded => "Connection closed before the response was complete",
        HttpRequestError.InvalidResponse => "Received an invalid response",
        _ => "Network error",
    };
}
