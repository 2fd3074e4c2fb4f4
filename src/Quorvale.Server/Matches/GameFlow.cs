using System.Text.Json;
using Quorvale.Server.Accounts;
using Quorvale.Server.Api;
using Quorvale.Server.Content;
using Quorvale.Server.Players;
using Quorvale.Server.Records;
using Quorvale.Server.Storage;
using Quorvale.Server.Wallet;

namespace Quorvale.Server.Matches;

/// <summary>A seat's way from the match to the prize: match result, game begin, game end with the score,
/// give up, claim; plus the match record and the two histories. Each step is safe to repeat: asked again with
/// the same parameters it answers the same state and changes nothing.</summary>
internal sealed class GameFlow
{
    public const int HistoryLength = 50;

    private readonly GameContent content;
    private readonly Database database;
    private readonly MatchReferee referee;
    private readonly PlayerRecords records;
    private readonly ProgressTracker progress;
    private readonly RoomSnapshots rooms;

    public GameFlow(GameContent content, Database database, MatchReferee referee, PlayerRecords records, ProgressTracker progress)
    {
        this.content = content;
        this.database = database;
        this.referee = referee;
        this.records = records;
        this.progress = progress;
        rooms = new RoomSnapshots(content);
    }

    /// <summary>"game/match/end": the match as it stands, and the player now holds it (status 2).</summary>
    public Task<object> MatchResultAsync(ApiCall call)
    {
        return OnSeatAsync(
            call,
            quick: (session, side, _) => HoldAsync(session, side),
            write: (session, side, _) => HoldAsync(session, side),
            answer: InfoAnswerAsync);

        static async Task<bool> HoldAsync(DbSession session, SideRow side)
        {
            await session.DeferAsync(
                "UPDATE match_sides SET status = @matched WHERE game_id = @game AND status = @matching",
                ("matched", (long)MatchStatus.Matched), ("game", side.GameId), ("matching", (long)MatchStatus.Matching)).ConfigureAwait(false);
            return true;
        }
    }

    public Task<object> GameBeginAsync(ApiCall call)
    {
        var parameters = AccountStore.Clip(call.OptionalText("game_params"), 1000);
        return OnSeatAsync(
            call,
            quick: (session, side, _) => BeginAsync(session, side),
            write: (session, side, _) => BeginAsync(session, side),
            answer: InfoAnswerAsync);

        async Task<bool> BeginAsync(DbSession session, SideRow side)
        {
            if (side.Status >= MatchStatus.Posted)
            {
                throw new ApiException(ApiCodes.MatchFinished, "this game has already ended");
            }
            if (side.Status < MatchStatus.Playing)
            {
                await session.DeferAsync(
                    "UPDATE match_sides SET status = @playing, started_at = @now, game_params = @params WHERE game_id = @game AND status < @playing",
                    ("playing", (long)MatchStatus.Playing), ("now", call.Now), ("params", parameters), ("game", side.GameId)).ConfigureAwait(false);
            }
            return true;
        }
    }

