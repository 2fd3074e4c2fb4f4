namespace Quorvale.Platform.Net;

/// <summary>A request in flight. After <see cref="Cancel"/> its completion never runs.</summary>
public sealed class HttpRequestHandle
{
    private Action<HttpResponseData>? completed;
    private CancellationTokenSource? transfer;

    internal HttpRequestHandle(HttpRequestData request, Action<HttpResponseData> completed, long dueFrame)
    {
        Request = request;
        this.completed = completed;
        DueFrame = dueFrame;
    }

    /// <summary>The request as it was sent (a copy).</summary>
    public HttpRequestData Request { get; }

    public bool IsCancelled { get; private set; }

    /// <summary>Whether the completion has run.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>First frame in which the completion may run: always a later frame than the one of the send.</summary>
    internal long DueFrame { get; }

    /// <summary>Stops the transfer and drops the completion. Main thread; harmless after completion.</summary>
    public void Cancel()
    {
        if (IsCancelled || IsCompleted)
        {
            return;
        }

        IsCancelled = true;
        completed = null;
        try
        {
            transfer?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The transfer has already finished.
        }
    }

    internal void AttachTransfer(CancellationTokenSource source) => transfer = source;

    /// <summary>Hands out the completion once, or null when cancelled or already taken.</summary>
    internal Action<HttpResponseData>? TakeCompletion()
    {
        if (IsCancelled || IsCompleted)
        {
            return null;
        }

        IsCompleted = true;
        var callback = completed;
        completed = null;
        return callback;
    }
}
