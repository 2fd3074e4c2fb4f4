/*
 * Runs the server as a separate process, loads it with concurrent players, kills it and compares
 * what clients were told with what the database kept. PlayUntilDeadAsync notes a debit or credit
 * only after its answer has arrived, so the shared bag holds exactly the promises the server made.
 * After the kill a second process must start on the same database and report itself healthy. Once
 * it has ended too, the test opens the database directly, looks for each noted entry in the ledger
 * and audits the balances.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Quorvale.Server.Storage;
using Quorvale.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quorvale.Server.Tests.Hosting;

/// <summary>The stand-alone server killed outright (SIGKILL, no shutdown) in the middle of many players' requests,
/// then started again on the same database: every debit and credit it had answered as done is still there, and
/// every balance still equals its ledger.</summary>
public sealed class KillTests
{
    private const int Players = 40;

    private readonly ITestOutputHelper output;

    public KillTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task EveryAnsweredCreditAndDebitSurvivesAKillMidLoad(Store store)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quorvale-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Holds a connection string or a file path; the same value goes to both server processes
        // and to the direct check at the end.
        var db = store == Store.Postgres ? await PostgresDatabases.CreateAsync() : Path.Combine(folder, "killed.db");
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            // Filled by the players' tasks at the same time, hence a concurrent collection.
            var acknowledged = new ConcurrentBag<(long GameId, string Kind)>();
            Uri api;
            using (var first = await ServerProcess.StartAsync(db))
            {
                api = first.ApiUrl;
                var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(async i =>
                {
                    var player = new TestPlayer(new SignedClient(http, first.ApiUrl, TestServer.AuthKey, $"kill-{i}-{Guid.NewGuid():N}"));
                    await player.GuestLoginAsync();
                    return player;
                }));
                using var stop = new CancellationTokenSource();
                // A Random of its own per player, because Random is not safe to share between
                // threads; the index as seed repeats each player's sequence of choices from run to
                // run.
                var load = players.Select((player, i) => Task.Run(() => PlayUntilDeadAsync(player, new Random(i), acknowledged, stop.Token))).ToList();
                await Task.Delay(TimeSpan.FromSeconds(4));
                // The kill comes before the cancellation so that it strikes while requests are
                // under way; cancelling first would let the players finish and leave nothing to
                // interrupt. Waiting for the load afterwards means the bag no longer changes when
                // it is read.
                first.Kill();
                await stop.CancelAsync();
                await Task.WhenAll(load);
            }
            // A kill that hits an idle server proves nothing, so more than 20 answered entries of
            // each kind are required.
            Assert.True(acknowledged.Count(a => a.Kind == "fee") > 20 && acknowledged.Count(a => a.Kind == "prize") > 20, $"the load did too little: {acknowledged.Count} answered");

            // Started so that the server itself has to open the database after the kill. The block
            // ends it again before the test reads the tables.
            using (var second = await ServerProcess.StartAsync(db))
            {
                using var health = await http.GetAsync(new Uri(second.BaseUrl, "health"));
                Assert.Equal(HttpStatusCode.OK, health.StatusCode);
            }
            await using var database = Database.Open(DatabaseTarget.Parse(db));
            var rows = (await database.ReadAsync(session => session.ListAsync(
                "SELECT game_id, kind FROM ledger WHERE game_id IS NOT NULL", r => (GameId: r.GetInt64(0), Kind: r.GetString(1))))).ToHashSet();
            // Checked in one direction only: an answered entry must be in the ledger, but the
            // ledger may hold more, since a commit can succeed just before the kill cuts off its
            // answer.
            var lost = acknowledged.Where(a => !rows.Contains(a)).ToList();
            Assert.True(lost.Count == 0, $"{lost.Count} of {acknowledged.Count} answered ledger rows are gone, e.g. {string.Join(", ", lost.Take(5))}");
            (await LedgerAudit.TakeAsync(database)).AssertConsistent();
            output.WriteLine($"{store}: {acknowledged.Count} answered debits and credits before the kill, all kept; {rows.Count} in the ledger");
        }
        finally
        {
            // Both processes have been disposed by now, so no server is still connected to the
            // database being dropped.
            if (store == Store.Postgres)
            {
                await PostgresDatabases.DropAsync(db);
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                // A folder that cannot be deleted is left behind; an IOException here would
                // otherwise replace the test's own result.
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Tutorial games played to the prize (credits) and entry fees of the first chips room (debits), until the
    /// server goes away. Only answers with code 0 count as done.</summary>
    private static async Task PlayUntilDeadAsync(TestPlayer player, Random random, ConcurrentBag<(long, string)> acknowledged, CancellationToken stop)
    {
        // Losing the server is the expected end, so connection errors and cancelled or timed-out
        // requests finish the task normally. A failed Ok is excused only once stop is set; before
        // that it fails the test.
        try
        {
            while (!stop.IsCancellationRequested)
            {
                if (random.Next(2) == 0)
                {
                    // A fee that is refused is not noted, and the loop simply goes on.
                    var fee = await player.BeginMatchAsync(2);
                    if (fee.Code == 0)
                    {
                        acknowledged.Add((TestPlayer.GameId(fee.Data!["info"]!), "fee"));
                    }
                    continue;
                }
                // The calls must follow this order: match begun, match ended, game begun, game
                // ended with a score of 500, prize claimed. Ok throws on a refusal at any of the
                // first four steps.
                var game = TestPlayer.GameId((await player.BeginMatchAsync(1)).Ok()["info"]!);
                (await player.Client.PostAsync("game/match/end", ("game_id", TestPlayer.Id(game)))).Ok();
                (await player.GameBeginAsync(game)).Ok();
                (await player.GameEndAsync(game, 500)).Ok();
                var claim = await player.ClaimAsync(game);
                // An answered claim counts as a credit only if it reports a win.
                if (claim.Code == 0 && claim.Data!["info"]!["win"]!.GetValue<int>() == 1)
                {
                    acknowledged.Add((game, "prize"));
                }
            }
        }
        catch (HttpRequestException)
        {
            // The server is gone.
        }
        catch (TaskCanceledException)
        {
        }
        catch (Xunit.Sdk.XunitException) when (stop.IsCancellationRequested)
        {
            // A request cut off by the kill.
        }
    }

    /// <summary>The server program in a process of its own, on loopback with a free port.</summary>
    private sealed class ServerProcess : IDisposable
    {
        private readonly Process process;

        private ServerProcess(Process process, Uri baseUrl)
        {
            this.process = process;
            BaseUrl = baseUrl;
        }

        public Uri BaseUrl { get; }

        public Uri ApiUrl => new(BaseUrl, "api/");

        public static async Task<ServerProcess> StartAsync(string db)
        {
            // Redirecting the output and setting environment variables both require
            // UseShellExecute to be false.
            var start = new ProcessStartInfo("dotnet")
            {
                WorkingDirectory = AppContext.BaseDirectory,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The key goes by the environment, as a public server's should.
            start.Environment["QUORVALE_AUTH_KEY"] = TestServer.AuthKey;
            // A PostgreSQL connection string is recognised by "Host=" and gets a cap of eight
            // pooled connections; a SQLite path is passed on unchanged.
            var target = db.Contains("Host=", StringComparison.Ordinal) ? db + ";Maximum Pool Size=8" : db;
            // Port 0 lets the system choose a free port, so the real address has to be read from
            // the server's output below.
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Quorvale.Server.dll"), "--urls", "http://127.0.0.1:0", "--db", target, "--log-level", "Warning" })
            {
                start.ArgumentList.Add(arg);
            }
            var process = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
            // The empty handler keeps standard error drained; a redirected pipe that nobody reads
            // fills up and would block the server.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // A null line means that standard output was closed, so the loop ends and the throw
            // below reports a server that exited early. After 60 seconds the token cancels the
            // read instead.
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                const string marker = "clients use ";
                var at = line.IndexOf(marker, StringComparison.Ordinal);
                if (at >= 0)
                {
                    var api = new Uri(line[(at + marker.Length)..].Trim());
                    // Resolving "/" against the announced address drops its "/api/" path and keeps
                    // host and port, which gives the base address.
                    return new ServerProcess(process, new Uri(api, "/"));
                }
            }
            throw new InvalidOperationException("The server ended before it listened.");
        }

        /// <summary>SIGKILL: no shutdown, no flush, nothing the process can do about it.</summary>
        public void Kill()
        {
            process.Kill(entireProcessTree: true);
            // Returning only after the exit ensures that the old process has let go of the
            // database before another one opens it.
            process.WaitForExit();
        }

        public void Dispose()
        {
            // After Kill the process has already exited and just its handle is released; a server
            // still running, like the second one, is ended here.
            if (!process.HasExited)
            {
                Kill();
            }
            process.Dispose();
        }
    }
}