    /// <summary>"game/end": records the score once its breakdown adds up, counts the game toward the player's
    /// statistics, daily task and quest, and decides the match when the rival is in.</summary>
    public Task<object> GameEndAsync(ApiCall call)
    {
        var score = call.Int("score");
        if (score < 0)
        {
            throw new ApiException(ApiCodes.MalformedParameter, "parameter \"score\" must be 0 or more");
        }
        var breakdown = ScoreBreakdown.Parse(call.Json("score_params"));
        if (breakdown.Points != score)
        {
            throw new ApiException(ApiCodes.ScoreMismatch, "the score breakdown does not add up to the score");
        }
        var breakdownJson = breakdown.ToJson();
        return OnSeatAsync(
            call,
            // The seat as read is still unposted when the guarded update takes it; otherwise the full step decides.
            quick: async (session, side, _) => side.Status < MatchStatus.Posted && await PostAsync(session, side).ConfigureAwait(false),
            write: async (session, side, locked) =>
            {
                if (side.Status >= MatchStatus.Posted && (side.GaveUp || side.Score != score))
                {
                    throw new ApiException(ApiCodes.MatchFinished, "this game has already ended");
                }
                if (side.Status < MatchStatus.Posted)
                {
                    await PostAsync(session, side, locked).ConfigureAwait(false);
                }
                return true;
            },
            answer: async (session, gameId) =>
            {
                var (info, account) = await MatchRecords.OneWithAsync(session, gameId, $"SELECT {AccountRow.Columns} FROM accounts WHERE id = @id", AccountRow.Read, ("id", call.AccountId)).ConfigureAwait(false);
                var updated = account ?? throw new ApiException(ApiCodes.TokenInvalid, "the account of this token no longer exists");
                return new
                {
                    info,
                    mine_history_score = records.History(updated, call.Now),
                    task_info = records.Quest(updated),
                    daily_task = records.Daily(updated, call.Now),
                };
            },
            // Where one transaction reads and writes, the account the score counts toward is locked with the match.
            lockAccount: true);

        // On the locked step the match as locked and its sides are known, so nothing is read again.
        async Task<bool> PostAsync(DbSession session, SideRow side, LockedMatch? locked = null)
        {
            const string Post =
                """
                UPDATE match_sides SET status = @posted, score = @score, score_params = @params, ended_at = @now,
                    started_at = COALESCE(started_at, @now)
                WHERE game_id = @game AND status < @posted
                """;
            (string, object?)[] postArgs = [("posted", (long)MatchStatus.Posted), ("score", (long)score), ("params", breakdownJson), ("now", call.Now), ("game", side.GameId)];
            if (locked is not null && session.Dialect == SqlDialect.Postgres)
            {
                // The seat was read under the match's lock as not posted yet: the update cannot miss, and travels with
                // the next statement.
                await session.DeferAsync(Post, postArgs).ConfigureAwait(false);
            }
            else if (await session.ExecuteAsync(Post, postArgs).ConfigureAwait(false) == 0)
            {
                return false;
            }
            var match = locked?.Match ?? await MatchStore.LockMatchAsync(session, side.MatchId).ConfigureAwait(false);
            var room = content.Plan(match.RoomId) ?? rooms.Plan(await RoomJsonAsync(session, match.Id).ConfigureAwait(false));
            var account = locked?.Account ?? await AccountStore.RequireAsync(session, call.AccountId, forUpdate: true).ConfigureAwait(false);
            await progress.RecordGameAsync(session, account, room, score, call.Now).ConfigureAwait(false);
            // The sides as they now stand: as locked, with this one's score in.
            var sides = locked?.Sides.Select(s => s.GameId == side.GameId ? s.Posted(score, call.Now) : s).ToList();
            await referee.SettleAsync(session, match, call.Now, sides).ConfigureAwait(false);
            return true;
        }
    }

    /// <summary>"game/give_up": the player leaves the game and loses the match (win −1).</summary>
    public Task<object> GiveUpAsync(ApiCall call)
    {
        return OnSeatAsync(
            call,
            write: async (session, side, _) =>
            {
                if (side.Status >= MatchStatus.Posted && !side.GaveUp)
                {
                    throw new ApiException(ApiCodes.MatchFinished, "this game has already ended");
                }
                if (side.Status < MatchStatus.Posted)
                {
                    await session.ExecuteAsync(
                        "UPDATE match_sides SET status = @posted, gave_up = 1, score = 0, ended_at = @now, started_at = COALESCE(started_at, @now) WHERE game_id = @game",
                        ("posted", (long)MatchStatus.Posted), ("now", call.Now), ("game", side.GameId)).ConfigureAwait(false);
                    await referee.SettleAsync(session, await MatchStore.LockMatchAsync(session, side.MatchId).ConfigureAwait(false), call.Now).ConfigureAwait(false);
                }
                return true;
            },
            answer: InfoAnswerAsync);
    }

