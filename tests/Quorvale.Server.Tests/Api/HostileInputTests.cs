/*
 * Sends broken or extreme requests to every listed endpoint and checks that each is answered in
 * order and that no balance changes. Two tables drive the work: the first test walks Endpoints
 * with unreadable bodies and queries that never pass for a signed request, the second walks
 * Endpoints and HostileValues together with correctly signed ones. The third does the same by hand
 * for the card sandbox and the general backend. Each test takes the money totals from the server's
 * audit, so a wrong credit shows even when the answer looked like a refusal.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Api;

/// <summary>Whatever arrives, the server answers with its envelope and a code, never a 500, and moves no money:
/// bodies that are not UTF-8, escaped halves of surrogate pairs, bodies and query strings far over the limits,
/// signed requests whose values are numbers out of range or not numbers at all; the card sandbox and the general
/// backend likewise.</summary>
public sealed class HostileInputTests
{
    /// <summary>Every request of the game API and the parameters it reads.</summary>
    private static readonly (string Method, string Path, string[] Parameters)[] Endpoints =
    [
        ("get", "upgrade/check", []),
        ("post", "user/guest", ["upgrade_info", "timezone", "language", "device_info"]),
        ("post", "user/login", ["upgrade_info", "email", "password"]),
        ("post", "user/auto_login", ["email", "password"]),
        ("post", "merge/bind_email", ["email", "password"]),
        ("get", "configs", []),
        ("post", "game/match/begin", ["type", "room_params"]),
        ("post", "game/match/end", ["game_id"]),
        ("post", "game/begin", ["game_id", "game_params"]),
        ("post", "game/end", ["game_id", "score", "score_params"]),
        ("post", "game/claim", ["game_id"]),
        ("post", "game/give_up", ["game_id"]),
        ("get", "game/info", ["game_id"]),
        ("get", "game/complete_history", []),
        ("get", "game/incomplete_history", []),
        ("post", "user/guide_commit", []),
        ("post", "user/head", ["index"]),
        ("post", "user/name", ["name"]),
        ("get", "user/balance", ["client_secret"]),
        ("get", "user/verify_email", []),
        ("post", "user/verify_email", []),
        ("get", "message/list", []),
        ("post", "message/mark", ["message_id"]),
        ("post", "support/idfa_appsflyer_id", ["idfa", "appsflyer_id"]),
        ("post", "support/set_user_organic", ["is_organic", "organic_media_source"]),
        ("post", "merge/sign_reward", []),
        ("post", "merge/daily_task_reward", []),
        ("post", "merge/login_reward", []),
        ("post", "merge/task_reward", ["task_id"]),
        ("post", "merge/user/guest_passday", []),
        ("post", "merge/user/login_passday", ["email", "password"]),
        ("post", "stripe/charge", ["charge_id"]),
        ("get", "stripe/charge", ["client_secret"]),
        ("get", "paypal/start", ["amount"]),
        ("get", "paypal/status", ["order_id"]),
        ("post", "hyper/register", ["email"]),
        ("post", "hyper/resend", []),
        ("post", "hyper/commit/info", ["country", "birthday"]),
        ("post", "cash/bind_phone/start", ["phone", "type"]),
        ("post", "cash/apply/commit", ["cash_id", "phone", "code", "address"]),
        ("get", "cash/history", []),
    ];

    /// <summary>Values that break a careless reader: out of range, not numbers, not JSON, too long, control text.</summary>
    private static readonly string[] HostileValues =
    [
        "NaN", "Infinity", "-1", "1e20", "99999999999999999999", "", "{", "[]", "null", """{"id":"NaN","fee_amount":"NaN"}""",
        """{"id":2,"fee_currency":"chips","fee_amount":"NaN"}""", """{"money":1e308,"chips":1e308,"bonus_money":1e308}""", new string('x', 20_000), "\u0000\u0001", "9999-12-31",
    ];

    /// <summary>
    /// These requests carry no valid signature, so any code other than zero will do; what counts is
    /// that reading them fails in an orderly way. The audit totals are joined into one text, cents
    /// and chips, and compared before and after the whole run.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task UnreadableRequestsAnswerTheEnvelopeWithACodeAndMoveNothing(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var before = (await server.AuditAsync()).Cents + "/" + (await server.AuditAsync()).Chips;

        var invalidUtf8 = new byte[] { 0x7B, 0x22, 0x75, 0x64, 0x69, 0x64, 0x22, 0x3A, 0x22, 0xFF, 0xFE, 0xC3, 0x28, 0x22, 0x7D };
        var bodies = new (string Name, Func<HttpContent> Content)[]
        {
            ("invalid UTF-8", () => new ByteArrayContent(invalidUtf8)),
            ("lone surrogate", () => new StringContent("""{"udid":"\ud800","bundle_id":"b","version":"4","timestamp":"1","signature":"\udc00"}""", Encoding.UTF8, "application/json")),
            ("lone surrogate in a name", () => new StringContent("""{"\udfff":"x"}""", Encoding.UTF8, "application/json")),
            ("not an object", () => new StringContent("[1,2,3]", Encoding.UTF8, "application/json")),
            ("nested values", () => new StringContent("""{"udid":{"a":[1]}}""", Encoding.UTF8, "application/json")),
            ("not JSON", () => new StringContent("udid=1&signature=2", Encoding.UTF8, "application/x-www-form-urlencoded")),
            ("2 MB", () => new StringContent("{\"udid\":\"" + new string('a', 2 << 20) + "\"}", Encoding.UTF8, "application/json")),
        };
        foreach (var (method, path, _) in Endpoints)
        {
            var url = new Uri(server.Server.ApiUrl, path);
            if (method == "get")
            {
                // Four ways for a query to be unreadable: 60 KB long, escapes that give no valid
                // UTF-8, an escape without hex digits, and one name given twice.
                foreach (var query in new[] { "?udid=" + new string('q', 60 * 1024), "?udid=%ED%A0%80&signature=%FF", "?%zz=1", "?udid=1&udid=2" })
                {
                    using var response = await server.Http.GetAsync(new Uri(url + query));
                    await AssertRefusedAsync(response, $"GET {path}{query[..Math.Min(query.Length, 24)]}");
                }
                continue;
            }
            foreach (var (name, content) in bodies)
            {
                using var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = content() };
                // The token is a live one, so a missing login cannot be the reason for the
                // refusal. It is added without validation because it is sent bare, with no scheme
                // in front.
                message.Headers.TryAddWithoutValidation("authorization", player.Client.Token);
                using var response = await server.Http.SendAsync(message);
                await AssertRefusedAsync(response, $"POST {path} with {name}");
            }
        }
        Assert.Equal(before, (await server.AuditAsync()).Cents + "/" + (await server.AuditAsync()).Chips);
    }

    /// <summary>
    /// Each request is signed properly and carries one hostile value in one parameter, so it gets
    /// through the gate and reaches the code that reads the value. Endpoints listed without
    /// parameters are skipped here, as the inner loop has nothing to run over. The player plays
    /// first, and the balance taken afterwards is the one that must still stand at the end.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task SignedRequestsWithHostileValuesNeverFailAndMoveNoMoney(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        await player.PlayAsync(2, 500);
        var before = await player.BalanceAsync();
        var cents = (await server.AuditAsync()).Cents;

        foreach (var (method, path, parameters) in Endpoints)
        {
            foreach (var parameter in parameters)
            {
                foreach (var value in HostileValues)
                {
                    // Logins make tokens of their own (and a device keeps only its newest): they go from other devices.
                    var login = path is "user/guest" or "user/login" or "user/auto_login";
                    var client = login ? server.NewClient() : player.Client;
                    // Logins are prepared without the authorization header, the others with the
                    // player's token. The player's own client must not log in inside this loop, or
                    // its token would be replaced and the later requests would be refused for that
                    // reason alone.
                    var answer = await client.SendAsync(client.Prepare(method, path, !login, (parameter, value)));
                    // Refusals in the game API come as HTTP 200 with the code in the envelope, so
                    // any other status fails here, not just a 500.
                    Assert.True(answer.Status == HttpStatusCode.OK && answer.Envelope is not null, $"{path} with {parameter}={Shown(value)}: HTTP {(int)answer.Status} {answer.Text}");
                    // A login may succeed or be refused with such values, so only its status and
                    // envelope are checked.
                    if (login)
                    {
                        continue;
                    }
                    // Values that are not what a parameter holds are refused; the few free-text ones (and a phone number, whose
                    // digits are read out of any text) may be taken.
                    var freeText = parameter is "name" or "phone" or "timezone" or "language" or "device_info" or "idfa" or "appsflyer_id" or "organic_media_source" or "client_secret" or "type" or "game_params";
                    // A parameter added to Endpoints that may hold any text must also be named in
                    // freeText, or its accepted values are reported here as failures.
                    Assert.True(answer.Code != 0 || freeText, $"{path} with {parameter}={Shown(value)} answered success");
                }
            }
        }
        // Money and bonus money are compared as JSON text, so a change in how the amount is
        // written fails as well as a change in its value.
        Assert.Equal(before["money"]!.ToJsonString() + before["bonus_money"]!.ToJsonString(), (await player.BalanceAsync())["money"]!.ToJsonString() + (await player.BalanceAsync())["bonus_money"]!.ToJsonString());
        Assert.Equal(before["chips"]!.GetValue<int>(), (await player.BalanceAsync())["chips"]!.GetValue<int>());
        // The player's balance covers one account; the audit covers the whole server, including
        // the accounts the login requests made on the way.
        Assert.Equal(cents, (await server.AuditAsync()).Cents);
        (await server.AuditAsync()).AssertConsistent();
    }

    /// <summary>
    /// The sandbox answers with real HTTP error statuses, while the general backend answers with
    /// the envelope, so the two halves check differently. A charge is opened first so that the
    /// cards name a secret that exists and are refused for their other values.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task TheCardSandboxAndTheGeneralBackendRefuseHostileInputWithoutFailing(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var secret = (await player.Client.PostAsync("stripe/charge", ("charge_id", "1"))).Ok().GetValue<string>();
        var confirm = new Uri(server.Server.BaseUrl, "sandbox/card/confirm");
        // The doubled dollar sign makes single braces plain JSON text, and only {{secret}} is
        // filled in. The numbers are chosen to overflow: the amount 100000000000000000000 is above
        // the largest long, about 9.2e18, and the month 99999999999 is above the largest int,
        // 2147483647.
        var cards = new[]
        {
            $$"""{"secret":"{{secret}}","number":"4242424242424242","cvc":"123","exp_month":12,"exp_year":9999}""",
            $$"""{"secret":"{{secret}}","number":"4242424242424242","cvc":"123","exp_month":12,"exp_year":2034,"amount":100000000000000000000}""",
            $$"""{"secret":"{{secret}}","number":"4242424242424242","cvc":"123","exp_month":12,"exp_year":2034,"amount":"1e20"}""",
            $$"""{"secret":"{{secret}}","number":"4242424242424242","cvc":"123","exp_month":99999999999,"exp_year":2034}""",
            $$"""{"secret":"\ud800","number":"4242424242424242","cvc":"123","exp_month":12,"exp_year":2034}""",
            $$"""{"secret":"{{secret}}","number":"\udc00","cvc":"123","exp_month":12,"exp_year":2034}""",
            "[]",
        };
        foreach (var card in cards)
        {
            using var response = await server.Http.PostAsync(confirm, new StringContent(card, Encoding.UTF8, "application/json"));
            // The range shuts out both a success and a 5xx, so a card that is taken by mistake
            // fails the test too.
            Assert.True((int)response.StatusCode is >= 400 and < 500, $"card {card}: HTTP {(int)response.StatusCode}");
        }
        using (var invalid = await server.Http.PostAsync(confirm, new ByteArrayContent([0x7B, 0xFF, 0xFE, 0x7D])))
        {
            Assert.True((int)invalid.StatusCode is >= 400 and < 500, $"card body not UTF-8: HTTP {(int)invalid.StatusCode}");
        }
        // The player has paid nothing before, so the total must be exactly zero and not merely
        // unchanged.
        Assert.Equal(0, (await server.AuditAsync()).Cents);

        var general = new Uri(server.Server.GeneralUrl, "api/game_event");
        // 10 << 20 is 10,485,760 characters, plus the field name in front.
        var huge = new StringContent("content=" + new string('a', 10 << 20), Encoding.ASCII, "application/x-www-form-urlencoded");
        using (var response = await server.Http.PostAsync(general, huge))
        {
            await AssertRefusedAsync(response, "a 10 MB form to the general backend");
        }
        using (var response = await server.Http.PostAsync(general, new ByteArrayContent([0xFF, 0x3D, 0xFE]) { Headers = { { "Content-Type", "application/x-www-form-urlencoded" } } }))
        {
            await AssertRefusedAsync(response, "a form that is not UTF-8");
        }
    }

    /// <summary>
    /// Takes a raw response through three steps: not HTTP 500, an object with a code other than
    /// zero, and no data. A body that is not JSON makes JsonNode.Parse throw, which fails the test
    /// without the text in what. An array or a bare value becomes null through the cast and fails
    /// at the code check, so the envelope is known to be there when the last line uses it.
    /// </summary>
    private static async Task AssertRefusedAsync(HttpResponseMessage response, string what)
    {
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode != HttpStatusCode.InternalServerError, $"{what}: HTTP 500 {text}");
        var envelope = JsonNode.Parse(text) as JsonObject;
        Assert.True(envelope?["code"] is JsonValue code && code.GetValue<int>() != 0, $"{what}: HTTP {(int)response.StatusCode} {text[..Math.Min(text.Length, 200)]}");
        Assert.False(envelope!.ContainsKey("data"), $"{what}: a refusal carries no data");
    }

    /// <summary>
    /// Keeps failure messages readable: up to 40 characters are shown whole, while the value of
    /// 20,000 characters becomes its first 40 and an ellipsis.
    /// </summary>
    private static string Shown(string value) => value.Length > 40 ? value[..40] + "…" : value;
}
