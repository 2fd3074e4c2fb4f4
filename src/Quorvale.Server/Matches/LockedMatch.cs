namespace Quorvale.Server.Matches;

/// <summary>A match row locked by the running write and its sides as read under that lock: as they stand until the
/// write changes them itself. <paramref name="RoomJson"/> is the room as the match was made, when the lock read it, and
/// <paramref name="Account"/> the player's account row, locked after the match, when the step asked for it.</summary>
internal sealed record LockedMatch(MatchRow Match, IReadOnlyList<SideRow> Sides, string? RoomJson = null, Accounts.AccountRow? Account = null);
