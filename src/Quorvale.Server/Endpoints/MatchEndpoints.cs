using Quorvale.Server.Api;
using Quorvale.Server.Hosting;
using Quorvale.Server.Wallet;

namespace Quorvale.Server.Endpoints;

/// <summary>Matches and games, and the cash history.</summary>
internal static class MatchEndpoints
{
    private const int CashHistoryLength = 100;

    public static void Map(ApiMap api, ServerContext server)
    {
        var games = server.Games;
        api.Post("game/match/begin", ApiAccess.Player, server.MatchMaker.BeginAsync);
        api.Post("game/match/end", ApiAccess.Player, games.MatchResultAsync);
        api.Post("game/begin", ApiAccess.Player, games.GameBeginAsync);
        api.Post("game/end", ApiAccess.Player, games.GameEndAsync);
        api.Post("game/claim", ApiAccess.Player, games.ClaimAsync);
        api.Post("game/give_up", ApiAccess.Player, games.GiveUpAsync);
        api.Get("game/info", ApiAccess.Player, games.InfoAsync);
        api.Get("game/complete_history", ApiAccess.Player, call => games.HistoryAsync(call, finished: true));
        api.Get("game/incomplete_history", ApiAccess.Player, call => games.HistoryAsync(call, finished: false));
        api.Get("cash/history", ApiAccess.Player, async call => await server.Database.ReadAsync(session => session.ListAsync(
            """
            SELECT id, currency, amount, balance_after, kind, game_id, created_at FROM ledger
            WHERE account_id = @account AND currency <> 'chips' ORDER BY id DESC LIMIT @limit
            """,
            r => new
            {
                id = Storage.RowReader.Long(r, "id"),
                currency = Storage.RowReader.Text(r, "currency"),
                amount = CurrencyNames.ToDollars(Storage.RowReader.Long(r, "amount")),
                balance = CurrencyNames.ToDollars(Storage.RowReader.Long(r, "balance_after")),
                kind = Storage.RowReader.Text(r, "kind"),
                game_id = Storage.RowReader.NullableLong(r, "game_id") ?? 0,
                time = Storage.RowReader.Long(r, "created_at"),
            },
            ("account", call.AccountId), ("limit", (long)CashHistoryLength))).ConfigureAwait(false));
    }
}
