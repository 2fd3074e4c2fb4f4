using Quorvale.Server.Content;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Matches;

/// <summary>Moves a match on when time or the players have made it due: seats the practice rival once the waiting
/// time has passed, gives up a seat whose score is not in by the deadline (the game's length plus a grace), and
/// decides the match once both sides are in — or closes it when its only player gave up that way. Runs lazily
/// whenever a match is written, inside that transaction, with the match row locked; a read that finds nothing due
/// (<see cref="IsDue"/>) answers without writing.</summary>
internal sealed class MatchReferee
{
    private readonly GameContent content;

    public MatchReferee(GameContent content)
    {
        this.content = content;
    }

    /// <summary>Seats taken at or before this time and still unfinished are past their deadline.</summary>
    public long LateSince(long now) => now - content.match_deadline.Total;

    /// <summary>Whether settling the match would change anything now.</summary>
    public bool IsDue(MatchRow match, IReadOnlyList<SideRow> sides, long now)
    {
        if (match.DecidedAt is not null)
        {
            return false;
        }
        return (match.Open && match.PracticeAt is { } due && due <= now)
            || sides.Any(s => !s.IsPractice && s.Status < MatchStatus.Posted && s.MatchedAt <= LateSince(now))
            || (sides.Count == 2 && sides.All(s => s.Status >= MatchStatus.Posted));
    }

    /// <summary>Settles the locked match. <paramref name="sides"/>, when the caller has them, are the match's sides as
    /// they stand in this transaction: then only what they show to be due is written, and they are not read again.</summary>
    public async Task SettleAsync(DbSession session, MatchRow match, long now, IReadOnlyList<SideRow>? sides = null)
    {
        if (match.Open && match.PracticeAt is { } due && due <= now)
        {
            await SeatPracticeRivalAsync(session, match, now).ConfigureAwait(false);
            sides = null;
        }
        if (match.DecidedAt is null)
        {
            if (sides is null || sides.Any(s => !s.IsPractice && s.Status < MatchStatus.Posted && s.MatchedAt <= LateSince(now)))
            {
                await GiveUpLateSeatsAsync(session, match, now).ConfigureAwait(false);
                sides = null;
            }
            await DecideIfDoneAsync(session, match, now, sides).ConfigureAwait(false);
        }
    }

    /// <summary>A seat not finished by its deadline loses as if its player had given up.</summary>
    private async Task GiveUpLateSeatsAsync(DbSession session, MatchRow match, long now)
    {
        var late = await session.ExecuteAsync(
            """
            UPDATE match_sides SET status = @posted, gave_up = 1, score = 0, ended_at = @now, started_at = COALESCE(started_at, @now)
            WHERE match_id = @match AND account_id IS NOT NULL AND status < @posted AND matched_at <= @late
            """,
            ("posted", (long)MatchStatus.Posted), ("now", now), ("match", match.Id), ("late", LateSince(now))).ConfigureAwait(false);
        if (late == 0 || !match.Open)
        {
            return;
        }
        // Its only player left it: nobody is seated against a seat that has given up, and the match is over.
        var sides = await MatchStore.SidesAsync(session, match.Id).ConfigureAwait(false);
        if (sides.Count == 1 && sides[0].GaveUp)
        {
            await session.ExecuteAsync("UPDATE matches SET open = 0, decided_at = @now WHERE id = @id", ("now", now), ("id", match.Id)).ConfigureAwait(false);
            await session.ExecuteAsync(
                "UPDATE match_sides SET status = @decided, win = @lost WHERE game_id = @game",
                ("decided", (long)MatchStatus.Decided), ("lost", (long)MatchVerdict.LostByGivingUp), ("game", sides[0].GameId)).ConfigureAwait(false);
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

    private static async Task DecideIfDoneAsync(DbSession session, MatchRow match, long now, IReadOnlyList<SideRow>? known)
    {
        var sides = known ?? await MatchStore.SidesAsync(session, match.Id).ConfigureAwait(false);
        if (sides.Count != 2 || sides.Any(s => s.Status < MatchStatus.Posted))
        {
            return;
        }
        var (first, second) = MatchVerdict.Decide(sides[0], sides[1]);
        if (session.Dialect == SqlDialect.Postgres)
        {
            // Both verdicts and the match's decision travel with the transaction's next round trip (its COMMIT, at
            // the latest): nothing waits on their outcome.
            const string Verdict = "UPDATE match_sides SET status = @decided, win = @win WHERE game_id = @game AND status = @posted";
            await session.DeferAsync(Verdict, ("decided", (long)MatchStatus.Decided), ("win", (long)first), ("game", sides[0].GameId), ("posted", (long)MatchStatus.Posted)).ConfigureAwait(false);
            await session.DeferAsync(Verdict, ("decided", (long)MatchStatus.Decided), ("win", (long)second), ("game", sides[1].GameId), ("posted", (long)MatchStatus.Posted)).ConfigureAwait(false);
            await session.DeferAsync("UPDATE matches SET decided_at = @now WHERE id = @id", ("now", now), ("id", match.Id)).ConfigureAwait(false);
            return;
        }
        foreach (var (side, win) in new[] { (sides[0], first), (sides[1], second) })
        {
            await session.ExecuteAsync(
                "UPDATE match_sides SET status = @decided, win = @win WHERE game_id = @game AND status = @posted",
                ("decided", (long)MatchStatus.Decided), ("win", (long)win), ("game", side.GameId), ("posted", (long)MatchStatus.Posted)).ConfigureAwait(false);
        }
        await session.ExecuteAsync("UPDATE matches SET decided_at = @now WHERE id = @id", ("now", now), ("id", match.Id)).ConfigureAwait(false);
    }
}
