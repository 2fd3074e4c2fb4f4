/*
 * Walks a player through binding an address, asking for the confirmation mail and opening its link
 * over plain HTTP. The mail is read from the server's sandbox/mail page, which LatestLinkAsync
 * queries and which is there only while the Sandbox option is on. On user/verify_email a GET
 * reports the state as "0" or "1", while a POST asks for a mail and answers "send", or "validated"
 * once the address is confirmed. An address must be bound first, or the POST is refused with 2304.
 */
using System.Net;
using System.Text.Json.Nodes;
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Players;

/// <summary>Confirming the bound address through the sandbox outbox.</summary>
public sealed class EmailVerificationTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task SandboxMailConfirmsTheAddress(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        (await player.Client.PostAsync("user/verify_email")).Refused(2304);
        (await player.Client.PostAsync("merge/bind_email", ("email", "vic@example.com"), ("password", "d"))).Ok();

        Assert.Equal("0", (await player.Client.GetAsync("user/verify_email")).Ok().GetValue<string>());
        Assert.Equal("send", (await player.Client.SendAsync(player.Client.Prepare("POST", "user/verify_email", useAuth: true))).Ok().GetValue<string>());

        // Asked for in capitals although it was bound in lower case: the outbox must find the mail
        // either way.
        var link = await LatestLinkAsync(server, "VIC@example.com");
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync(link)).StatusCode);
        // The link works once. Opening it again gives 404, but the address stays confirmed.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync(link)).StatusCode);
        Assert.Equal("1", (await player.Client.GetAsync("user/verify_email")).Ok().GetValue<string>());
        Assert.Equal("validated", (await player.Client.PostAsync("user/verify_email")).Ok().GetValue<string>());
        // A login from a new client shows that the confirmation belongs to the account and not to
        // the session that asked for it.
        var login = (await server.NewClient().PostWithoutTokenAsync("user/login", [("email", "vic@example.com"), ("password", "d"), .. TestPlayer.LoginParameters])).Ok();
        Assert.Equal(1, login["email_validate"]!.GetValue<int>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task ExpiredOrForgedLinksConfirmNothing(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        (await player.Client.PostAsync("merge/bind_email", ("email", "old@example.com"), ("password", "d"))).Ok();
        (await player.Client.PostAsync("user/verify_email")).Ok();
        var link = await LatestLinkAsync(server, "old@example.com");

        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync(new Uri(server.Server.BaseUrl, "sandbox/verify_email?code=" + new string('0', 64)))).StatusCode);
        // A day has 86,400 seconds, so the clock now stands one second past a full day after the
        // mail, and the link that was genuine is refused too.
        server.Advance(86_401);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync(link)).StatusCode);
        Assert.Equal("0", (await player.Client.GetAsync("user/verify_email")).Ok().GetValue<string>());
    }

    [Fact]
    public async Task WithoutTheSandboxThereIsNoOutbox()
    {
        await using var server = await TestServer.StartAsync(Store.Sqlite, configure: options => options.Sandbox = false);
        var player = await server.NewPlayerAsync();
        (await player.Client.PostAsync("merge/bind_email", ("email", "n@example.com"), ("password", "d"))).Ok();

        // The answer is the same as with the sandbox on; only the outbox page is gone.
        Assert.Equal("send", (await player.Client.PostAsync("user/verify_email")).Ok().GetValue<string>());
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync(new Uri(server.Server.BaseUrl, "sandbox/mail?email=n@example.com"))).StatusCode);
    }

    /// <summary>
    /// Takes the first mail listed for the address and fails if there is none. The address is
    /// escaped because it travels in the query string.
    /// </summary>
    private static async Task<Uri> LatestLinkAsync(TestServer server, string email)
    {
        var mails = JsonNode.Parse(await server.Http.GetStringAsync(new Uri(server.Server.BaseUrl, "sandbox/mail?email=" + Uri.EscapeDataString(email))))!.AsArray();
        return new Uri(mails[0]!["link"]!.GetValue<string>());
    }
}
