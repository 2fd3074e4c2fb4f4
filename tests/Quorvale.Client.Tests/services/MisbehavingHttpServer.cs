/*
 * Binds a loopback port chosen by the system and writes the same prepared bytes to whoever
 * connects, whatever was asked. The constructor builds the response and starts Serve in the
 * background, which takes one client at a time, lets ReadRequest consume the request, answers and
 * closes the connection. Dispose cancels the token and stops the listener, which ends that loop.
 * RefusingUrl needs no instance and only supplies an address.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvale.Client.Tests.Services;

/// <summary>A loopback socket that answers every request with one canned HTTP response, for failures a real
/// backend does not give on cue (an HTML page with status 200, a 502).</summary>
internal sealed class MisbehavingHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    public MisbehavingHttpServer(int status, string contentType, string body)
    {
        // Must come before BaseUrl is read: the real port exists only once the listener is bound.
        listener.Start();
        var bytes = Encoding.UTF8.GetBytes(body);
        // Content-Length counts the encoded bytes, not the characters, which differ for text
        // outside ASCII.
        var head = Encoding.ASCII.GetBytes(
            $"HTTP/1.1 {status} Whatever\r\nContent-Type: {contentType}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
        _ = Task.Run(() => Serve([.. head, .. bytes]));
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/general/";

    public int Requests { get; private set; }

    /// <summary>An address where nothing listens: connections are refused.</summary>
    public static string RefusingUrl()
    {
        // Binding and letting go again yields a port that was free a moment ago, so a connection
        // to it finds no listener.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/general/";
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task Serve(byte[] response)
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
                // A pending accept ends in one of these ways once Dispose has run, so they finish
                // the loop quietly.
                return;
            }

            using (client)
            {
                var stream = client.GetStream();
                // The request is read to its end first, because closing a socket with unread data
                // can reset the connection and lose the answer.
                await ReadRequest(stream);
                Requests++;
                await stream.WriteAsync(response, stop.Token);
            }
        }
    }

    private static async Task ReadRequest(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var text = new StringBuilder();
        var length = -1;
        // -1 means the blank line after the headers has not been seen yet; it may arrive split
        // over two reads, so the search runs on the whole text.
        var headerEnd = -1;
        while (true)
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                return;
            }

            // ASCII decoding gives one character per byte, even for bytes it can't represent, so
            // text lengths below are byte counts.
            text.Append(Encoding.ASCII.GetString(buffer, 0, read));
            var all = text.ToString();
            if (headerEnd < 0 && (headerEnd = all.IndexOf("\r\n\r\n", StringComparison.Ordinal)) >= 0)
            {
                var line = all[..headerEnd].Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
                length = line is null ? 0 : int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            }

            // The 4 skips the blank line itself: with headers ending at 100 and a length of 20,
            // the request is complete at 124 characters. Without a Content-Length header the
            // length is 0 and the headers alone suffice.
            if (headerEnd >= 0 && all.Length - (headerEnd + 4) >= length)
            {
                return;
            }
        }
    }
}
