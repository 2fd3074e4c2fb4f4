/*
 * Carries finished HTTP responses from background threads to callbacks on the main thread. Post
 * touches only the concurrent inbox; Deliver empties it into waiting, and DeliverDue then picks
 * out what may run in the given frame. The plain lists and the delivering flag have no lock, so
 * Deliver and Clear belong on the main thread.
 */
using System.Collections.Concurrent;

namespace Quorvale.Platform.Net;

/// <summary>
/// Finished transfers waiting for the main thread. Any thread posts; the main thread delivers those whose due frame
/// has come, in the order they finished, and drops cancelled ones.
/// </summary>
internal sealed class CompletionQueue
{
    private readonly ConcurrentQueue<(HttpRequestHandle Handle, HttpResponseData Response)> inbox = new();
    private readonly List<(HttpRequestHandle Handle, HttpResponseData Response)> waiting = [];
    private readonly List<(HttpRequestHandle Handle, HttpResponseData Response)> due = [];
    private bool delivering;

    /// <summary>Completions received and not yet delivered or dropped (main thread).</summary>
    public int Count => inbox.Count + waiting.Count;

    public void Post(HttpRequestHandle handle, HttpResponseData response) => inbox.Enqueue((handle, response));

    public void Deliver(long frame, Runtime? runtime)
    {
        while (inbox.TryDequeue(out var arrived))
        {
            waiting.Add(arrived);
        }

        // A callback that calls Deliver again stops here, so the due list does not change while
        // the outer call walks it.
        if (waiting.Count == 0 || delivering)
        {
            return;
        }

        delivering = true;
        try
        {
            DeliverDue(frame, runtime);
        }
        finally
        {
            delivering = false;
            due.Clear();
        }
    }

    private void DeliverDue(long frame, Runtime? runtime)
    {
        due.Clear();
        // The list is sorted out before any callback runs: at frame 7, an item due at 8 stays and
        // one due at 7 moves to due.
        waiting.RemoveAll(item =>
        {
            if (item.Handle.IsCancelled)
            {
                return true;
            }

            if (item.Handle.DueFrame > frame)
            {
                return false;
            }

            due.Add(item);
            return true;
        });

        foreach (var (handle, response) in due)
        {
            // An earlier callback in this loop may have cancelled this handle, which gives null
            // here.
            var callback = handle.TakeCompletion();
            if (callback is null)
            {
                continue;
            }

            if (runtime is null)
            {
                callback(response);
                continue;
            }

            try
            {
                callback(response);
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, $"HTTP completion of {handle.Request.Method} {handle.Request.SafeUrl()}");
            }
        }
    }

    public void Clear()
    {
        inbox.Clear();
        waiting.Clear();
    }
}
