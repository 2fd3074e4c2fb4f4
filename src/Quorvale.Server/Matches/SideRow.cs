/*
 * Holds one row of match_sides as a value that does not change after construction. MatchStore
 * selects Columns and maps the rows through Read, while Posted builds an updated copy in memory
 * and writes nothing to the database. MatchVerdict compares two of these to find the winner.
 */
using System.Data.Common;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Matches;

/// <summary>One seat of a match: a human (with an account) or the practice rival.</summary>
internal sealed class SideRow
{
    public const string Columns = "game_id, match_id, seat, account_id, practice_name, practice_head, status, score, gave_up, win, matched_at, ended_at";

    public long GameId { get; init; }
    public long MatchId { get; init; }
    public int Seat { get; init; }
    public long? AccountId { get; init; }
    public bool IsPractice => AccountId is null;
    public int Status { get; init; }
    public int Score { get; init; }
    public bool GaveUp { get; init; }
    public int Win { get; init; }
    public long MatchedAt { get; init; }
    /// <summary>
    /// MatchVerdict reads null as long.MaxValue, so between two humans on equal scores a seat with
    /// no end time loses to one that has it.
    /// </summary>
    public long? EndedAt { get; init; }

    /// <summary>This seat as it is once its score is posted.</summary>
    public SideRow Posted(int score, long now)
    {
        // The properties are init-only, so a new object is needed; Win carries over because
        // posting a score decides nothing.
        return new SideRow
        {
            GameId = GameId, MatchId = MatchId, Seat = Seat, AccountId = AccountId, Status = MatchStatus.Posted, Score = score,
            GaveUp = GaveUp, Win = Win, MatchedAt = MatchedAt, EndedAt = now,
        };
    }

    public static SideRow Read(DbDataReader r)
    {
        return new SideRow
        {
            GameId = r.Long("game_id"),
            MatchId = r.Long("match_id"),
            Seat = r.Int("seat"),
            AccountId = r.NullableLong("account_id"),
            Status = r.Int("status"),
            Score = r.Int("score"),
            GaveUp = r.Long("gave_up") == 1,
            Win = r.Int("win"),
            MatchedAt = r.Long("matched_at"),
            EndedAt = r.NullableLong("ended_at"),
        };
    }
}
