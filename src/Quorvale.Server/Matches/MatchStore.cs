using Quorvale.Server.Storage;

namespace Quorvale.Server.Matches;

/// <summary>Reads of match rows. Writes that lock take the match row before any account row, in every flow,
/// so two transactions never wait on each other in a circle.</summary>
internal static class MatchStore
{
    public static Task<SideRow?> SideAsync(DbSession session, long gameId)
    {
        return session.FirstAsync($"SELECT {SideRow.Columns} FROM match_sides WHERE game_id = @game", SideRow.Read, ("game", gameId));
    }

    public static Task<List<SideRow>> SidesAsync(DbSession session, long matchId)
    {
        return session.ListAsync($"SELECT {SideRow.Columns} FROM match_sides WHERE match_id = @match ORDER BY seat", SideRow.Read, ("match", matchId));
    }

    /// <summary>The player's own seat named by <paramref name="gameId"/> with its match and both sides, in one round
    /// trip where the store batches; none when the seat is not the player's. With <paramref name="locking"/> the match
    /// row is locked first and the sides are read after the lock is held, so they are as the last holder left them.
    /// The lock also reads the room as the match was made (the match's room JSON), which never changes.
    /// With <paramref name="lockAccount"/> the player's account row is locked and read last (after the match, as
    /// everywhere).</summary>
    public static async Task<(MatchRow Match, List<SideRow> Sides, SideRow Own, string? RoomJson, Accounts.AccountRow? Account)?> OwnSeatAsync(DbSession session, long gameId, long accountId, bool locking, bool lockAccount = false)
    {
        const string OwnMatch = "(SELECT match_id FROM match_sides WHERE game_id = @game AND account_id = @account)";
        (string Name, object? Value)[] args = [("game", gameId), ("account", accountId)];
        MatchRow? match = null;
        string? roomJson = null;
        Accounts.AccountRow? account = null;
        var sides = new List<SideRow>(2);
        List<(string Sql, (string Name, object? Value)[] Args)> batch =
            [
                (locking
                    ? $"SELECT {MatchRow.Columns}, room_json FROM matches WHERE id = {OwnMatch}{session.Dialect.ForUpdate}"
                    : $"SELECT {MatchRow.Columns} FROM matches WHERE id = {OwnMatch}", args),
                ($"SELECT {SideRow.Columns} FROM match_sides WHERE match_id = {OwnMatch} ORDER BY seat", args),
            ];
        if (lockAccount)
        {
            batch.Add(($"SELECT {Accounts.AccountRow.Columns} FROM accounts WHERE id = @account{session.Dialect.ForUpdate}", [("account", accountId)]));
        }
        await session.BatchAsync(batch,
            (statement, r) =>
            {
                switch (statement)
                {
                    case 0:
                        match = MatchRow.Read(r);
                        roomJson = locking ? r.Text("room_json") : null;
                        break;
                    case 1:
                        sides.Add(SideRow.Read(r));
                        break;
                    default:
                        account = Accounts.AccountRow.Read(r);
                        break;
                }
            }).ConfigureAwait(false);
        var own = sides.Find(s => s.GameId == gameId);
        return match is not null && own is not null ? (match, sides, own, roomJson, account) : null;
    }

    /// <summary>The match row without a lock, for reads.</summary>
    public static async Task<MatchRow> MatchAsync(DbSession session, long matchId)
    {
        return await session.FirstAsync($"SELECT {MatchRow.Columns} FROM matches WHERE id = @id", MatchRow.Read, ("id", matchId)).ConfigureAwait(false)
            ?? throw new InvalidOperationException($"Match {matchId} has a side but no row.");
    }

    public static async Task<MatchRow> LockMatchAsync(DbSession session, long matchId)
    {
        return await session.FirstAsync(
            $"SELECT {MatchRow.Columns} FROM matches WHERE id = @id{session.Dialect.ForUpdate}",
            MatchRow.Read, ("id", matchId)).ConfigureAwait(false)
            ?? throw new InvalidOperationException($"Match {matchId} has a side but no row.");
    }
}
