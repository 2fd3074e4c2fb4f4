/*
 * Speaks just enough HTTP over raw TCP to answer a test's requests and to show what was sent. The
 * constructor starts the listener and AcceptLoop, which gives each connection its own Serve task.
 * Serve has ReadRequest parse the bytes, records the result, awaits the reply function and writes
 * the answer. These tasks run alongside the test, so they share state through concurrent
 * collections, and Dispose ends them through the stop token and by closing the sockets.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvale.Platform.Tests.Net;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 with a free port, for talking to the real HTTP client. Each connection
/// carries one request; the reply function decides the answer, or null to hold the connection without answering.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<ReceivedRequest, Task<ServerReply?>> reply;
    private readonly ConcurrentQueue<ReceivedRequest> received = new();
    /// <summary>
    /// Keeps accepted connections so that Dispose can close those left open without an answer.
    /// </summary>
    private readonly ConcurrentBag<TcpClient> clients = [];

    /// <summary>
    /// Wraps a plain reply in a finished task, so Serve has a single path for both kinds.
    /// </summary>
    public LoopbackServer(Func<ReceivedRequest, ServerReply?> reply)
        : this(r => Task.FromResult(reply(r)))
    {
    }

    public LoopbackServer(Func<ReceivedRequest, Task<ServerReply?>> reply)
    {
        this.reply = reply;
        // Must come before BaseUrl is read, because the real port is known only once the listener
        // is bound.
        listener.Start();
        _ = AcceptLoop();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    /// <summary>
    /// Each read copies the queue, so a list taken earlier does not grow; read the property again
    /// to see new requests.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Received => [.. received];

    /// <summary>A port on which nothing listens: connecting to it is refused.</summary>
    public static int ClosedPort()
    {
        // Binds to a port the system picks and lets go of it at once, which yields a number that
        // no listener holds.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        foreach (var client in clients)
        {
            client.Dispose();
        }
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // Shutting down surfaces as one of these exceptions, so they end the loop quietly.
                return;
            }

            clients.Add(client);
            // Not awaited, so a connection that is being held cannot keep the next one from being
            // accepted.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            if (request is null)
            {
                return;
            }

            // Recorded before the reply is awaited, so a test can see that a request has arrived
            // while its answer is still held back.
            received.Enqueue(request);
            var answer = await reply(request);
            if (answer is null)
            {
                return; // Hold the connection open, answering nothing.
            }

            // Encoded first because Content-Length counts bytes, not characters: "é" is one
            // character but two bytes.
            var body = Encoding.UTF8.GetBytes(answer.Body);
            var head = $"HTTP/1.1 {answer.Status} Status\r\nContent-Type: text/plain; charset=utf-8\r\nX-Reply: {answer.Status}\r\n"
                + $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            await stream.WriteAsync(body, stop.Token);
            await stream.FlushAsync(stop.Token);
            client.Dispose();
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    private async Task<ReceivedRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headEnd;
        // A read can end anywhere, even inside the blank line, so the whole buffer is searched
        // again after each chunk.
        while ((headEnd = IndexOfHeadEnd(buffer)) < 0)
        {
            var n = await stream.ReadAsync(chunk, stop.Token);
            if (n == 0)
            {
                return null;
            }

            buffer.AddRange(chunk.AsSpan(0, n));
        }

        var lines = Encoding.ASCII.GetString([.. buffer.Take(headEnd)]).Split("\r\n");
        var start = lines[0].Split(' ');
        var headers = new List<KeyValuePair<string, string>>();
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers.Add(new(line[..colon], line[(colon + 1)..].Trim()));
        }

        // With no such header, FirstOrDefault gives an empty pair whose Value is null, so the
        // length becomes 0 and no body is waited for.
        var length = int.Parse(headers.FirstOrDefault(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Value ?? "0", System.Globalization.CultureInfo.InvariantCulture);
        // Skips the four bytes of the blank line. The chunk that completed the head may already
        // hold some or all of the body.
        var body = buffer.Skip(headEnd + 4).ToList();
        while (body.Count < length)
        {
            var n = await stream.ReadAsync(chunk, stop.Token);
            if (n == 0)
            {
                return null;
            }

            body.AddRange(chunk.AsSpan(0, n));
        }

        return new ReceivedRequest(start[0], start[1], headers, Encoding.UTF8.GetString([.. body]));
    }

    /// <summary>
    /// Gives the index of the first byte of the CR LF CR LF that ends the head, or -1 if it has not
    /// arrived. For "A\r\n\r\nB" the result is 1; fewer than four bytes always give -1.
    /// </summary>
    private static int IndexOfHeadEnd(List<byte> buffer)
    {
        for (var i = 0; i + 3 < buffer.Count; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }
}
