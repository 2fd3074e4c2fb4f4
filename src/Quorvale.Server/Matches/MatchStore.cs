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
