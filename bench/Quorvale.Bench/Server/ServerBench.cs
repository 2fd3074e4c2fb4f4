/*
 * Run parses the arguments and starts a copy of the program with server runtime settings; there
 * RunAsync starts one server and drives the phases one after another: a discarded warm-up, health,
 * signed writes, flows with 20 players, flows with --players. Counters read between phases (writer
 * time, statements, driver operations, collections, processor time) are running totals, so the
 * report uses the differences between two readings, and moving a phase or a reading changes what
 * is measured. Each simulated player collects its own samples, which are merged once all players
 * have finished, so the samples need no locks.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Npgsql;
using Quorvale.Server.Hosting;

namespace Quorvale.Bench.Server;

/// <summary>The server load benchmark: simulated players doing whole flows (guest login, configs, match begin
/// and result, game begin and end, claim) against an in-process server on loopback, first with 20 players and then
/// with --players; a bare "/health" load and a signed, authenticated write ("user/name") at --players in the same
/// run for scale. Prints request and flow p50/p99 at both sizes, the flow p99 ratio between them, and the signed
/// write's rate as a share of "/health"'s.
///
///   server --db sqlite|postgres [--pg CONNECTION] [--players N] [--seconds S] [--room ID]
///
/// PostgreSQL runs on a fresh database made on the server that --pg or QUORVALE_TEST_PG names, dropped afterwards.
/// All traffic goes to 127.0.0.1 and every phase stops after its seconds.</summary>
public static class ServerBench
{
    /// <summary>
    /// The server gets this as its AuthKey and each BenchClient signs with it, so both sides must
    /// keep using the same value.
    /// </summary>
    private const string Key = "BenchKey0123456789abcdefABCDEFgh";

    /// <summary>Set in the copy of the benchmark that runs with the server's own runtime settings.</summary>
    private const string AsServerRuns = "QUORVALE_BENCH_AS_SERVER_RUNS";

    /// <summary>
    /// Answers 2 for a bad command line, otherwise what RunAsync answers, either directly or
    /// through the exit code of the copy.
    /// </summary>
    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var settings = Settings.Parse(args);
        if (settings is null)
        {
            Console.Error.WriteLine("usage: server --db sqlite|postgres [--pg CONNECTION] [--players N] [--seconds S] [--room ID]");
            return 2;
        }
        // The copy has the variable set and goes on to RunAsync; without this test each copy would
        // start another. When the process path is unknown the phases run right here, and the
        // heading printed by RunAsync shows which collector is really in use.
        if (Environment.GetEnvironmentVariable(AsServerRuns) is null && Environment.ProcessPath is { } self)
        {
            return RunAsTheServerRuns(self, args);
        }
        return RunAsync(settings).GetAwaiter().GetResult();
    }

    /// <summary>The benchmark's own settings suit the game's benchmarks (the desktop game's workstation collector, code
    /// compiled once at full speed); the server runs as a web host with the server collector and tiered compilation.
    /// The server phases run in a copy of this program started with the server's settings, so they measure the server
    /// as it is deployed.</summary>
    private static int RunAsTheServerRuns(string self, string[] args)
    {
        // Changes to the child's environment are only allowed without the shell, and the copy then
        // writes to this same console.
        var start = new ProcessStartInfo(self) { UseShellExecute = false };
        // Program.cs has already taken "server" off the arguments, so it is put back for the copy
        // to reach this benchmark again. ArgumentList quotes each entry, which keeps a connection
        // string with spaces in one piece.
        foreach (var arg in new[] { "server" }.Concat(args))
        {
            start.ArgumentList.Add(arg);
        }
        // The runtime reads the DOTNET_ settings once, at process start, so they can only take
        // effect in a new process.
        start.Environment[AsServerRuns] = "1";
        start.Environment["DOTNET_gcServer"] = "1";
        start.Environment["DOTNET_TieredCompilation"] = "1";
        using var copy = Process.Start(start) ?? throw new InvalidOperationException("The benchmark could not start its copy.");
        copy.WaitForExit();
        return copy.ExitCode;
    }

    /// <summary>
    /// Answers 0 when the signed writes and both measured flow runs had no failures, 1 when they
    /// had some, and 2 when PostgreSQL was asked for without a connection.
    /// </summary>
    private static async Task<int> RunAsync(Settings settings)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quorvale-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Stays null until the database has been created, which is how the finally block knows
        // whether there is one to drop.
        string? postgres = null;
        try
        {
            if (settings.Postgres)
            {
                // Returning from here still runs the finally block, so the folder made above is
                // removed.
                if (string.IsNullOrWhiteSpace(settings.AdminConnection))
                {
                    Console.Error.WriteLine("postgres needs --pg CONNECTION or QUORVALE_TEST_PG (source .ci/postgres.sh)");
                    return 2;
                }
                postgres = await CreateDatabaseAsync(settings.AdminConnection).ConfigureAwait(false);
            }
            // Port 0 lets the system choose a free port; the real address is read from the
            // server's ApiUrl and BaseUrl. Database holds either a PostgreSQL connection string or
            // the path of an SQLite file in the temporary folder.
            var options = new GameServerOptions
            {
                Urls = "http://127.0.0.1:0",
                Database = postgres ?? Path.Combine(folder, "bench.db"),
                AuthKey = Key,
                LogLevel = LogLevel.Warning,
                // Every simulated player logs in from 127.0.0.1, many times a minute: this measures load, not abuse.
                RateLimits = new RateLimits { LoginsPerAddress = int.MaxValue, LoginsPerAccount = int.MaxValue },
            };
            // Declared inside the try, so the client, the listener and then the server are
            // disposed before the finally block drops the database and deletes the folder they
            // use.
            await using var server = await GameServerHost.StartAsync(options).ConfigureAwait(false);
            // Works because the server shares this process: the listener sees the driver's
            // measurements directly. With SQLite the count is not printed.
            using var operations = new PostgresOperations();
            // A player has one request under way at a time, so twice as many connections as
            // players means no request waits for a free one and that wait stays out of the
            // latencies.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = settings.Players * 2 }) { Timeout = TimeSpan.FromSeconds(60) };

            const int Few = 20;
            Console.WriteLine($"Server load on {server.DatabaseDescription}: {Few} then {settings.Players} players, {settings.Seconds} s per phase, room {settings.Room}, {Environment.ProcessorCount} cores, {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC, tiered compilation {(Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") == "1" ? "on" : "off")}, SQLite memory statistics {(GameServer.SqliteMemoryStatisticsOff ? "off" : "on")}, writer priority {(server.WriterPriorityRaised switch { true => "raised", false => "ordinary", null => "-" })}");
            // Warm-up of at most three seconds with the full number of players. Its result is
            // dropped, failures included, so first-time compilation and connection opening weigh
            // less on the measured phases.
            await FlowsAsync(http, server.ApiUrl, settings.Players, settings.Room, TimeSpan.FromSeconds(Math.Min(3, settings.Seconds))).ConfigureAwait(false);
            var health = await HealthAsync(http, new Uri(server.BaseUrl, "health"), settings).ConfigureAwait(false);
            var writerBefore = server.WriterTime;
            var signedBefore = server.WriterStatements?.Snapshot();
            var writes = await SignedWritesAsync(http, server.ApiUrl, settings).ConfigureAwait(false);
            var writerWrites = server.WriterTime;
            var signedAfter = server.WriterStatements?.Snapshot();
            var writerFlows = server.WriterTime;
            // Read before the 20-player phase, as operationsMany is read before the larger one:
            // the operations of the 20-player phase are operationsMany minus operationsFew, and
            // those of the larger phase are operationsAfter minus operationsMany.
            var operationsFew = operations.Count;
            var few = await FlowsAsync(http, server.ApiUrl, Few, settings.Room, TimeSpan.FromSeconds(settings.Seconds)).ConfigureAwait(false);
            var operationsMany = operations.Count;
            var writerFew = server.WriterTime;
            var statementsBefore = server.WriterStatements?.Snapshot();
            // Processor time and the collector's totals belong to the whole process, so they
            // include the simulated players as well as the server. They are read right around the
            // larger flow phase to leave the other phases out.
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            var (pauseBefore, gcsBefore, gen1Before, gen2Before, allocatedBefore) = (GC.GetTotalPauseDuration(), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalAllocatedBytes());
            var many = await FlowsAsync(http, server.ApiUrl, settings.Players, settings.Room, TimeSpan.FromSeconds(settings.Seconds)).ConfigureAwait(false);
            var writerMany = server.WriterTime;
            var statementsAfter = server.WriterStatements?.Snapshot();
            var cpuAfter = Process.GetCurrentProcess().TotalProcessorTime;
            var operationsAfter = operations.Count;
            var (pauseAfter, gcsAfter, gen1After, gen2After, allocatedAfter) = (GC.GetTotalPauseDuration(), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalAllocatedBytes());

            Console.WriteLine();
            Console.WriteLine($"{"",-36}{"count",9}{"per s",10}{"p50 ms",9}{"p99 ms",9}");
            Row($"GET /health ({settings.Players})", health.Sample.Count, health.Sample.Count / health.Elapsed, health.Sample);
            Row($"POST user/name signed ({settings.Players})", writes.Sample.Count, writes.Sample.Count / writes.Elapsed, writes.Sample);
            // Single paths are listed for the larger run only; the ordinal order keeps the rows in
            // the same places from run to run, which makes two reports easy to compare.
            foreach (var (path, sample) in many.ByPath.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                Row($"{path} ({settings.Players})", sample.Count, sample.Count / many.Elapsed, sample);
            }
            // Starts with the failures of the signed writes; the loop below adds those of the two
            // flow runs, and the sum decides the exit code.
            var failures = writes.Failures;
            foreach (var (players, result) in new[] { (Few, few), (settings.Players, many) })
            {
                Row($"all game requests ({players})", result.AllRequests().Count, result.AllRequests().Count / result.Elapsed, result.AllRequests());
                Row($"whole flows ({players})", result.FlowTimes.Count, result.FlowTimes.Count / result.Elapsed, result.FlowTimes);
                failures += result.Failures;
            }
            Console.WriteLine();
            var healthRate = health.Sample.Count / health.Elapsed;
            var writeRate = writes.Sample.Count / writes.Elapsed;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"flows: {few.Flows} with {Few} players ({few.Claims} claimed), {many.Flows} with {settings.Players} ({many.Claims} claimed); failures {failures}"));
            // A value near 1.00x means that more players did not slow the slowest flows; a p99 of
            // 90 ms against 30 ms prints 3.00x.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"flow p99 with {settings.Players} players / with {Few}: {many.FlowTimes.Percentile(0.99) / few.FlowTimes.Percentile(0.99):0.00}x"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"signed write / health, requests per second: {writeRate / healthRate:0.00}x ({writeRate:0}/s vs {healthRate:0}/s)"));
            // WriterTime can be null, and the lines are printed only when all five readings exist.
            // Each share is the growth between two readings over the phase's length: 12 s more
            // statement time in a 20 s phase prints as 60%.
            if (writerBefore is { } w0 && writerWrites is { } w1 && writerFlows is { } w2 && writerFew is { } w3 && writerMany is { } w4)
            {
                foreach (var (phase, from, to, elapsed) in new[] { ("signed writes", w0, w1, writes.Elapsed), ($"flows with {Few} players", w2, w3, few.Elapsed), ($"flows with {settings.Players} players", w3, w4, many.Elapsed) })
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"writer busy in {phase}: statements {(to.Work - from.Work).TotalSeconds / elapsed:P0}, commits {(to.Commit - from.Commit).TotalSeconds / elapsed:P0} of the time"));
                }
            }
            // The generation 0 count includes the collections of higher generations, hence "of
            // them". Math.Max keeps the division valid when no flow finished.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"garbage collections in flows with {settings.Players} players: {gcsAfter - gcsBefore} ({gen1After - gen1Before} of them gen 1, {gen2After - gen2Before} gen 2), paused {(pauseAfter - pauseBefore).TotalSeconds / many.Elapsed:P0} of the time; {(allocatedAfter - allocatedBefore) / 1024.0 / Math.Max(1, many.Flows):0} KB allocated per flow (server and simulated players)"));
            // Processor seconds over elapsed seconds give the cores kept busy: 80 s of processor
            // time in a 20 s phase is 4.0 cores.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"processor time in flows with {settings.Players} players: {(cpuAfter - cpuBefore).TotalSeconds / many.Elapsed:0.0} cores of {Environment.ProcessorCount}, {(cpuAfter - cpuBefore).TotalMilliseconds * 1000 / Math.Max(1, many.Flows):0} us per flow (server and simulated players)"));
            if (settings.Postgres)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"PostgreSQL round trips (statements or batches sent; a COMMIT inside a batch rides with it, one through the driver's transaction is not counted) per flow: {(operationsMany - operationsFew) / (double)Math.Max(1, few.Flows):0.0} with {Few} players, {(operationsAfter - operationsMany) / (double)Math.Max(1, many.Flows):0.0} with {settings.Players}"));
            }
            // The pattern skips the line when there is no group commit information, and also when
            // no transaction ran, which would divide by zero.
            if (server.GroupCommits is { Transactions: > 0 } commits)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"group commit: {commits.Writes} writes in {commits.Transactions} transactions ({(double)commits.Writes / commits.Transactions:0.0} per commit)"));
            }
            // PrintStatements divides by the number of writes or flows, so it is called only when
            // that number is above zero.
            if (signedBefore is not null && signedAfter is not null && writes.Sample.Count > 0)
            {
                PrintStatements(signedBefore, signedAfter, writes.Sample.Count, $"signed writes with {settings.Players} players", "write");
            }
            if (statementsBefore is not null && statementsAfter is not null && many.Flows > 0)
            {
                PrintStatements(statementsBefore, statementsAfter, many.Flows, $"flows with {settings.Players} players", "flow");
            }
            return failures == 0 ? 0 : 1;

        }
        finally
        {
            // AdminConnection cannot be null here: the name is set only after the check that a
            // connection was given.
            if (postgres is not null)
            {
                await DropDatabaseAsync(settings.AdminConnection!, postgres).ConfigureAwait(false);
            }
            // Pooled connections can keep the SQLite file open, and Windows refuses to delete an
            // open file, so the pools are emptied before the folder goes.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The writer's statements during one phase, costliest first: how many each unit of work (a flow, a write)
    /// ran and how long one took.</summary>
    private static void PrintStatements(IReadOnlyList<(string Sql, long Count, TimeSpan Time)> before, IReadOnlyList<(string Sql, long Count, TimeSpan Time)> after, int flows, string phaseName, string unit)
    {
        // Looks up the earlier reading by SQL text. ToDictionary throws on a repeated key, so a
        // snapshot must list each text once.
        var earlier = before.ToDictionary(s => s.Sql, StringComparer.Ordinal);
        // Turns two running totals into the work of the phase: a statement at 100 runs before and
        // 340 after counts 240, which over 120 flows is 2.00 per flow. A statement missing from
        // the first snapshot counts in full, and one that did not run drops out, so the time per
        // run below never divides by zero.
        var phase = after
            .Select(s => earlier.TryGetValue(s.Sql, out var b) ? (s.Sql, Count: s.Count - b.Count, Time: s.Time - b.Time) : (s.Sql, s.Count, s.Time))
            .Where(s => s.Count > 0)
            .OrderByDescending(s => s.Time)
            .ToList();
        // Summed before the list is shortened, so the shares are of the writer's whole statement
        // time and the printed rows may add up to less than 100%.
        var total = phase.Aggregate(TimeSpan.Zero, (sum, s) => sum + s.Time);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"writer statements in {phaseName}: {phase.Sum(s => s.Count) / (double)flows:0.0} per {unit}, {total.TotalMilliseconds * 1000 / flows:0} us per {unit}"));
        Console.WriteLine($"{"per " + unit,9}{"us each",9}{"share",7}  statement");
        // Flows show up to 25 statements and other units up to 8; the cut comes after sorting, so
        // the cheapest are the ones left out.
        foreach (var (sql, count, time) in phase.Take(unit == "flow" ? 25 : 8))
        {
            // Puts a statement written over several lines on one line with single spaces, then the
            // row keeps at most 110 characters.
            var text = string.Join(' ', sql.Split((char[])['\n', '\r', ' '], StringSplitOptions.RemoveEmptyEntries));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{count / (double)flows,9:0.00}{time.TotalMilliseconds * 1000 / count,9:0.0}{time / total,7:P0}  {(text.Length > 110 ? text[..110] : text)}"));
        }
    }

    /// <summary>
    /// The column widths (36, 9, 10, 9, 9) repeat those of the heading in RunAsync; change both
    /// together or the table goes out of line.
    /// </summary>
    private static void Row(string name, int count, double perSecond, LatencySample sample)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-36}{count,9}{perSecond,10:0.0}{sample.Percentile(0.5),9:0.00}{sample.Percentile(0.99),9:0.00}"));
    }

    /// <summary>
    /// Each player sends its next request as soon as the last one is answered, so the rate depends
    /// on how fast the server answers and no backlog builds up on the client side.
    /// </summary>
    private static async Task<(LatencySample Sample, double Elapsed)> HealthAsync(HttpClient http, Uri health, Settings settings)
    {
        // The deadline is tested only before a request starts. One under way at that moment is
        // finished and counted, which is why the time really elapsed is returned for the rates
        // instead of settings.Seconds.
        var until = Stopwatch.GetTimestamp() + (long)(settings.Seconds * Stopwatch.Frequency);
        var started = Stopwatch.GetTimestamp();
        var samples = await Task.WhenAll(Enumerable.Range(0, settings.Players).Select(async _ =>
        {
            var sample = new LatencySample();
            while (Stopwatch.GetTimestamp() < until)
            {
                // The clock covers reading the body too, as in BenchClient, so the two kinds of
                // request are timed alike.
                var at = Stopwatch.GetTimestamp();
                using var response = await http.GetAsync(health).ConfigureAwait(false);
                await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                sample.Add(Stopwatch.GetElapsedTime(at).TotalMilliseconds);
            }
            return sample;
        })).ConfigureAwait(false);
        var all = new LatencySample();
        foreach (var sample in samples)
        {
            all.AddRange(sample);
        }
        return (all, Stopwatch.GetElapsedTime(started).TotalSeconds);
    }

    /// <summary>Players each renaming themselves as fast as they can: a signed, authenticated write, whose answer is
    /// also kept for retries.</summary>
    private static async Task<(LatencySample Sample, double Elapsed, int Failures)> SignedWritesAsync(HttpClient http, Uri api, Settings settings)
    {
        // All logins finish before the clock starts, so the elapsed time covers renames only.
        var clients = await Task.WhenAll(Enumerable.Range(0, settings.Players).Select(async _ =>
        {
            var client = new BenchClient(http, api, Key);
            var login = await client.PostAsync("user/guest", ("timezone", "Asian/Shanghai"), ("language", "English"), ("device_info", """{"name":"bench","os":"Linux"}""")).ConfigureAwait(false);
            // A refused login leaves the token null; the client has already counted that failure.
            client.Token = login?["authorization"]!.GetValue<string>();
            return client;
        })).ConfigureAwait(false);
        var until = Stopwatch.GetTimestamp() + (long)(settings.Seconds * Stopwatch.Frequency);
        var started = Stopwatch.GetTimestamp();
        await Task.WhenAll(clients.Select(async (client, i) =>
        {
            for (var n = 0; Stopwatch.GetTimestamp() < until; n++)
            {
                // Successive names of a player differ, so each rename changes the row, and the
                // player's index keeps names apart between players: player 7 at n = 1002 sends
                // "B7n2".
                await client.PostAsync("user/name", ("name", string.Create(CultureInfo.InvariantCulture, $"B{i}n{n % 1000}"))).ConfigureAwait(false);
            }
        })).ConfigureAwait(false);
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var all = new LatencySample();
        foreach (var client in clients)
        {
            // Latencies are kept by path, which leaves the login out of the sample. A client that
            // sent no rename has no entry and adds an empty sample.
            all.AddRange(client.Latencies.GetValueOrDefault("user/name") ?? new LatencySample());
        }
        return (all, elapsed, clients.Sum(c => c.Failures));
    }

    /// <summary>
    /// Keeps playerCount flows going at once until the length is over; a flow begun before the
    /// deadline runs to its end and is counted.
    /// </summary>
    private static async Task<FlowResult> FlowsAsync(HttpClient http, Uri api, int playerCount, int roomId, TimeSpan length)
    {
        var until = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
        var started = Stopwatch.GetTimestamp();
        var players = await Task.WhenAll(Enumerable.Range(0, playerCount).Select(async _ =>
        {
            var result = new FlowResult();
            while (Stopwatch.GetTimestamp() < until)
            {
                // A new client makes a new udid, so each flow logs in as a different guest and
                // starts with no token.
                var client = new BenchClient(http, api, Key);
                var at = Stopwatch.GetTimestamp();
                var claimed = await FlowAsync(client, roomId).ConfigureAwait(false);
                // Flows that stop early are added as well, with the shorter time they took; a low
                // number of claims therefore also affects the flow percentiles.
                result.Add(client, claimed, Stopwatch.GetElapsedTime(at).TotalMilliseconds);
            }
            return result;
        })).ConfigureAwait(false);
        var total = new FlowResult();
        foreach (var player in players)
        {
            total.Merge(player);
        }
        // Measured once around all players, up to the end of the last flow, because the players
        // ran side by side.
        total.Elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        return total;
    }

    /// <summary>One whole flow of a new player; answers whether it ended with a claimed prize.</summary>
    private static async Task<bool> FlowAsync(BenchClient client, int roomId)
    {
        var login = await client.PostAsync("user/guest", ("timezone", "Asian/Shanghai"), ("language", "English"), ("device_info", """{"name":"bench","os":"Linux"}""")).ConfigureAwait(false);
        if (login is null)
        {
            return false;
        }
        // Must be set before the next request: BenchClient uses the token both in the signature
        // and in the authorization header.
        client.Token = login["authorization"]!.GetValue<string>();
        var config = await client.GetAsync("configs").ConfigureAwait(false);
        // The room is sent back below just as the configs gave it. An id that is not in the list
        // ends the flow unclaimed, without a failure, since only refused requests count as
        // failures.
        var room = config?["room"]!.AsArray().FirstOrDefault(r => r!["id"]!.GetValue<int>() == roomId);
        if (room is null)
        {
            return false;
        }
        var begun = await client.PostAsync("game/match/begin", ("type", "1"), ("room_params", room.ToJsonString())).ConfigureAwait(false);
        if (begun is null)
        {
            return false;
        }
        var gameId = begun["info"]!["mine"]!["game_id"]!.GetValue<int>().ToString(CultureInfo.InvariantCulture);
        // The answers to this request and the next are not needed for the later steps; a refusal
        // still shows in the client's Failures.
        await client.PostAsync("game/match/end", ("game_id", gameId)).ConfigureAwait(false);
        await client.PostAsync("game/begin", ("game_id", gameId), ("game_params", """{"levelHardConfig":0,"levelKnifeConfig":0}""")).ConfigureAwait(false);
        // From 0 to 3999. The whole score goes into tiles_score and the other parts are zero, so
        // the breakdown adds up to the score sent with it.
        var score = Random.Shared.Next(0, 4000);
        var breakdown = new JsonObject
        {
            ["tiles_score"] = score, ["cascades_score"] = 0, ["cascades_amount"] = 0, ["big_cascades_score"] = 0, ["big_cascades_amount"] = 0,
            ["coin_bonus"] = 0, ["coin_amount"] = 0, ["nine_bonus"] = 0, ["nine_amount"] = 0,
        };
        var ended = await client.PostAsync("game/end", ("game_id", gameId), ("score", score.ToString(CultureInfo.InvariantCulture)), ("score_params", breakdown.ToJsonString())).ConfigureAwait(false);
        // Only status 5 leads on to the claim. A refused request gives null, which also differs
        // from 5, so it ends the flow here too.
        if (ended?["info"]!["mine"]!["status"]!.GetValue<int>() != 5)
        {
            return false;
        }
        return await client.PostAsync("game/claim", ("game_id", gameId)).ConfigureAwait(false) is not null;
    }

    /// <summary>
    /// Answers a full connection string, not just the name: the admin settings with the database
    /// replaced.
    /// </summary>
    private static async Task<string> CreateDatabaseAsync(string admin)
    {
        // Nine fixed characters and twelve hexadecimal ones, 21 in all. They are lower case
        // letters, digits and underscores, so the name can stand unquoted in CREATE DATABASE,
        // which takes no parameters.
        var name = "qv_bench_" + Guid.NewGuid().ToString("N")[..12];
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync().ConfigureAwait(false);
        await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
    }

    /// <summary>
    /// Takes the connection string made by CreateDatabaseAsync and reads the name back out of it.
    /// It connects with the admin string because PostgreSQL does not drop the database a session is
    /// connected to.
    /// </summary>
    private static async Task DropDatabaseAsync(string admin, string database)
    {
        // Closes this process's idle connections to the database first; FORCE then ends sessions
        // that are still open, which would otherwise make the drop fail.
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync().ConfigureAwait(false);
        await using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS {new NpgsqlConnectionStringBuilder(database).Database} WITH (FORCE)", connection);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Filled by one player's loop at a time; FlowsAsync then merges the players' results into a
    /// single total.
    /// </summary>
    private sealed class FlowResult
    {
        public Dictionary<string, LatencySample> ByPath { get; } = [];

        /// <summary>How long each whole flow took, login to claim.</summary>
        public LatencySample FlowTimes { get; } = new();

        /// <summary>
        /// Counts each finished flow, claimed or not, so Claims is at most this number.
        /// </summary>
        public int Flows { get; private set; }
        public int Claims { get; private set; }
        /// <summary>
        /// Counts requests, not flows: one flow can add several.
        /// </summary>
        public int Failures { get; private set; }
        /// <summary>
        /// Seconds for the whole run, set only on the merged total; it stays zero in a single
        /// player's result.
        /// </summary>
        public double Elapsed { get; set; }

        /// <summary>
        /// Builds a new sample at each call, so the result can be changed without touching ByPath.
        /// </summary>
        public LatencySample AllRequests()
        {
            var all = new LatencySample();
            foreach (var sample in ByPath.Values)
            {
                all.AddRange(sample);
            }
            return all;
        }

        /// <summary>
        /// Call it once per client, after its flow: the client's failures and latencies are running
        /// totals, and a second call would count them twice.
        /// </summary>
        public void Add(BenchClient client, bool claimed, double milliseconds)
        {
            FlowTimes.Add(milliseconds);
            Flows++;
            Claims += claimed ? 1 : 0;
            Failures += client.Failures;
            Absorb(client.Latencies);
        }

        /// <summary>
        /// Leaves Elapsed alone, because the times of players running side by side must not be
        /// added up.
        /// </summary>
        public void Merge(FlowResult other)
        {
            FlowTimes.AddRange(other.FlowTimes);
            Flows += other.Flows;
            Claims += other.Claims;
            Failures += other.Failures;
            Absorb(other.ByPath);
        }

        /// <summary>
        /// Copies the values into samples of its own, even for a path seen for the first time;
        /// taking over the other's object would let later additions change the source as well.
        /// </summary>
        private void Absorb(Dictionary<string, LatencySample> samples)
        {
            foreach (var (path, sample) in samples)
            {
                if (!ByPath.TryGetValue(path, out var mine))
                {
                    ByPath[path] = mine = new LatencySample();
                }
                mine.AddRange(sample);
            }
        }
    }

    /// <summary>
    /// Parse only makes one with Players and Seconds above zero, which the phases rely on.
    /// AdminConnection may still be null with PostgreSQL; RunAsync checks that.
    /// </summary>
    private sealed record Settings(bool Postgres, string? AdminConnection, int Players, int Seconds, int Room)
    {
        public static Settings? Parse(string[] args)
        {
            string? db = null;
            // The default when --pg is absent; --pg replaces it.
            var admin = Environment.GetEnvironmentVariable("QUORVALE_TEST_PG");
            int players = 64, seconds = 20, room = 2;
            // Reads name and value in pairs and leaves an odd last argument unread; the length
            // test at the end refuses it. "--db sqlite --players" has three arguments, so one pair
            // is read and the answer is null.
            for (var i = 0; i + 1 < args.Length; i += 2)
            {
                switch (args[i])
                {
                    case "--db": db = args[i + 1]; break;
                    case "--pg": admin = args[i + 1]; break;
                    // A value that does not parse or is not above zero fails the condition and
                    // falls to the default case, so "--players 0" is refused and not silently
                    // replaced by 64.
                    case "--players" when int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0: players = n; break;
                    case "--seconds" when int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s) && s > 0: seconds = s; break;
                    case "--room" when int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var r): room = r; break;
                    default: return null;
                }
            }
            return db is "sqlite" or "postgres" && args.Length % 2 == 0 ? new Settings(db == "postgres", admin, players, seconds, room) : null;
        }
    }
}
