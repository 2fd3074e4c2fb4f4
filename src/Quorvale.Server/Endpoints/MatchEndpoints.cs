/*
 * Routes the match and game requests of logged-in players to the match maker and the games
 * service. It holds no logic or state of its own: game/match/begin goes to the match maker, and
 * the rest go to server.Games. Requests that act are posts registered with remembered false; those
 * that read are gets.
 */
using Quorvale.Server.Api;
using Quorvale.Server.Hosting;

namespace Quorvale.Server.Endpoints;

/// <summary>Matches and games.</summary>
internal static class MatchEndpoints
{
    public static void Map(ApiMap api, ServerContext server)
    {
        var games = server.Games;
        api.Post("game/match/begin", ApiAccess.Player, server.MatchMaker.BeginAsync, remembered: false);
        api.Post("game/match/end", ApiAccess.Player, games.MatchResultAsync, remembered: false);
        api.Post("game/begin", ApiAccess.Player, games.GameBeginAsync, remembered: false);
        api.Post("game/end", ApiAccess.Player, games.GameEndAsync, remembered: false);
        api.Post("game/claim", ApiAccess.Player, games.ClaimAsync, remembered: false);
        api.Post("game/give_up", ApiAccess.Player, games.GiveUpAsync, remembered: false);
        api.Get("game/info", ApiAccess.Player, games.InfoAsync);
        // Both history routes share one handler, and the finished flag picks the list.
        api.Get("game/complete_history", ApiAccess.Player, call => games.HistoryAsync(call, finished: true));
        api.Get("game/incomplete_history", ApiAccess.Player, call => games.HistoryAsync(call, finished: false));
    }
}
