using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Quorvale.EndToEnd.Tests;

/// <summary>
/// The game server run on its own, as an operator runs it: a separate process on a loopback port with an SQLite
/// file and a signing key, which a test can kill outright and start again on the same port and database.
/// </summary>
public sealed class StandaloneServer : IDisposable
{
    private static readonly TimeSpan StartBound = TimeSpan.FromSeconds(60);

    private Process? process;

    public StandaloneServer(string folder)
    {
        Database = Path.Combine(folder, "standalone.db");
        Port = FreePort();
    }

    public int Port { get; }

    public string Database { get; }

    /// <summary>A signing key of this run, shared with the client through its settings file.</summary>
    public string AuthKey { get; } = "E2eStandaloneKey0123456789abcdef";

    public string ApiUrl => $"http://127.0.0.1:{Port}/api/";

    public static string EntryAssembly => Path.Combine(AppContext.BaseDirectory, "Quorvale.Server.dll");

    /// <summary>Starts the server process and returns once "/health" answers.</summary>
    public void Start()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { EntryAssembly, "--urls", $"http://127.0.0.1:{Port}", "--db", Database, "--auth-key", AuthKey, "--log-level", "Warning" })
        {
            start.ArgumentList.Add(arg);
        }

        process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var watch = Stopwatch.StartNew();
        while (true)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"The server exited with code {process.ExitCode} while starting.");
            }

            try
            {
                using var answer = http.GetAsync(new Uri($"http://127.0.0.1:{Port}/health")).GetAwaiter().GetResult();
                if (answer.StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }

            if (watch.Elapsed > StartBound)
            {
                throw new TimeoutException("The server did not answer /health.");
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>Kills the process at once, as a crash or a pulled plug would end it.</summary>
    public void Kill()
    {
        if (process is { HasExited: false })
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process?.Dispose();
        process = null;
    }

    public void Dispose() => Kill();

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
