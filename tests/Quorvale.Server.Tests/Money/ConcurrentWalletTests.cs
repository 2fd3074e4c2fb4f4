using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using Quorvale.Server.Tests.Support;
using Quorvale.Server.Wallet;
using Xunit.Abstractions;

namespace Quorvale.Server.Tests.Money;

/// <summary>Many players at once claiming rewards, depositing by card and by checkout, and cashing out, with twin
/// requests arriving together and the clock jumping across a day change. Afterwards every balance must equal its
/// ledger, every settled deposit must be credited exactly once and nothing else, no reward may be paid twice, every
/// cash-out must have taken exactly its amount from cash, and every deposit must have ended as its sandbox said. A
/// cheater's moves run beside them (device balances from new device ids, same-second reward claims, replays,
/// unregistered cash-outs), and no cash may come from anywhere but play, rewards and sandbox deposits.
/// QUORVALE_SOAK_SECONDS (default 15: steps of the clock, each at least a second) and QUORVALE_SOAK_PLAYERS (default 200,
/// half of them here) size the run.</summary>
public sealed class ConcurrentWalletTests
{
    private static readonly (string, string)[] Identity =
    [
        ("country", "US"), ("province", "Ohio"), ("city", "Columbus"), ("address_line1", "1 Main St"), ("address_line2", ""),
        ("postal_code", "43004"), ("first_name", "Ada"), ("last_name", "Lane"), ("birthday", "1990-04-01"),
    ];

    /// <summary>Actions each player makes on average, at least, between two steps of the clock.</summary>
    private const int StepActions = 2;

    private readonly ITestOutputHelper output;

