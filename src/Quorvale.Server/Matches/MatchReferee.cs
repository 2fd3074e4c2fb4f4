using Quorvale.Server.Content;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Matches;

/// <summary>Moves a match on when time or the players have made it due: seats the practice rival once the waiting
/// time has passed, and decides the match once both sides are in. Runs lazily whenever a match is read or written,
/// inside that transaction, with the match row locked.</summary>
internal sealed class MatchReferee
{
    private readonly GameContent content;

    public MatchReferee(GameContent content)
    {
        this.content = content;
    }

    public async Task SettleAsync(DbSession session, MatchRow match, long now)
    {
        if (match.Open && match.PracticeAt is { } due && due <= now)
        {
            await SeatPracticeRivalAsync(session, match, now).ConfigureAwait(false);
        }
        if (match.DecidedAt is null)
        {
            await DecideIfDoneAsync(session, match, now).ConfigureAwait(false);
        }
    }

    public async Task SeatPracticeRivalAsync(DbSession session, MatchRow match, long now)
    {
        var plan = content.Plan(match.RoomId);
        var min = plan?.PracticeScoreMin ?? content.practice.score_min;
        var max = plan?.PracticeScoreMax ?? content.practice.score_max;
        var names = content.random_user_name;
        await session.ExecuteAsync(
            """
            INSERT INTO match_sides (match_id, seat, account_id, practice_name, practice_head, status, score, matched_at, started_at, ended_at)
            VALUES (@match, 1, NULL, @name, @head, @status, @score, @now, @now, @now)
            """,
            ("match", match.Id),
            ("name", names[PracticeRival.Pick(match.PracticeSeed, 1, names.Count)]),
            ("head", (long)PracticeRival.Pick(match.PracticeSeed, 2, content.practice.head_count)),
            ("status", (long)MatchStatus.Posted),
            ("score", (long)PracticeRival.Score(match.PracticeSeed, min, max)),
            ("now", now)).ConfigureAwait(false);
        await session.ExecuteAsync("UPDATE matches SET open = 0 WHERE id = @id", ("id", match.Id)).ConfigureAwait(false);
    }

    private static async Task DecideIfDoneAsync(DbSession session, MatchRow match, long now)
    {
        var sides = await MatchStore.SidesAsync(session, match.Id).ConfigureAwait(false);
        if (sides.Count != 2 || sides.Any(s => s.Status < MatchStatus.Posted))
        {
            return;
        }
        var (first, second) = MatchVerdict.Decide(sides[0], sides[1]);
        foreach (var (side, win) in new[] { (sides[0], first), (sides[1], second) })
        {
            await session.ExecuteAsync(
                "UPDATE match_sides SET status = @decided, win = @win WHERE game_id = @game AND status = @posted",
                ("decided", (long)MatchStatus.Decided), ("win", (long)win), ("game", side.GameId), ("posted", (long)MatchStatus.Posted)).ConfigureAwait(false);
        }
        await session.ExecuteAsync("UPDATE matches SET decided_at = @now WHERE id = @id", ("now", now), ("id", match.Id)).ConfigureAwait(false);
    }
}
