using System.Data.Common;
using Quorvale.Server.Records;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Matches;

/// <summary>Builds a player's match records. The rival's score stays hidden until the player's own score is in,
/// so nobody plays against a known target.</summary>
internal static class MatchRecords
{
    private const string Select =
        """
        SELECT s.game_id, s.status, s.score, s.win, s.matched_at, m.seed, m.room_json,
               r.status AS r_status, r.score AS r_score, r.practice_name AS r_practice_name, r.practice_head AS r_practice_head,
               a.name AS r_name, a.head_index AS r_head
        FROM match_sides s
        JOIN matches m ON m.id = s.match_id
        LEFT JOIN match_sides r ON r.match_id = s.match_id AND r.seat <> s.seat
        LEFT JOIN accounts a ON a.id = r.account_id
        """;

    /// <summary>The read of <see cref="OneAsync"/> for a batch; its row reads with <see cref="Read"/>.</summary>
    public static (string Sql, (string Name, object? Value)[] Args) OneStatement(long gameId) => (Select + " WHERE s.game_id = @game", [("game", gameId)]);

    public static async Task<MatchInfo> OneAsync(DbSession session, long gameId)
    {
        // A batch of one, so that writes deferred before it travel with it.
        var infos = new List<MatchInfo>(1);
        await session.BatchAsync([OneStatement(gameId)], (_, r) => infos.Add(Read(r))).ConfigureAwait(false);
        return infos.Single();
    }

    /// <summary>The match record and the first row of one other read (the player's balance, the account) together, in
    /// one round trip where the store batches.</summary>
    public static async Task<(MatchInfo Info, T? Row)> OneWithAsync<T>(DbSession session, long gameId, string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args)
        where T : class
    {
        var infos = new List<MatchInfo>(1);
        T? row = null;
        await session.BatchAsync(
            [OneStatement(gameId), (sql, args)],
            (statement, r) =>
            {
                if (statement == 0)
                {
                    infos.Add(Read(r));
                }
                else
                {
                    row ??= map(r);
                }
            }).ConfigureAwait(false);
        return (infos.Single(), row);
    }

    /// <summary>The player's matches, newest first: claimed ones for the finished list, the rest for the unfinished.</summary>
    public static Task<List<MatchInfo>> HistoryAsync(DbSession session, long accountId, bool finished, int limit)
    {
        var filter = finished ? "s.status >= @claimed" : "s.status < @claimed";
        return session.ListAsync(
            $"{Select} WHERE s.account_id = @account AND {filter} ORDER BY s.game_id DESC LIMIT @limit",
            Read, ("account", accountId), ("claimed", (long)MatchStatus.Claimed), ("limit", (long)limit));
    }

    public static MatchInfo Read(DbDataReader r)
    {
        var status = r.Int("status");
        var rivalStatus = r.NullableLong("r_status");
        var rival = new RivalInfo();
        if (rivalStatus is { } seen)
        {
            rival.status = (int)seen;
            rival.name = r.NullableText("r_practice_name") ?? r.Text("r_name");
            rival.head_index = (int)(r.NullableLong("r_practice_head") ?? r.NullableLong("r_head") ?? 0);
            rival.score = status >= MatchStatus.Posted && seen >= MatchStatus.Posted ? r.Int("r_score") : 0;
        }
        return new MatchInfo
        {
            mine = new MineInfo
            {
                status = status,
                score = r.Int("score"),
                game_id = checked((int)r.Long("game_id")),
                seed = r.Int("seed"),
            },
            rival = rival,
            matched = r.Long("matched_at"),
            win = r.Int("win"),
            room_params = RoomSnapshots.Element(r.Text("room_json")),
        };
    }
}
