using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Npgsql;
using Quorvale.Server.Hosting;

namespace Quorvale.Bench.Server;

/// <summary>The server load benchmark: many simulated players doing whole flows (guest login, configs, match begin
/// and result, game begin and end, claim) against an in-process server on loopback, and a bare "/health" load in
/// the same run for scale. Prints flows and requests per second, p50/p99 latencies and the ratio to "/health".
///
///   server --db sqlite|postgres [--pg CONNECTION] [--players N] [--seconds S] [--room ID]
///
/// PostgreSQL runs on a fresh database made on the server that --pg or QUORVALE_TEST_PG names, dropped afterwards.
/// All traffic goes to 127.0.0.1 and every phase stops after its seconds.</summary>
public static class ServerBench
{
    private const string Key = "BenchKey0123456789abcdefABCDEFgh";

    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var settings = Settings.Parse(args);
        if (settings is null)
        {
            Console.Error.WriteLine("usage: server --db sqlite|postgres [--pg CONNECTION] [--players N] [--seconds S] [--room ID]");
            return 2;
        }
        return RunAsync(settings).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(Settings settings)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quorvale-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string? postgres = null;
        try
        {
            if (settings.Postgres)
            {
                if (string.IsNullOrWhiteSpace(settings.AdminConnection))
                {
                    Console.Error.WriteLine("postgres needs --pg CONNECTION or QUORVALE_TEST_PG (source .ci/postgres.sh)");
                    return 2;
                }
                postgres = await CreateDatabaseAsync(settings.AdminConnection).ConfigureAwait(false);
            }
            var options = new GameServerOptions
            {
                Urls = "http://127.0.0.1:0",
                Database = postgres ?? Path.Combine(folder, "bench.db"),
                AuthKey = Key,
                LogLevel = LogLevel.Warning,
            };
            await using var server = await GameServerHost.StartAsync(options).ConfigureAwait(false);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = settings.Players * 2 }) { Timeout = TimeSpan.FromSeconds(60) };

            Console.WriteLine($"Server load on {server.DatabaseDescription}: {settings.Players} players, {settings.Seconds} s per phase, room {settings.Room}, {Environment.ProcessorCount} cores");
            await FlowsAsync(http, server.ApiUrl, settings, TimeSpan.FromSeconds(Math.Min(3, settings.Seconds))).ConfigureAwait(false);
            var health = await HealthAsync(http, new Uri(server.BaseUrl, "health"), settings).ConfigureAwait(false);
            var flows = await FlowsAsync(http, server.ApiUrl, settings, TimeSpan.FromSeconds(settings.Seconds)).ConfigureAwait(false);

            Console.WriteLine();
            Console.WriteLine($"{"",-28}{"count",9}{"per s",10}{"p50 ms",9}{"p99 ms",9}");
            Row("GET /health", health.Sample.Count, health.Sample.Count / health.Elapsed, health.Sample);
            var all = new LatencySample();
            foreach (var (path, sample) in flows.ByPath.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                Row(path, sample.Count, sample.Count / flows.Elapsed, sample);
                all.AddRange(sample);
            }
            Row("all game requests", all.Count, all.Count / flows.Elapsed, all);
            Console.WriteLine();
            var flowRate = flows.Flows / flows.Elapsed;
            var requestRate = all.Count / flows.Elapsed;
            var healthRate = health.Sample.Count / health.Elapsed;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"flows {flows.Flows} ({flowRate:0.0}/s, {flows.Claims} claimed), requests {requestRate:0}/s, failures {flows.Failures}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"ratio to /health: requests/s {requestRate / healthRate:0.000}, p50 {all.Percentile(0.5) / health.Sample.Percentile(0.5):0.0}x, p99 {all.Percentile(0.99) / health.Sample.Percentile(0.99):0.0}x"));
            return flows.Failures == 0 ? 0 : 1;
        }
        finally
        {
            if (postgres is not null)
            {
                await DropDatabaseAsync(settings.AdminConnection!, postgres).ConfigureAwait(false);
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Row(string name, int count, double perSecond, LatencySample sample)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-28}{count,9}{perSecond,10:0.0}{sample.Percentile(0.5),9:0.00}{sample.Percentile(0.99),9:0.00}"));
    }

    private static async Task<(LatencySample Sample, double Elapsed)> HealthAsync(HttpClient http, Uri health, Settings settings)
    {
        var until = Stopwatch.GetTimestamp() + (long)(settings.Seconds * Stopwatch.Frequency);
        var started = Stopwatch.GetTimestamp();
        var samples = await Task.WhenAll(Enumerable.Range(0, settings.Players).Select(async _ =>
        {
            var sample = new LatencySample();
            while (Stopwatch.GetTimestamp() < until)
            {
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

    private static async Task<FlowResult> FlowsAsync(HttpClient http, Uri api, Settings settings, TimeSpan length)
    {
        var until = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
        var started = Stopwatch.GetTimestamp();
        var players = await Task.WhenAll(Enumerable.Range(0, settings.Players).Select(async _ =>
        {
            var result = new FlowResult();
            while (Stopwatch.GetTimestamp() < until)
            {
                var client = new BenchClient(http, api, Key);
                var claimed = await FlowAsync(client, settings.Room).ConfigureAwait(false);
                result.Add(client, claimed);
            }
            return result;
        })).ConfigureAwait(false);
        var total = new FlowResult();
        foreach (var player in players)
        {
            total.Merge(player);
        }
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
        client.Token = login["authorization"]!.GetValue<string>();
        var config = await client.GetAsync("configs").ConfigureAwait(false);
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
        await client.PostAsync("game/match/end", ("game_id", gameId)).ConfigureAwait(false);
        await client.PostAsync("game/begin", ("game_id", gameId), ("game_params", """{"levelHardConfig":0,"levelKnifeConfig":0}""")).ConfigureAwait(false);
        var score = Random.Shared.Next(0, 4000);
        var breakdown = new JsonObject
        {
            ["tiles_score"] = score, ["cascades_score"] = 0, ["cascades_amount"] = 0, ["big_cascades_score"] = 0, ["big_cascades_amount"] = 0,
            ["coin_bonus"] = 0, ["coin_amount"] = 0, ["nine_bonus"] = 0, ["nine_amount"] = 0,
        };
        var ended = await client.PostAsync("game/end", ("game_id", gameId), ("score", score.ToString(CultureInfo.InvariantCulture)), ("score_params", breakdown.ToJsonString())).ConfigureAwait(false);
        if (ended?["info"]!["mine"]!["status"]!.GetValue<int>() != 5)
        {
            return false;
        }
        return await client.PostAsync("game/claim", ("game_id", gameId)).ConfigureAwait(false) is not null;
    }

    private static async Task<string> CreateDatabaseAsync(string admin)
    {
        var name = "qv_bench_" + Guid.NewGuid().ToString("N")[..12];
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync().ConfigureAwait(false);
        await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
    }

    private static async Task DropDatabaseAsync(string admin, string database)
    {
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync().ConfigureAwait(false);
        await using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS {new NpgsqlConnectionStringBuilder(database).Database} WITH (FORCE)", connection);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    private sealed class FlowResult
    {
        public Dictionary<string, LatencySample> ByPath { get; } = [];
        public int Flows { get; private set; }
        public int Claims { get; private set; }
        public int Failures { get; private set; }
        public double Elapsed { get; set; }

        public void Add(BenchClient client, bool claimed)
        {
            Flows++;
            Claims += claimed ? 1 : 0;
            Failures += client.Failures;
            Absorb(client.Latencies);
        }

        public void Merge(FlowResult other)
        {
            Flows += other.Flows;
            Claims += other.Claims;
            Failures += other.Failures;
            Absorb(other.ByPath);
        }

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

    private sealed record Settings(bool Postgres, string? AdminConnection, int Players, int Seconds, int Room)
    {
        public static Settings? Parse(string[] args)
        {
            string? db = null;
            var admin = Environment.GetEnvironmentVariable("QUORVALE_TEST_PG");
            int players = 64, seconds = 20, room = 2;
            for (var i = 0; i + 1 < args.Length; i += 2)
            {
                switch (args[i])
                {
                    case "--db": db = args[i + 1]; break;
                    case "--pg": admin = args[i + 1]; break;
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