    public ConcurrentWalletTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task ManyPlayersClaimingDepositingAndCashingOutAtOnceKeepEveryWalletTrue(Store store)
    {
        var seconds = Setting("QUORVALE_SOAK_SECONDS", 15);
        var count = Math.Max(2, Setting("QUORVALE_SOAK_PLAYERS", 200) / 2);
        await using var server = await TestServer.StartAsync(store);
        var sandbox = new SandboxClient(server);
        var run = new Run(server, sandbox);
        var players = await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
        {
            var player = new TestPlayer(server.NewClient());
            await player.GuestLoginAsync();
            (await player.Client.PostAsync("hyper/register", ("email", Payout(i)))).Ok();
            (await player.Client.PostAsync("hyper/commit/info", Identity)).Ok();
            // Cash comes from a deposit, as it does for a real player.
            var secret = (await player.Client.PostAsync("stripe/charge", ("charge_id", "4"))).Ok().GetValue<string>();
            Assert.Equal(HttpStatusCode.OK, (await sandbox.ConfirmCardAsync(secret, TestCards.Success)).Status);
            run.Paid[secret] = true;
            return player;
        }));

        using var stop = new CancellationTokenSource();
        var started = System.Diagnostics.Stopwatch.StartNew();
        var playing = Task.WhenAll(players.Select((player, i) => run.PlayAsync(player, i, new Random(i), stop.Token)));
        var clock = Task.Run(async () =>
        {
            // 90 minutes a step, one step a second: the run crosses the next day start, and codes and orders mostly
            // live long enough. A phone code lives 600 s, so a cash-out lands only when its code request, the code's
            // read and the cash-out itself fall between two steps. On a loaded machine (or PostgreSQL with the tests'
            // small pool) a player gets through fewer actions a second, and with the clock stepping on regardless
            // nearly every cash-out outlived its code. So a step also waits for the players to have made
            // StepActions actions each on average since the last one: then as many codes outlive their cash-out on a
            // slow machine as on a quick one, and the run always covers as much of the game's time.
            var due = 0L;
            for (var step = 0; step < seconds && !playing.IsCompleted; step++)
            {
                await Task.Delay(1000);
                due += (long)count * StepActions;
                while (run.Actions < due && !playing.IsCompleted)
                {
                    await Task.Delay(10);
                }
                server.Advance(5400);
            }
            stop.Cancel();
        });
        var actions = await playing;
        await clock;

        Assert.Empty(run.Faults);
        var audit = await server.AuditAsync();
        audit.AssertConsistent();
        // Cash and bonus cash move only by play, rewards, deposits and cash-outs; the cheater's accounts hold none.
        var kinds = await server.Database.ReadAsync(session => session.ListAsync("SELECT DISTINCT kind FROM ledger WHERE currency <> 'chips'", r => r.GetString(0)));
        Assert.Empty(kinds.Except(["fee", "prize", "deposit", "deposit_bonus", "withdraw", "withdraw_fee", "sign_reward", "daily_task_reward", "login_bonus", "quest_reward"]));
        var fakes = run.Fakes.Where(id => id > 0).ToList();
        var fakeCash = await server.Database.ReadAsync(session => session.ListAsync("SELECT id, money + bonus_money AS cents FROM accounts", r => (Id: r.GetInt64(0), Cents: r.GetInt64(1))));
        Assert.All(fakeCash.Where(a => fakes.Contains(a.Id)), a => Assert.Equal(0, a.Cents));
        // Every reward answered as paid in the same second as another claim was paid by that very request.
        var keys = (await server.Database.ReadAsync(session => session.ListAsync("SELECT request_key FROM reward_claims", r => r.GetString(0)))).ToHashSet();
        Assert.All(run.Answered, key => Assert.Contains(key, keys));
        var states = await server.Database.ReadAsync(session => session.ListAsync("SELECT secret, status FROM payments", r => (Secret: r.GetString(0), Status: Convert.ToInt32(r.GetValue(1), CultureInfo.InvariantCulture))));
        var settled = states.Where(s => s.Status == PaymentStatus.Settled).Select(s => s.Secret).ToHashSet();
        Assert.True(settled.SetEquals(run.Paid.Keys), "the settled deposits are not those the sandbox reported paid");
        Assert.DoesNotContain(run.Unpaid.Keys, settled.Contains);
        var claims = await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM reward_claims"));
        var withdrawals = await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM withdrawals"));
        Assert.True(claims > 0 && settled.Count > 0 && withdrawals > 0, $"the run did too little: {claims} claims, {settled.Count} deposits, {withdrawals} cash-outs");
        output.WriteLine($"{store}: {count} players, {actions.Sum()} actions in {seconds} steps of the clock ({started.Elapsed.TotalSeconds:0} s); {claims} rewards, {settled.Count} deposits, {withdrawals} cash-outs, {audit.LedgerRows} ledger rows");
    }

    private sealed class Run
    {
        private readonly TestServer server;
        private readonly SandboxClient sandbox;
        private long finished;

        public Run(TestServer server, SandboxClient sandbox)
        {
            this.server = server;
            this.sandbox = sandbox;
        }

        public ConcurrentQueue<string> Faults { get; } = new();

        /// <summary>Payments the sandbox said were paid, and ones it said were not (and that nothing paid later).</summary>
        public ConcurrentDictionary<string, bool> Paid { get; } = new();

        public ConcurrentDictionary<string, bool> Unpaid { get; } = new();

        /// <summary>Accounts the cheater made, same-second claims answered as paid, requests kept to send again.</summary>
        public ConcurrentQueue<long> Fakes { get; } = new();

        public ConcurrentQueue<string> Answered { get; } = new();

        public ConcurrentQueue<(SignedClient Client, SignedRequest Request)> Captured { get; } = new();

        /// <summary>Actions finished so far by all the players together.</summary>
        public long Actions => Interlocked.Read(ref finished);

        public async Task<int> PlayAsync(TestPlayer player, int index, Random random, CancellationToken stop)
        {
            var phone = "+1555" + (1_000_000 + index).ToString(CultureInfo.InvariantCulture);
            var actions = 0;
            var taskId = player.Login["task_info"]!["task_id"]!.GetValue<int>();
            while (!stop.IsCancellationRequested)
            {
                actions++;
                var client = player.Client;
                switch (random.Next(9))
                {
                    case 8:
                        await AttackAsync(player, random);
                        break;
                    case 0:
                        await SendAsync(client, client.Prepare("post", "merge/sign_reward", true), random, 2501);
                        break;
                    case 1:
                        await SendAsync(client, client.Prepare("post", "merge/login_reward", true), random, 2501);
                        break;
                    case 2:
                        await SendAsync(client, client.Prepare("post", "merge/daily_task_reward", true), random, 2501);
                        var quest = await SendAsync(client, client.Prepare("post", "merge/task_reward", true, ("task_id", TestPlayer.Id(taskId))), random, 2501, 2502);
                        taskId = quest?["task_info"]!["task_id"]!.GetValue<int>() ?? taskId;
                        break;
                    case 3:
                        var ended = await PlayAsync(player, random);
                        taskId = ended?["task_info"]!["task_id"]!.GetValue<int>() ?? taskId;
                        break;
                    case 4:
                    case 5:
                        await CardDepositAsync(client, random);
                        break;
                    case 6:
                        await CheckoutAsync(client, random);
                        break;
                    default:
                        await CashOutAsync(client, phone, index, random);
                        break;
                }
                Interlocked.Increment(ref finished);
            }
            return actions;
        }

        private async Task<JsonNode?> PlayAsync(TestPlayer player, Random random)
        {
            var client = player.Client;
            var begun = await SendAsync(client, client.Prepare("post", "game/match/begin", true, ("type", "1"), ("room_params", (await player.RoomAsync(2)).ToJsonString())), random, 2101);
            if (begun is null)
            {
                return null;
            }
            var id = TestPlayer.Id(TestPlayer.GameId(begun["info"]!));
            // The clock runs 90 minutes a second here, past a seat's deadline now and then: the seat has then been
            // given up (2202) and the game ends unplayed.
            await SendAsync(client, client.Prepare("post", "game/begin", true, ("game_id", id), ("game_params", "{}")), random, 2202);
            var score = random.Next(0, 3000);
            return await SendAsync(client, client.Prepare("post", "game/end", true, ("game_id", id), ("score", TestPlayer.Id(score)), ("score_params", TestPlayer.Breakdown(score))), random, 2202);
        }

        private async Task CardDepositAsync(SignedClient client, Random random)
        {
            var secret = (await SendAsync(client, client.Prepare("post", "stripe/charge", true, ("charge_id", random.Next(2) == 0 ? "1" : "2")), random))?.GetValue<string>();
            if (secret is null)
            {
                return;
            }
            var card = random.Next(3) == 0 ? TestCards.Declined : TestCards.Success;
            var confirmations = await Task.WhenAll(Enumerable.Range(0, random.Next(1, 3)).Select(_ => sandbox.ConfirmCardAsync(secret, card)));
            foreach (var (status, body) in confirmations)
            {
                var expected = card == TestCards.Success ? HttpStatusCode.OK : HttpStatusCode.PaymentRequired;
                if (status != expected)
                {
                    Faults.Enqueue($"card confirm: HTTP {(int)status} {body.ToJsonString()}");
                }
            }
            (card == TestCards.Success ? Paid : Unpaid)[secret] = true;
            var answer = await SendAsync(client, client.Prepare("get", "stripe/charge", true, ("client_secret", secret)), random);
            if (answer is not null && (answer["status"]?.GetValue<int>() == 3) != (card == TestCards.Success))
            {
                Faults.Enqueue($"card status after {card}: {answer.ToJsonString()}");
            }
        }

        private async Task CheckoutAsync(SignedClient client, Random random)
        {
            var order = await SendAsync(client, client.Prepare("get", "paypal/start", true, ("amount", "10"), ("debug", "0"), ("account_id", "61")), random);
            if (order is null)
            {
                return;
            }
            var orderId = order["order_id"]!.GetValue<string>();
            var (approve, cancel) = await sandbox.CheckoutAddressesAsync(order["url"]!.GetValue<string>());
            // Approving and cancelling race now and then: whichever wins, the order is paid once or not at all.
            var steps = random.Next(4) switch
            {
                0 => new[] { approve, cancel },
                1 => [cancel],
                _ => [approve, approve],
            };
            var loads = await Task.WhenAll(steps.Select(sandbox.LoadAsync));
            var approved = steps.Zip(loads).Any(s => s.First == approve && s.Second.Status == HttpStatusCode.OK);
            (approved ? Paid : Unpaid)[orderId] = true;
            var status = await SendAsync(client, client.Prepare("get", "paypal/status", true, ("order_id", orderId)), random);
            if (status is not null && (status["status"]?.GetValue<int>() == 3) != approved)
            {
                Faults.Enqueue($"checkout status, approved {approved}: {status.ToJsonString()}");
            }
        }

        /// <summary>What a cheater tries beside the honest players: balances claimed from new device ids, two reward
        /// claims in the same second, requests captured and sent again, cash-outs from unregistered accounts.</summary>
        private async Task AttackAsync(TestPlayer player, Random random)
        {
            var client = player.Client;
            switch (random.Next(4))
            {
                case 0:
                {
                    var fake = new TestPlayer(server.NewClient());
                    var login = (await fake.Client.PostWithoutTokenAsync("user/guest", [("upgrade_info", """{"money":100,"chips":100000,"bonus_money":100}"""), .. TestPlayer.LoginParameters])).Data;
                    if (login is not null && (login["balance"]!["money"]!.GetValue<double>() != 0 || login["balance"]!["bonus_money"]!.GetValue<double>() != 0))
                    {
                        Faults.Enqueue($"device balances became cash: {login.ToJsonString()}");
                    }
                    Fakes.Enqueue(login?["user_id"]!.GetValue<long>() ?? 0);
                    break;
                }
                case 1:
                {
                    var second = server.Now.ToString(CultureInfo.InvariantCulture);
                    foreach (var path in random.Next(2) == 0 ? new[] { "merge/sign_reward", "merge/daily_task_reward" } : ["merge/sign_reward", "merge/login_reward"])
                    {
                        var request = client.Prepare("post", path, true, ("timestamp", second));
                        var answer = await client.SendAsync(request);
                        if (answer.Code == 0)
                        {
                            Answered.Enqueue(string.Concat(player.UserId.ToString(CultureInfo.InvariantCulture), ":", path, ":", request.Forms.Single(f => f.Key == "signature").Value));
                        }
                        else if (answer.Code is not (2501 or 2005))
                        {
                            Faults.Enqueue($"{path} in the same second: {answer.Text}");
                        }
                    }
                    break;
                }
                case 2:
                    if (Captured.TryDequeue(out var captured))
                    {
                        var replay = await captured.Client.SendAsync(captured.Request);
                        if (replay.Status != HttpStatusCode.OK || replay.Code is not (0 or 2005 or 2101 or 2705))
                        {
                            Faults.Enqueue($"replayed {captured.Request.Path}: HTTP {(int)replay.Status} {replay.Text}");
                        }
                    }
                    break;
                default:
                {
                    var fake = new TestPlayer(server.NewClient());
                    await fake.GuestLoginAsync();
                    const string phone = "+15559990000";
                    await fake.Client.PostAsync("hyper/commit/info", Identity);
                    (await fake.Client.PostAsync("cash/bind_phone/start", ("phone", phone), ("type", "sms"))).Ok();
                    var code = await sandbox.LatestCodeAsync(phone);
                    var answer = await fake.Client.PostAsync("cash/apply/commit", ("cash_id", "1"), ("phone", phone), ("code", code), ("address", "thief@example.com"));
                    if (answer.Code != 2701)
                    {
                        Faults.Enqueue($"an unregistered cash-out: {answer.Text}");
                    }
                    break;
                }
            }
        }

        private async Task CashOutAsync(SignedClient client, string phone, int index, Random random)
        {
            if (await SendAsync(client, client.Prepare("post", "cash/bind_phone/start", true, ("phone", phone), ("type", "sms")), random) is null)
            {
                return;
            }
            var code = await sandbox.LatestCodeAsync(phone);
            // A code the clock has outlived, or one already used by a twin, is refused; too little cash is refused.
            var request = client.Prepare("post", "cash/apply/commit", true, ("cash_id", random.Next(2) == 0 ? "1" : "2"), ("phone", phone), ("code", code), ("address", Payout(index)));
            Captured.Enqueue((client, request));
            await SendAsync(client, request, random, 2101, 2705);
        }

        /// <summary>Sends a request, one time in four together with a retry of itself; answers the data, or none for a
        /// refusal the flow expects.</summary>
        private async Task<JsonNode?> SendAsync(SignedClient client, SignedRequest request, Random random, params int[] expected)
        {
            var sends = random.Next(4) == 0 ? 2 : 1;
            var answers = await Task.WhenAll(Enumerable.Range(0, sends).Select(_ => client.SendAsync(request)));
            JsonNode? data = null;
            foreach (var answer in answers)
            {
                if (answer.Status == HttpStatusCode.OK && answer.Code == 0)
                {
                    data = answer.Data;
                }
                else if (answer.Status != HttpStatusCode.OK || !expected.Contains(answer.Code))
                {
                    Faults.Enqueue($"{request.Path}: HTTP {(int)answer.Status} {answer.Text}");
                }
            }
            // Twins may see the clock on either side of a jump, but never a different wallet: nothing moved twice.
            if (answers.Length == 2 && answers.All(a => a.Code == 0) && (answers[0].Data as JsonObject)?["balance"]?.ToJsonString() != (answers[1].Data as JsonObject)?["balance"]?.ToJsonString())
            {
                Faults.Enqueue($"{request.Path}: twin requests left different balances: {answers[0].Text} / {answers[1].Text}");
            }
            return data;
        }
    }

    private static string Payout(int index) => "payout" + index.ToString(CultureInfo.InvariantCulture) + "@example.com";

    private static int Setting(string name, int fallback)
    {
        return int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;
    }
}