    /// <summary>"game/claim": pays the prize of a decided match, once; the seat is then claimed (status 6).</summary>
    public Task<object> ClaimAsync(ApiCall call)
    {
        return OnSeatAsync(
            call,
            // Polling a match that is not decided yet, or one already claimed, only reads.
            readsOnly: side => side.Status != MatchStatus.Decided,
            read: (session, side) => side.Status < MatchStatus.Decided
                ? throw new ApiException(ApiCodes.MatchNotDecided, "the match has not been decided yet")
                : ClaimAnswerAsync(session, side.GameId),
            quick: (session, side, _) => side.Status == MatchStatus.Decided ? PayAsync(session, side) : Task.FromResult(false),
            write: async (session, side, locked) =>
            {
                if (side.Status < MatchStatus.Decided)
                {
                    throw new ApiException(ApiCodes.MatchNotDecided, "the match has not been decided yet");
                }
                if (side.Status == MatchStatus.Decided)
                {
                    if (session.Dialect == SqlDialect.Postgres && locked.RoomJson is { } roomJson)
                    {
                        await PayLockedAsync(session, side, roomJson).ConfigureAwait(false);
                    }
                    else
                    {
                        await PayAsync(session, side).ConfigureAwait(false);
                    }
                }
                return true;
            },
            answer: ClaimAnswerAsync);

        // The seat is taken from decided to claimed first: only the write that moves it pays, and the prize's
        // idempotency key would refuse a second payment anyway.
        async Task<bool> PayAsync(DbSession session, SideRow side)
        {
            const string Take = "UPDATE match_sides SET status = @claimed, claimed_at = @now WHERE game_id = @game AND status = @decided";
            (string, object?)[] args = [("claimed", (long)MatchStatus.Claimed), ("now", call.Now), ("game", side.GameId), ("decided", (long)MatchStatus.Decided)];
            string? roomJson;
            if (session.Dialect == SqlDialect.Postgres)
            {
                // The room as the match was made comes back with the seat it takes: one round trip.
                roomJson = await session.FirstAsync(
                    Take + " RETURNING (SELECT room_json FROM matches WHERE id = match_sides.match_id) AS room_json", r => r.Text("room_json"), args).ConfigureAwait(false);
            }
            else
            {
                roomJson = await session.ExecuteAsync(Take, args).ConfigureAwait(false) == 0 ? null : await RoomJsonAsync(session, side.MatchId).ConfigureAwait(false);
            }
            if (roomJson is null)
            {
                return false;
            }
            var room = rooms.Plan(roomJson);
            var place = side.Win == MatchVerdict.Won ? 0 : side.GaveUp ? -1 : 1;
            if (place >= 0 && place < room.PrizeUnits.Count)
            {
                await Ledger.ApplyAsync(session, call.AccountId, room.PrizeCurrency, room.PrizeUnits[place], "prize", $"prize:{side.GameId}", side.GameId, call.Now).ConfigureAwait(false);
            }
            return true;
        }

        // With the match locked and the seat read under the lock as decided, taking it to claimed cannot miss, and the
        // room as the match was made came with the lock: the seat's change and the prize travel with the COMMIT,
        // which a refused prize fails.
        async Task PayLockedAsync(DbSession session, SideRow side, string roomJson)
        {
            await session.DeferAsync(
                "UPDATE match_sides SET status = @claimed, claimed_at = @now WHERE game_id = @game AND status = @decided",
                ("claimed", (long)MatchStatus.Claimed), ("now", call.Now), ("game", side.GameId), ("decided", (long)MatchStatus.Decided)).ConfigureAwait(false);
            var room = rooms.Plan(roomJson);
            var place = side.Win == MatchVerdict.Won ? 0 : side.GaveUp ? -1 : 1;
            if (place >= 0 && place < room.PrizeUnits.Count)
            {
                await Ledger.DeferAsync(session, call.AccountId, room.PrizeCurrency, room.PrizeUnits[place], "prize", $"prize:{side.GameId}", side.GameId, call.Now).ConfigureAwait(false);
            }
        }

        async Task<object> ClaimAnswerAsync(DbSession session, long gameId)
        {
            var (info, balance) = await MatchRecords.OneWithAsync(session, gameId, Ledger.BalanceSql, Ledger.ReadBalance, ("id", call.AccountId)).ConfigureAwait(false);
            return new { balance = balance ?? throw Ledger.NoAccount(), info };
        }
    }

    /// <summary>"game/info": the match record itself.</summary>
    public Task<object> InfoAsync(ApiCall call)
    {
        return OnSeatAsync(
            call,
            readsOnly: _ => true,
            read: async (session, side) => await MatchRecords.OneAsync(session, side.GameId).ConfigureAwait(false),
            write: (_, _, _) => Task.FromResult(true),
            answer: async (session, gameId) => await MatchRecords.OneAsync(session, gameId).ConfigureAwait(false));
    }

