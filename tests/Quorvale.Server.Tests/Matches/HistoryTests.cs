/*
 * Checks the two history lists, which are split by whether a match has been claimed and not by
 * whether it has been decided.
 */
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Matches;

public sealed class HistoryTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task HistoriesListNewestFirstAndAClaimMovesAMatchAcross(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var games = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // The clock moves on a minute after each entry, so the three matches have distinct
            // times to be sorted by.
            games.Add(TestPlayer.GameId(await player.EnterAsync(1)));
            server.Advance(60);
        }
        (await player.GameBeginAsync(games[0])).Ok();
        (await player.GameEndAsync(games[0], 500)).Ok();

        var unfinished = (await player.Client.GetAsync("game/incomplete_history")).Ok().AsArray();
        Assert.Equal(games.AsEnumerable().Reverse(), unfinished.Select(m => TestPlayer.GameId(m!)));
        // The oldest match is decided (5) but stays in the unfinished list until it is claimed.
        Assert.Equal([2, 2, 5], unfinished.Select(m => m!["mine"]!["status"]!.GetValue<int>()));

        (await player.ClaimAsync(games[0])).Ok();
        Assert.Equal([games[2], games[1]], (await player.Client.GetAsync("game/incomplete_history")).Ok().AsArray().Select(m => TestPlayer.GameId(m!)));
        Assert.Equal([games[0]], (await player.Client.GetAsync("game/complete_history")).Ok().AsArray().Select(m => TestPlayer.GameId(m!)));
    }
}
