/*
 * Logs in all players on one server, then runs a PlayUntilAsync loop for each beside a task that
 * advances the server's clock, with one cancellation token ending them all. SendAsync puts
 * unexpected answers into a shared queue instead of throwing, so play goes on and the test checks
 * the queue at the end. Once play and clock have both stopped, the remaining wins are claimed one
 * by one, and only then are wallets, ledger and prizes compared.
 */
using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using Quorvale.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quorvale.Server.Tests.Money;

/// <summary>Many players at once, all on loopback, doing whole matches in chips and cash rooms with retries that
/// arrive together, giving up now and then, while the clock runs. Afterwards every balance must equal the sum of
/// its ledger, none may be negative, and no prize or fee may have moved twice.
/// QUORVALE_SOAK_SECONDS (default 15) and QUORVALE_SOAK_PLAYERS (default 200) size the run.</summary>
public sealed class ConcurrentPlayersTests
{
    /// <summary>
    /// Rooms 2 and 5 are listed twice, so each is drawn one time in three, rooms 3 and 6 one time
    /// in six.
    /// </summary>
    private static readonly int[] Rooms = [2, 3, 5, 6, 2, 5];

    private readonly ITestOutputHelper output;

    public ConcurrentPlayersTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task ManyPlayersAtOnceLeaveEveryWalletEqualToItsLedger(Store store)
    {
        var seconds = Setting("QUORVALE_SOAK_SECONDS", 15);
        var count = Setting("QUORVALE_SOAK_PLAYERS", 200);
        // Cash rooms need cash: this operator takes over small device balances.
        await using var server = await TestServer.StartAsync(store, """{"upgrade_limits": {"chips": 1000, "money": 10, "bonus_money": 10}}""");
        var players = await Task.WhenAll(Enumerable.Range(0, count).Select(async _ =>
        {
            var player = new TestPlayer(server.NewClient());
            await player.GuestLoginAsync("""{"money":3,"chips":0,"bonus_money":0.5}""");
            return player;
        }));

        var faults = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // The countdown starts after the logins, so a slow start does not shorten the play.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        // Each 50 ms of real time moves the game one second, so 15 s of play covers at most about
        // 300 game seconds. The delay takes no token, so stopping ends the loop normally rather
        // than with a cancellation exception.
        var clock = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                server.Advance(1);
                await Task.Delay(50);
            }
        });
        // Each player gets its own Random, since one instance must not be shared between threads.
        // The fixed seeds repeat the sequence of draws, but not how the requests interleave.
        var played = await Task.WhenAll(players.Select((player, i) => PlayUntilAsync(player, new Random(i), faults, stop.Token)));
        await clock;

        // Let every open match be decided, then claim what is left.
        server.Advance(3600);
        foreach (var player in players)
        {
            foreach (var match in (await player.Client.GetAsync("game/incomplete_history")).Ok().AsArray())
            {
                if (match!["mine"]!["status"]!.GetValue<int>() == 5)
                {
                    (await player.ClaimAsync(TestPlayer.GameId(match))).Ok();
                }
            }
        }

        Assert.Empty(faults);
        // Demands one game per player on average, so a run that hardly played cannot pass.
        Assert.True(played.Sum() >= count, $"only {played.Sum()} games were played");
        var audit = await server.AuditAsync();
        audit.AssertConsistent();
        var paid = await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM ledger WHERE kind = 'prize'"));
        // Rivals without an account are left out because no wallet receives their prize. A prize
        // paid twice would make the ledger count larger than this one, an unpaid claim smaller.
        var won = await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM match_sides WHERE win = 1 AND status = 6 AND account_id IS NOT NULL"));
        Assert.Equal(won, paid);
        output.WriteLine($"{store}: {count} players played {played.Sum()} games in {seconds} s; {audit.LedgerRows} ledger rows, {paid} prizes paid");
    }

    /// <summary>
    /// The token is checked only between games, so a game that has begun is still played to its end
    /// or given up before the loop returns.
    /// </summary>
    private static async Task<int> PlayUntilAsync(TestPlayer player, Random random, System.Collections.Concurrent.ConcurrentQueue<string> faults, CancellationToken stop)
    {
        var games = 0;
        var client = player.Client;
        while (!stop.IsCancellationRequested)
        {
            var room = Rooms[random.Next(Rooms.Length)];
            var begun = await SendAsync(client, client.Prepare("post", "game/match/begin", true, ("type", "1"), ("room_params", (await player.RoomAsync(room)).ToJsonString())), random, faults);
            if (begun is null)
            {
                // A player refused by the drawn room tries room 1 instead; if that gives nothing
                // either, the player stops early and returns the games so far.
                begun = await SendAsync(client, client.Prepare("post", "game/match/begin", true, ("type", "1"), ("room_params", (await player.RoomAsync(1)).ToJsonString())), random, faults);
                if (begun is null)
                {
                    return games;
                }
            }
            var id = TestPlayer.Id(TestPlayer.GameId(begun["info"]!));
            await SendAsync(client, client.Prepare("post", "game/match/end", true, ("game_id", id)), random, faults);
            await SendAsync(client, client.Prepare("post", "game/begin", true, ("game_id", id), ("game_params", "{}")), random, faults);
            JsonNode? ended;
            if (random.Next(10) == 0)
            {
                ended = await SendAsync(client, client.Prepare("post", "game/give_up", true, ("game_id", id)), random, faults);
            }
            else
            {
                // The score runs from 0 to 4999, and the breakdown sent with it is built from the
                // same number.
                var score = random.Next(0, 5000);
                ended = await SendAsync(client, client.Prepare("post", "game/end", true, ("game_id", id), ("score", TestPlayer.Id(score)), ("score_params", TestPlayer.Breakdown(score))), random, faults);
            }
            games++;
            // If the last request gave no data, the whole chain yields null, which is not 5, so no
            // claim is sent.
            if (ended?["info"]!["mine"]!["status"]!.GetValue<int>() == 5)
            {
                await SendAsync(client, client.Prepare("post", "game/claim", true, ("game_id", id)), random, faults);
            }
            // A match may be decided only after this player's own game ended, so every fourth game
            // the history is searched for wins that have become claimable.
            if (games % 4 == 0)
            {
                var pending = await SendAsync(client, client.Prepare("get", "game/incomplete_history", true), random, faults);
                foreach (var match in pending?.AsArray() ?? [])
                {
                    if (match!["mine"]!["status"]!.GetValue<int>() == 5)
                    {
                        await SendAsync(client, client.Prepare("post", "game/claim", true, ("game_id", TestPlayer.Id(TestPlayer.GameId(match)))), random, faults);
                    }
                }
            }
        }
        return games;
    }

    /// <summary>Sends a request, one time in five together with a retry of itself; answers the data, or none for
    /// a refusal the flow expects (too little balance).</summary>
    private static async Task<JsonNode?> SendAsync(SignedClient client, SignedRequest request, Random random, System.Collections.Concurrent.ConcurrentQueue<string> faults)
    {
        var sends = random.Next(5) == 0 ? 2 : 1;
        var answers = await Task.WhenAll(Enumerable.Range(0, sends).Select(_ => client.SendAsync(request)));
        // One successful answer is enough: with twins, the later success in the list is kept. Code
        // 2101 leaves the data null without recording a fault.
        JsonNode? data = null;
        foreach (var answer in answers)
        {
            if (answer.Status == HttpStatusCode.OK && answer.Code == 0)
            {
                data = answer.Data;
            }
            else if (answer.Code != 2101)
            {
                faults.Enqueue($"{request.Path}: HTTP {(int)answer.Status} {answer.Text}");
            }
        }
        return data;
    }

    private static int Setting(string name, int fallback)
    {
        // Only plain digits are accepted, so an unset variable, "-5", " 20", "0" or a number too
        // large for an int gives the fallback.
        return int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;
    }
}