    /// <summary>The finished (claimed) or unfinished matches of the player, newest first.</summary>
    public async Task<object> HistoryAsync(ApiCall call, bool finished)
    {
        if (finished)
        {
            return await database.ReadAsync(session => MatchRecords.HistoryAsync(session, call.AccountId, finished: true, HistoryLength)).ConfigureAwait(false);
        }
        // The list only reads, unless one of the player's matches has something due (a practice rival to seat, a
        // seat past its deadline): then those are settled first.
        var anyDue = await database.ReadAsync(session => DueMatchesAsync(session, call.AccountId, call.Now)).ConfigureAwait(false);
        if (anyDue.Count == 0)
        {
            return await database.ReadAsync(session => MatchRecords.HistoryAsync(session, call.AccountId, finished: false, HistoryLength)).ConfigureAwait(false);
        }
        return await database.WriteAsync(async session =>
        {
            var due = await DueMatchesAsync(session, call.AccountId, call.Now).ConfigureAwait(false);
            foreach (var matchId in due)
            {
                await referee.SettleAsync(session, await MatchStore.LockMatchAsync(session, matchId).ConfigureAwait(false), call.Now).ConfigureAwait(false);
            }
            return await MatchRecords.HistoryAsync(session, call.AccountId, finished: false, HistoryLength).ConfigureAwait(false);
        }).ConfigureAwait(false);
    }

    private Task<List<long>> DueMatchesAsync(DbSession session, long accountId, long now)
    {
        return session.ListAsync(
            """
            SELECT DISTINCT m.id FROM matches m JOIN match_sides s ON s.match_id = m.id
            WHERE m.decided_at IS NULL AND m.id IN (SELECT match_id FROM match_sides WHERE account_id = @account)
              AND ((m.open = 1 AND m.practice_at IS NOT NULL AND m.practice_at <= @now)
                   OR (s.account_id IS NOT NULL AND s.status < @posted AND s.matched_at <= @late))
            ORDER BY m.id
            """,
            r => r.Long("id"), ("account", accountId), ("now", now), ("posted", (long)MatchStatus.Posted), ("late", referee.LateSince(now)));
    }

    private static async Task<object> InfoAnswerAsync(DbSession session, long gameId)
    {
        return new { info = await MatchRecords.OneAsync(session, gameId).ConfigureAwait(false) };
    }

