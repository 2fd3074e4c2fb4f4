/*
 * Reads and marks messages through the signed client, going back to message/list after each mark
 * to see what was really stored. Both tests use the welcome message a new player receives at the
 * start.
 */
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Players;

public sealed class MessageTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task NewPlayerFindsTheWelcomeMessageAndCanMarkItRead(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();

        var messages = (await player.Client.GetAsync("message/list")).Ok().AsArray();
        // Exactly one message is expected, so a second one sent to new players would fail here.
        var welcome = Assert.Single(messages)!;
        Assert.Equal("Welcome to Quorvale", welcome["title"]!.GetValue<string>());
        Assert.Equal(0, welcome["read"]!.GetValue<int>());

        var id = welcome["id"]!.ToString();
        (await player.Client.PostAsync("message/mark", ("message_id", id))).Ok();
        Assert.Equal(1, (await player.Client.GetAsync("message/list")).Ok()[0]!["read"]!.GetValue<int>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task OnlyOwnMessagesCanBeMarked(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var owner = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        // Another player's message and an id that does not exist are refused with the same code,
        // 2401.
        var id = (await owner.Client.GetAsync("message/list")).Ok()[0]!["id"]!.ToString();

        (await other.Client.PostAsync("message/mark", ("message_id", id))).Refused(2401);
        (await other.Client.PostAsync("message/mark", ("message_id", "999999"))).Refused(2401);
        // Asked as the owner, since a refused mark must also leave the message unread.
        Assert.Equal(0, (await owner.Client.GetAsync("message/list")).Ok()[0]!["read"]!.GetValue<int>());
    }
}
