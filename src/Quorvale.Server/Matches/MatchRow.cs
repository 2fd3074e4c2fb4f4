/*
 * Carries one row of the matches table from a query to its callers. MatchStore puts Columns into
 * its SELECT statements and passes Read as the mapper, which looks values up by column name, so a
 * column added to one must be added to the other.
 */
using System.Data.Common;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Matches;

internal sealed class MatchRow
{
    public const string Columns = "id, room_id, seed, practice_seed, creator_id, created_at, open, practice_at, decided_at";

    public long Id { get; init; }
    public int RoomId { get; init; }
    public int Seed { get; init; }
    public long PracticeSeed { get; init; }
    public long CreatorId { get; init; }
    public long CreatedAt { get; init; }

    /// <summary>The second seat is still free.</summary>
    public bool Open { get; init; }

    /// <summary>When a practice rival takes the free seat; none in rooms that pair humans only.</summary>
    public long? PracticeAt { get; init; }

    public long? DecidedAt { get; init; }

    /// <summary>
    /// Maps the row the reader stands on and does not advance it; open becomes true only for a
    /// stored 1.
    /// </summary>
    public static MatchRow Read(DbDataReader r)
    {
        return new MatchRow
        {
            Id = r.Long("id"),
            RoomId = r.Int("room_id"),
            Seed = r.Int("seed"),
            PracticeSeed = r.Long("practice_seed"),
            CreatorId = r.Long("creator_id"),
            CreatedAt = r.Long("created_at"),
            Open = r.Long("open") == 1,
            PracticeAt = r.NullableLong("practice_at"),
            DecidedAt = r.NullableLong("decided_at"),
        };
    }
}