    /// <summary>Runs a step on the caller's own seat named by "game_id". The seat and its match are read first,
    /// beside the writer. When nothing is due and <paramref name="readsOnly"/> says the step only reads, that read
    /// answers (<paramref name="read"/>) and nothing is written. Otherwise the writer runs <paramref name="quick"/>
    /// on the seat as read, when nothing was due; its statements are guarded on the seat's status, and it answers
    /// false when the seat is no longer as read. Then (or when something is due) <paramref name="write"/> runs with
    /// the match locked and brought up to date first. The answer is read once the write is durable. Where writers run
    /// side by side, a step that may write reads, writes and answers in one transaction instead.</summary>
    private async Task<object> OnSeatAsync(
        ApiCall call,
        Func<DbSession, SideRow, LockedMatch, Task<bool>> write,
        Func<DbSession, long, Task<object>> answer,
        Func<SideRow, bool>? readsOnly = null,
        Func<DbSession, SideRow, Task<object>>? read = null,
        Func<DbSession, SideRow, MatchRow, Task<bool>>? quick = null,
        bool lockAccount = false)
    {
        var gameId = call.Int("game_id");
        SideRow? seat = null;
        MatchRow? match = null;
        var due = true;
        if (database.OneWriter || (read is not null && readsOnly is not null))
        {
            object? answered;
            (seat, match, due, answered) = await database.ReadAsync<(SideRow, MatchRow, bool, object?)>(async session =>
            {
                SideRow seat;
                MatchRow match;
                bool due;
                if (database.OneWriter)
                {
                    seat = await OwnSeatAsync(session, gameId, call.AccountId).ConfigureAwait(false);
                    match = await MatchStore.MatchAsync(session, seat.MatchId).ConfigureAwait(false);
                    due = referee.IsDue(match, await MatchStore.SidesAsync(session, match.Id).ConfigureAwait(false), call.Now);
                }
                else
                {
                    var (found, sides, own, _, _) = await MatchStore.OwnSeatAsync(session, gameId, call.AccountId, locking: false).ConfigureAwait(false) ?? throw NoSuchSeat();
                    (seat, match, due) = (own, found, referee.IsDue(found, sides, call.Now));
                }
                var answered = !due && read is not null && readsOnly?.Invoke(seat) == true ? await read(session, seat).ConfigureAwait(false) : null;
                return (seat, match, due, answered);
            }).ConfigureAwait(false);
            if (answered is not null)
            {
                return answered;
            }
        }
        if (!database.OneWriter)
        {
            return await database.WriteAsync(async session =>
            {
                // One round trip locks the match through the player's own seat and reads both sides under the lock.
                var (locked, sides, _, roomJson, account) = await MatchStore.OwnSeatAsync(session, gameId, call.AccountId, locking: true, lockAccount).ConfigureAwait(false) ?? throw NoSuchSeat();
                if (lockAccount && account is null)
                {
                    throw new ApiException(ApiCodes.TokenInvalid, "the account of this token no longer exists");
                }
                await StepAsync(session, locked, sides, gameId, call.Now, write, roomJson, account).ConfigureAwait(false);
                // The step is decided and checked; the answer only reads, after the COMMIT in the same round trip.
                session.CommitBeforeNext();
                return await answer(session, gameId).ConfigureAwait(false);
            }).ConfigureAwait(false);
        }
        await database.WriteAsync(async session =>
        {
            if (!due && quick is not null && await quick(session, seat!, match!).ConfigureAwait(false))
            {
                return;
            }
            await LockedStepAsync(session, seat!.MatchId, gameId, call.Now, write).ConfigureAwait(false);
        }).ConfigureAwait(false);
        return await database.ReadAsync(session => answer(session, gameId)).ConfigureAwait(false);
    }

    private static async Task<SideRow> OwnSeatAsync(DbSession session, long gameId, long accountId)
    {
        var seat = await MatchStore.SideAsync(session, gameId).ConfigureAwait(false);
        return seat is not null && seat.AccountId == accountId ? seat : throw NoSuchSeat();
    }

    private static ApiException NoSuchSeat() => new(ApiCodes.MatchNotFound, "there is no such game of this player");

    /// <summary>Runs a step on the seat with its match locked and brought up to date first.</summary>
    private async Task LockedStepAsync(DbSession session, long matchId, long gameId, long now, Func<DbSession, SideRow, LockedMatch, Task<bool>> write)
    {
        var locked = await MatchStore.LockMatchAsync(session, matchId).ConfigureAwait(false);
        await StepAsync(session, locked, await MatchStore.SidesAsync(session, locked.Id).ConfigureAwait(false), gameId, now, write).ConfigureAwait(false);
    }

    /// <summary>Runs a step on the seat of a locked match, given the sides read under the lock (as they stand);
    /// settling writes only when something is due.</summary>
    private async Task StepAsync(DbSession session, MatchRow locked, List<SideRow> sides, long gameId, long now, Func<DbSession, SideRow, LockedMatch, Task<bool>> write, string? roomJson = null, AccountRow? account = null)
    {
        if (referee.IsDue(locked, sides, now))
        {
            await referee.SettleAsync(session, locked, now).ConfigureAwait(false);
            locked = await MatchStore.LockMatchAsync(session, locked.Id).ConfigureAwait(false);
            sides = await MatchStore.SidesAsync(session, locked.Id).ConfigureAwait(false);
        }
        await write(session, sides.Single(s => s.GameId == gameId), new LockedMatch(locked, sides, roomJson, account)).ConfigureAwait(false);
    }

    private static async Task<string> RoomJsonAsync(DbSession session, long matchId)
    {
        return await session.FirstAsync("SELECT room_json FROM matches WHERE id = @id", r => r.Text("room_json"), ("id", matchId)).ConfigureAwait(false)
            ?? throw new InvalidOperationException($"Match {matchId} is missing.");
    }

}
