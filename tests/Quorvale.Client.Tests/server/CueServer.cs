using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvale.Client.Tests.Server;

/// <summary>
/// A small HTTP server on 127.0.0.1 that answers each request with whatever the test has put on cue: a JSON text,
/// any status, an HTML page, an empty or half-written body, a dropped connection, an answer that never comes or
/// comes late. It records every request as it arrived on the socket. One connection per request.
/// </summary>
internal sealed class CueServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<Cue> cues = new();
    private readonly ConcurrentDictionary<string, Cue> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ReceivedRequest> received = new();
    private readonly Task accepting;
    private int answered;

    public CueServer()
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        accepting = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    public string ApiUrl => $"http://127.0.0.1:{Port}/api/";

    /// <summary>The answer to every request once the queued cues are used up.</summary>
    public Cue Otherwise { get; set; } = Cue.Json("{\"code\":0,\"data\":{},\"time\":1700000000}");

    public IReadOnlyList<ReceivedRequest> Requests => [.. received];

    /// <summary>How many answers have been written in full.</summary>
    public int Answered => Volatile.Read(ref answered);

    /// <summary>Answers every request whose path ends so with this cue, ahead of the queue and <see cref="Otherwise"/>.</summary>
    public CueServer On(string pathEnd, Cue cue)
    {
        routes[pathEnd] = cue;
        return this;
    }

    /// <summary>Requests that arrived for a path ending so.</summary>
    public int CountOf(string pathEnd) => received.Count(r => r.Path.EndsWith(pathEnd, StringComparison.Ordinal));

    /// <summary>Answers the next request so (cues are used in the order given).</summary>
    public CueServer Then(Cue cue)
    {
        cues.Enqueue(cue);
        return this;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            accepting.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                if (request is null)
                {
                    return;
                }

                received.Enqueue(request);
                var route = routes.FirstOrDefault(r => request.Path.EndsWith(r.Key, StringComparison.Ordinal)).Value;
                var cue = route ?? (cues.TryDequeue(out var next) ? next : Otherwise);
                await cue.AnswerAsync(stream, request, stop.Token);
                Interlocked.Increment(ref answered);
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up (a time-out) or the test ended.
            }
        }
    }

    private async Task<ReceivedRequest?> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one, stop.Token) == 0)
            {
                return null;
            }

            buffer.Add(one[0]);
        }

        var head = Encoding.ASCII.GetString([.. buffer]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = head[0].Split(' ');
        var headers = new List<KeyValuePair<string, string>>();
        foreach (var line in head.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers.Add(new(line[..colon].Trim(), line[(colon + 1)..].Trim()));
        }

        var length = headers.Where(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Select(h => int.Parse(h.Value, System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            var n = await stream.ReadAsync(body.AsMemory(read), stop.Token);
            if (n == 0)
            {
                break;
            }

            read += n;
        }

        return new ReceivedRequest(start[0], start[1], headers, Encoding.UTF8.GetString(body, 0, read));
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}

/// <summary>One request as the socket received it.</summary>
internal sealed record ReceivedRequest(string Method, string Target, IReadOnlyList<KeyValuePair<string, string>> Headers, string Body)
{
    public string Path => Target.Split('?')[0];

    public string Query => Target.Contains('?', StringComparison.Ordinal) ? Target[(Target.IndexOf('?', StringComparison.Ordinal) + 1)..] : "";

    public string? Header(string name) =>
        Headers.Where(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();
}

/// <summary>How the server answers one request.</summary>
internal sealed class Cue
{
    private static readonly HttpClient Relay = new() { Timeout = TimeSpan.FromSeconds(30) };

    private readonly Func<NetworkStream, ReceivedRequest, CancellationToken, Task> answer;

    private Cue(string name, Func<NetworkStream, CancellationToken, Task> answer)
        : this(name, (stream, _, token) => answer(stream, token))
    {
    }

    private Cue(string name, Func<NetworkStream, ReceivedRequest, CancellationToken, Task> answer)
    {
        Name = name;
        this.answer = answer;
    }

    public string Name { get; }

    public static Cue Json(string text, int status = 200) => Text(status, "application/json", text, "json " + status);

    /// <summary>A 200 JSON answer made when the request arrives (to carry the time of that moment).</summary>
    public static Cue Json(Func<string> text) => new("json", (stream, token) => Write(stream, 200, "application/json", text(), token));

    public static Cue Status(int status, string body = "{\"code\":1001,\"message\":\"server error\"}") => Text(status, "application/json", body, "status " + status);

    public static Cue Html() => Text(200, "text/html", "<!DOCTYPE html><html><head><title>502 Bad Gateway</title></head><body><h1>Bad Gateway</h1></body></html>", "html page");

    public static Cue EmptyBody() => Text(200, "application/json", "", "empty body");

    public static Cue HalfJson() => Text(200, "application/json", "{\"code\":0,\"data\":{\"user_id\":7,\"balance\":{\"chips\":", "half-written json");

    /// <summary>Accepts the connection and closes it without a word.</summary>
    public static Cue Drop() => new("dropped connection", (_, _) => Task.CompletedTask);

    /// <summary>Never answers (until the test ends).</summary>
    public static Cue Stall() => new("no answer", (_, token) => Task.Delay(Timeout.Infinite, token));

    /// <summary>Answers correctly after a while.</summary>
    public static Cue Slow(TimeSpan delay, string text) => new("slow answer", async (stream, token) =>
    {
        await Task.Delay(delay, token);
        await Write(stream, 200, "application/json", text, token);
    });

    /// <summary>Passes the request on to a real server ("http://host:port") and its answer back: a well-behaved proxy.</summary>
    public static Cue Forward(string origin) => new("forwarded", async (stream, request, token) =>
    {
        var (status, body) = await RelayAsync(origin, request, token);
        await Write(stream, status, "application/json", body, token);
    });

    /// <summary>
    /// Passes the request on to the real server, which acts on it, but drops the connection instead of the first
    /// answer: the player's side sees a failed transfer for a request the server has carried out. Later requests
    /// are forwarded as by <see cref="Forward"/>.
    /// </summary>
    public static Cue ForwardDroppingFirstAnswer(string origin)
    {
        var dropped = 0;
        return new("forwarded, first answer dropped", async (stream, request, token) =>
        {
            var (status, body) = await RelayAsync(origin, request, token);
            if (Interlocked.Exchange(ref dropped, 1) == 1)
            {
                await Write(stream, status, "application/json", body, token);
            }
        });
    }

    private static async Task<(int Status, string Body)> RelayAsync(string origin, ReceivedRequest request, CancellationToken token)
    {
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), origin.TrimEnd('/') + request.Target);
        if (request.Method != "GET")
        {
            message.Content = new StringContent(request.Body, Encoding.UTF8, "application/json");
        }

        if (request.Header("authorization") is { } authorization)
        {
            message.Headers.TryAddWithoutValidation("authorization", authorization);
        }

        using var answer = await Relay.SendAsync(message, token);
        return ((int)answer.StatusCode, await answer.Content.ReadAsStringAsync(token));
    }

    public Task AnswerAsync(NetworkStream stream, ReceivedRequest request, CancellationToken token) => answer(stream, request, token);

    public override string ToString() => Name;

    private static Cue Text(int status, string type, string body, string name) =>
        new(name, (stream, token) => Write(stream, status, type, body, token));

    private static async Task Write(NetworkStream stream, int status, string type, string body, CancellationToken token)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Status")}\r\nContent-Type: {type}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
        await stream.WriteAsync(bytes, token);
        await stream.FlushAsync(token);
    }
}
