/*
 * Checks over HTTP what a request must bring to be served: the common parameters, a signature over
 * token, parameters and key, and a live token where an account is needed. Most refusals are
 * provoked by preparing a good request and changing one part of it, so the code that comes back
 * belongs to that part. 2001 stands for a bad signature, 2002 for a missing common parameter, 2003
 * for an unreadable body and 1100 for a bad token. The remaining tests cover transport details,
 * unknown paths and maintenance.
 */
using System.Net;
using System.Text;
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Api;

/// <summary>The gate: only requests signed with the shared key and, where needed, a live token get through.</summary>
public sealed class SignedRequestTests
{
    /// <summary>
    /// The answer's time can be compared exactly because the server runs on the test's clock. The
    /// second request is bare, and only its content type is looked at.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task SignedRequestWithoutTokenIsAnswered(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var client = server.NewClient();

        var request = client.Prepare("get", "upgrade/check", useAuth: false);
        var answer = await client.SendAsync(request);

        Assert.Equal(0, answer.Ok()["upgrade"]!.GetValue<int>());
        Assert.Equal(server.Now, answer.Time);
        Assert.Equal("application/json; charset=utf-8", (await server.Http.GetAsync(new Uri(server.Server.ApiUrl, "upgrade/check"))).Content.Headers.ContentType!.ToString());
    }

    /// <summary>
    /// Tries three forgeries: another key, a value changed after signing, and an empty signature.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task ForgedSignatureIsRefused(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var client = server.NewClient();
        var player = await server.NewPlayerAsync();

        // Same device id and same clock as a proper client, so the key alone is wrong.
        var wrongKey = new SignedClient(server.Http, server.Server.ApiUrl, "WrongKeyWrongKeyWrongKeyWrongKey", client.Udid, () => server.Now);
        (await wrongKey.SendAsync(wrongKey.Prepare("get", "upgrade/check", useAuth: false))).Refused(2001);

        var signed = player.Client.Prepare("get", "user/balance", useAuth: true, ("client_secret", "x"));
        // The copy keeps the old signature while client_secret goes from "x" to "y", so the
        // server's own computation no longer agrees with it.
        var tampered = signed with { Forms = signed.Forms.Select(p => p.Key == "client_secret" ? new KeyValuePair<string, string>(p.Key, "y") : p).ToList() };
        (await player.Client.SendAsync(tampered)).Refused(2001);

        // The signature pair stays in the request with an empty value, so this is a wrong
        // signature and not a missing parameter.
        var unsigned = signed with { Forms = signed.Forms.Where(p => p.Key != "signature").ToList().Append(new("signature", "")).ToList() };
        (await player.Client.SendAsync(unsigned)).Refused(2001);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task TokenIsSignedInFrontWhenTheHeaderIsSent(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var signed = player.Client.Prepare("get", "user/balance", useAuth: true);

        // The same parameters signed without the token do not pass with the header sent.
        var withoutToken = SignedClient.Sign(signed.Forms, null, TestServer.AuthKey);
        var stripped = signed with { Forms = signed.Forms.Select(p => p.Key == "signature" ? new KeyValuePair<string, string>("signature", withoutToken) : p).ToList() };
        (await player.Client.SendAsync(stripped)).Refused(2001);

        // The untouched request passes afterwards, so the signature was the only thing wrong with
        // the copy. 100 is the number of chips a new account holds.
        Assert.Equal(100, (await player.Client.SendAsync(signed)).Ok()["chips"]!.GetValue<int>());
    }

    /// <summary>
    /// The client has no token yet, but useAuth still sends the header. upgrade/check needs no
    /// account, so an empty token is enough here, while user/balance with the same client would
    /// answer 1100.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task EmptyAuthorizationHeaderIsSignedAsEmptyToken(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var client = server.NewClient();

        // A fresh device sends the header with an empty token; the signed text then starts with the first pair.
        var answer = await client.SendAsync(client.Prepare("get", "upgrade/check", useAuth: true));

        answer.Ok();
    }

    /// <summary>
    /// The client signs with whatever token it holds, so the signatures are right and the refusal
    /// is about the token itself. Covered are no token, one of 64 characters that was never issued,
    /// one of another shape, and no header at all.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task ForgedOrMissingTokenAnswers1100(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var client = server.NewClient();

        (await client.GetAsync("user/balance")).Refused(1100);
        client.Token = new string('a', 64);
        (await client.GetAsync("user/balance")).Refused(1100);
        client.Token = "not-a-token";
        (await client.PostAsync("game/claim", ("game_id", "1"))).Refused(1100);
        (await client.SendAsync(client.Prepare("get", "configs", useAuth: false))).Refused(1100);
    }

    /// <summary>
    /// The requests carry none of their own parameters, so 1100 also shows that the token is
    /// checked before a missing parameter is reported. upgrade/check, user/guest and user/login are
    /// not listed because they work without a token. A new endpoint that needs a player should get
    /// a row here. One store is enough, as nothing is read beyond the token.
    /// </summary>
    [Theory]
    [InlineData("get", "configs")]
    [InlineData("post", "user/auto_login")]
    [InlineData("post", "merge/bind_email")]
    [InlineData("post", "user/guide_commit")]
    [InlineData("post", "user/head")]
    [InlineData("post", "user/name")]
    [InlineData("get", "user/balance")]
    [InlineData("get", "user/verify_email")]
    [InlineData("post", "user/verify_email")]
    [InlineData("get", "message/list")]
    [InlineData("post", "message/mark")]
    [InlineData("post", "support/idfa_appsflyer_id")]
    [InlineData("post", "support/set_user_organic")]
    [InlineData("post", "game/match/begin")]
    [InlineData("post", "game/match/end")]
    [InlineData("post", "game/begin")]
    [InlineData("post", "game/end")]
    [InlineData("post", "game/claim")]
    [InlineData("post", "game/give_up")]
    [InlineData("get", "game/info")]
    [InlineData("get", "game/complete_history")]
    [InlineData("get", "game/incomplete_history")]
    [InlineData("get", "cash/history")]
    [InlineData("post", "merge/sign_reward")]
    [InlineData("post", "merge/daily_task_reward")]
    [InlineData("post", "merge/login_reward")]
    [InlineData("post", "merge/task_reward")]
    [InlineData("post", "merge/user/guest_passday")]
    [InlineData("post", "merge/user/login_passday")]
    [InlineData("post", "stripe/charge")]
    [InlineData("get", "stripe/charge")]
    [InlineData("get", "paypal/start")]
    [InlineData("get", "paypal/status")]
    [InlineData("post", "hyper/register")]
    [InlineData("post", "hyper/resend")]
    [InlineData("post", "hyper/commit/info")]
    [InlineData("post", "cash/bind_phone/start")]
    [InlineData("post", "cash/apply/commit")]
    public async Task EveryPlayerRequestNeedsALiveToken(string method, string path)
    {
        await using var server = await TestServer.StartAsync(Store.Sqlite);
        var client = server.NewClient();

        (await client.SendAsync(client.Prepare(method, path, useAuth: false))).Refused(1100);
        client.Token = new string('0', 64);
        (await client.SendAsync(client.Prepare(method, path, useAuth: true))).Refused(1100);
    }

    /// <summary>
    /// The request is written to a raw socket so that the method reaches the server in lower case,
    /// exactly as typed.
    /// </summary>
    [Fact]
    public async Task RequestLineWithALowerCaseMethodIsServed()
    {
        await using var server = await TestServer.StartAsync(Store.Sqlite);
        var client = server.NewClient();
        var signed = client.Prepare("get", "upgrade/check", useAuth: false);
        // The pairs are joined without escaping, which works only while no value holds a space,
        // "&" or another reserved character.
        var query = string.Join("&", signed.Forms.Select(p => p.Key + "=" + p.Value));

        // The game passes its method text ("get", "post") to the transfer unchanged.
        using var socket = new System.Net.Sockets.TcpClient();
        await socket.ConnectAsync(server.Server.BaseUrl.Host, server.Server.BaseUrl.Port);
        var stream = socket.GetStream();
        // "Connection: close" makes the server end the connection after its answer. Without it,
        // ReadToEndAsync would keep waiting for more.
        var request = $"get /api/upgrade/check?{query} HTTP/1.1\r\nHost: {server.Server.BaseUrl.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var answer = await reader.ReadToEndAsync();

        Assert.StartsWith("HTTP/1.1 200", answer, StringComparison.Ordinal);
        Assert.Contains("\"code\":0", answer, StringComparison.Ordinal);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task CommonParametersAreRequired(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var client = server.NewClient();
        var signed = client.Prepare("get", "upgrade/check", useAuth: false);
        var forms = signed.Forms.Where(p => p.Key is not ("timestamp" or "signature")).ToList();
        // The reduced set is signed again, with no token because the header is not sent, so the
        // signature is valid and the missing timestamp is the only reason left to refuse.
        forms.Add(new("signature", SignedClient.Sign(forms, null, TestServer.AuthKey)));

        (await client.SendAsync(signed with { Forms = forms })).Refused(2002);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task CallerSignatureParameterIsReplacedNotSigned(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();

        // A caller's own "signature" value is dropped before signing, so the request is signed over the rest only.
        var answer = await player.Client.PostAsync("user/name", ("signature", "mine"), ("name", "Zed"));

        Assert.Equal("Zed", answer.Ok()["name"]!.GetValue<string>());
    }

    /// <summary>
    /// The value mixes a plus, a space and a bare percent sign. If the server read "1+2" as "1 2",
    /// it would compute the signature over another text and answer 2001.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task QueryValuesKeepPlusAndSpacesAsSigned(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();

        // Values go into the query as they are: a "+" must not turn into a space before the signature is checked.
        (await player.Client.GetAsync("user/balance", ("client_secret", "pi_1+2 three%"))).Ok();
    }

    /// <summary>
    /// 2304 comes from the endpoint itself, so the upper-case request got past the reading of its
    /// body and the signature check; a failure there would have been 2003 or 2001.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task UpperCasePostMethodIsAJsonBodyLikeLowerCase(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();

        var upper = await player.Client.SendAsync(player.Client.Prepare("POST", "user/verify_email", useAuth: true));
        var lower = await player.Client.SendAsync(player.Client.Prepare("get", "user/verify_email", useAuth: true));

        upper.Refused(2304);
        Assert.Equal("0", lower.Ok().GetValue<string>());
    }

    /// <summary>
    /// The bodies are text that is no JSON, an array, an object as a value, and a name given twice.
    /// None is signed, so 2003 must come before any complaint about the signature or missing
    /// parameters. The HTTP status stays 200.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task MalformedBodiesAreRefused(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var url = new Uri(server.Server.ApiUrl, "user/guest");

        foreach (var body in new[] { "not json", "[1,2]", """{"udid":{"a":1}}""", """{"udid":"a","udid":"b"}""" })
        {
            using var response = await server.Http.PostAsync(url, new StringContent(body, Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Contains("\"code\":2003", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Unlike the refusals above, an unknown path shows in the HTTP status too, with the envelope
    /// still in the body.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task UnknownPathAnswers404WithEnvelope(Store store)
    {
        await using var server = await TestServer.StartAsync(store);

        using var response = await server.Http.GetAsync(new Uri(server.Server.ApiUrl, "no/such/thing"));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Contains("\"code\":2004", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The player is made before the switch is set, since a guest login would be refused during
    /// maintenance as well.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task MaintenanceAnswersCode1ToEveryGameRequest(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();

        server.Server.Maintenance = true;
        (await player.Client.GetAsync("user/balance")).Refused(1);
        (await player.Client.SendAsync(player.Client.Prepare("get", "upgrade/check", useAuth: false))).Refused(1);
        // The health address stays up, so whatever watches the server does not take maintenance
        // for an outage.
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync(new Uri(server.Server.BaseUrl, "health"))).StatusCode);

        // The same token works again once the switch is off, so maintenance ends no session.
        server.Server.Maintenance = false;
        (await player.Client.GetAsync("user/balance")).Ok();
    }
}
