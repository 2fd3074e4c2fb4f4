/*
 * Starts one game server in this process on a temporary folder, then plays matches against it one
 * after another, each with a new headless client. PlayOne runs a client to its end and hands back
 * the result and the time its frames were held. ServerTimings is plugged into the server's logging
 * and sums the handling times found in its log lines. Measure plays an unmeasured match, resets
 * those sums, and prints the shares of the wall time.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Quorvale.Desktop;
using Quorvale.Desktop.Play;
using Quorvale.Server.Hosting;

namespace Quorvale.Bench.Match;

/// <summary>
/// Whole matches through the play command's machinery: a fresh player boots the real client headless, enters a
/// chips room, plays the bot's game, waits for the verdict, claims and goes back to the lobby, against one game
/// server in this process. Reports matches per second and where the time went: the client's frames, the
/// server's handling of the requests (from its own timing lines), and the frames held to the wall clock while
/// a request was on its way. With <c>--practice-now</c> (the default) the room's practice rival sits down at once;
/// with <c>--practice-after-wait</c> it comes after the room's waiting time, as it ships.
/// </summary>
public static partial class MatchBench
{
    /// <summary>
    /// Given to the server as an option and to the clients' process through an environment
    /// variable, so both sides hold the same key.
    /// </summary>
    private const string Key = "BenchMatchKey0123456789abcdefABC";

    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var matches = 5;
        var practiceNow = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard makes a trailing --matches without a number fall through to the usage
                // message; ++i consumes the number.
                case "--matches" when i + 1 < args.Length:
                    matches = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--practice-now":
                    practiceNow = true;
                    break;
                case "--practice-after-wait":
                    practiceNow = false;
                    break;
                default:
                    Console.Error.WriteLine("usage: Quorvale.Bench match [--matches N] [--practice-now | --practice-after-wait]");
                    return 2;
            }
        }

        // A new folder for each run holds the content file, the database and every player's data,
        // so runs never share state.
        var folder = Path.Combine(Path.GetTempPath(), "quorvale-match-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            return Measure(folder, matches, practiceNow);
        }
        finally
        {
            // Measure has disposed the server by the time this runs, also when a match throws, so
            // the database is no longer being served when its folder goes.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Needs an existing folder. An exception from any match passes through after the server has
    /// been disposed, and no figures are printed.
    /// </summary>
    private static int Measure(string folder, int matches, bool practiceNow)
    {
        var content = Path.Combine(folder, "content.json");
        using (var stream = typeof(GameServer).Assembly.GetManifestResourceStream("Quorvale.Server.default-content.json")!)
        {
            var seed = JsonNode.Parse(stream)!;
            if (practiceNow)
            {
                // Adds a rule for room 2 with no waiting time to the server's built-in content.
                // Without the switch the content is written with its rules unchanged.
                seed["room_rules"]!.AsArray().Add(new JsonObject { ["room_id"] = 2, ["pairing"] = "practice", ["practice_after"] = 0 });
            }

            File.WriteAllText(content, seed.ToJsonString());
        }

        // Created before the server because the server's logging is given this same instance.
        var timings = new ServerTimings();
        // Port 0 lets the system pick a free port; the clients take the real address from ApiUrl
        // afterwards.
        var server = GameServerHost.StartAsync(new GameServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = Path.Combine(folder, "server.db"),
            AuthKey = Key,
            ContentFile = content,
            ConfigureLogging = logging => logging.AddProvider(timings),
        }).GetAwaiter().GetResult();
        Environment.SetEnvironmentVariable("QUORVALE_AUTH_KEY", Key);
        try
        {
            // One match first, so start-up costs stay out of the figures.
            PlayOne(folder, "warm", server.ApiUrl.ToString(), out _);
            // Drops the warm-up match's requests, so the server's sum covers the same matches as
            // the stopwatch below.
            timings.Reset();
            var wall = Stopwatch.StartNew();
            var waiting = TimeSpan.Zero;
            var results = new List<string>();
            for (var i = 0; i < matches; i++)
            {
                // Each name leads to its own data folder, which makes every match that of a new
                // player.
                results.Add(PlayOne(folder, "p" + i.ToString(CultureInfo.InvariantCulture), server.ApiUrl.ToString(), out var held));
                waiting += held;
            }

            wall.Stop();
            var total = wall.Elapsed.TotalSeconds;
            var serverSeconds = timings.Seconds;
            // The client's share is what remains after the held time: 10 s in all with 4 s held
            // gives 6 s, or 60 %. Server handling lies within the waiting, so the three shares are
            // not meant to add up to 100 %.
            var clientSeconds = total - waiting.TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{matches} matches in {total:0.00} s: {matches / total:0.00} matches/s ({(practiceNow ? "practice rival at once" : "practice rival after the room's waiting time")})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  client frames   {clientSeconds:0.00} s  {100 * clientSeconds / total:0.0} %"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  waiting         {waiting.TotalSeconds:0.00} s  {100 * waiting.TotalSeconds / total:0.0} %  (frames held to the wall clock: requests on their way, the rival still playing)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  server handling {serverSeconds:0.00} s  {100 * serverSeconds / total:0.0} %  ({timings.Requests} requests; inside the waiting)"));
            Console.WriteLine("  results: " + string.Join(", ", results));
            return 0;
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static string PlayOne(string folder, string player, string apiUrl, out TimeSpan waiting)
    {
        using var host = new DesktopHost(new DesktopOptions { DataDir = Path.Combine(folder, player), Server = apiUrl, Headless = true });
        var match = new PlayMatch(host.Runtime, new PlayOptions { VerdictSeconds = 60 });
        // Hooked up before Run, which blocks until the client is done; the match's figures are
        // read only after that.
        host.Director = match.BeforeFrame;
        host.Run();
        waiting = match.Waiting;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {player}: {match.FramesRun} frames, {match.FramesHeld} held, {match.Waiting.TotalSeconds:0.00} s held"));
        // A match without a result stops the whole benchmark, so the averages never include an
        // unfinished one.
        if (match.Result is not { } result)
        {
            throw new InvalidOperationException("The match did not finish: " + match.Failure);
        }

        return result.result;
    }

    /// <summary>
    /// Finds the time in a log line: from " in 12.5 ms" the group ms holds "12.5".
    /// </summary>
    [GeneratedRegex(@" in (?<ms>[0-9]+(\.[0-9]+)?) ms", RegexOptions.CultureInvariant)]
    private static partial Regex TakenPattern();

    /// <summary>Adds up the handling times of the server's one line per request.</summary>
    private sealed class ServerTimings : ILoggerProvider, ILogger
    {
        /// <summary>
        /// Whole microseconds in a long, because Interlocked adds integers; log calls may arrive
        /// from several server threads at once.
        /// </summary>
        private long microseconds;
        private int requests;

        public double Seconds => Interlocked.Read(ref microseconds) / 1e6;

        public int Requests => Volatile.Read(ref requests);

        public void Reset()
        {
            Interlocked.Exchange(ref microseconds, 0);
            Interlocked.Exchange(ref requests, 0);
        }

        /// <summary>
        /// Every category shares this one instance, so all lines reach the same two sums.
        /// </summary>
        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            ArgumentNullException.ThrowIfNull(formatter);
            var line = formatter(state, exception);
            // Other log lines pass through here too. A line counts only if it has both the word
            // and a time, and the cheap text search spares most lines the pattern.
            if (!line.Contains("answered", StringComparison.Ordinal) || TakenPattern().Match(line) is not { Success: true } found)
            {
                return;
            }

            // 12.5 ms is stored as 12,500 and read back through Seconds as 0.0125.
            Interlocked.Add(ref microseconds, (long)(double.Parse(found.Groups["ms"].Value, CultureInfo.InvariantCulture) * 1000));
            Interlocked.Increment(ref requests);
        }

        public void Dispose()
        {
        }
    }
}
