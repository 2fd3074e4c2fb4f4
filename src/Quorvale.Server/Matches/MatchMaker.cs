using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvale.Server.Api;
using Quorvale.Server.Content;
using Quorvale.Server.Records;
using Quorvale.Server.Storage;
using Quorvale.Server.Wallet;

namespace Quorvale.Server.Matches;

/// <summary>"game/match/begin": takes the fee and gives the player a seat. A human already waiting in the same
/// room comes first (the oldest waiting match), so both play the same seed; otherwise the player opens a match
/// that the next human joins, or — in chips rooms, once the waiting time has passed — a practice rival.
/// A retried request (same signature) answers the seat it already made and charges nothing more.</summary>
internal sealed class MatchMaker
{
    private readonly GameContent content;
    private readonly Database database;
    private readonly MatchReferee referee;

    public MatchMaker(GameContent content, Database database, MatchReferee referee)
    {
        this.content = content;
        this.database = database;
        this.referee = referee;
    }

    public async Task<object> BeginAsync(ApiCall call)
    {
        var plan = Room(call.Json("room_params"));
        var key = call.RequestKey;
        if (!database.OneWriter)
        {
            // Writers run side by side: one transaction finds or makes the seat and answers.
            return await database.WriteAsync(session => SeatSideBySideAsync(session, plan, call, key)).ConfigureAwait(false);
        }
        // What can be learnt without the writer is read beside it: a retry's seat, and whether the room has matches
        // left behind to close (almost never); the writer then only looks again where it must.
        var (known, abandoned) = await database.ReadAsync(async session =>
        {
            var seat = await SeatOfAsync(session, key).ConfigureAwait(false);
            var left = seat is null && plan.Pairing != PairingMode.Practice && (await AbandonedAsync(session, plan, call.Now, locking: false).ConfigureAwait(false)).Count > 0;
            return (seat, left);
        }).ConfigureAwait(false);
        var gameId = known ?? await database.WriteAsync(session => SeatAsync(session, plan, call, key, abandoned)).ConfigureAwait(false);
        return await database.ReadAsync(session => AnswerAsync(session, gameId, call.AccountId)).ConfigureAwait(false);
    }

    /// <summary>The seat this request has, or a new one, charged: a human's waiting match first, else a match of its own.</summary>
    private async Task<long> SeatAsync(DbSession session, RoomPlan plan, ApiCall call, string key, bool abandoned)
    {
        var gameId = await SeatOfAsync(session, key).ConfigureAwait(false);
        if (gameId is null)
        {
            gameId = plan.Pairing == PairingMode.Practice ? null : await JoinWaitingAsync(session, plan, call.AccountId, key, call.Now, abandoned).ConfigureAwait(false);
            gameId ??= await OpenAsync(session, plan, call.AccountId, key, call.Now).ConfigureAwait(false);
            await ChargeAsync(session, plan, call.AccountId, gameId.Value, call.Now).ConfigureAwait(false);
        }
        return gameId.Value;
    }

    /// <summary><see cref="SeatAsync"/> and the answer where writers run side by side, in few round trips: the retry's
    /// seat and the room's abandoned matches are looked up together, a waiting match is taken and joined in one
    /// statement (or a match opened with its first seat in one), and a chips fee is charged together with reading the
    /// answer.</summary>
    private async Task<object> SeatSideBySideAsync(DbSession session, RoomPlan plan, ApiCall call, string key)
    {
        long? gameId = null;
        long? taken = null;
        var abandoned = new List<long>();
        var pairs = plan.Pairing != PairingMode.Practice;
        List<(string Sql, (string Name, object? Value)[] Args)> first =
        [
            ("SELECT game_id FROM match_sides WHERE begin_key = @key", [("key", key)]),
            AbandonedStatement(session, plan, call.Now, locking: true),
        ];
        if (pairs)
        {
            first.Add(TakeWaitingStatement(session, plan, call.AccountId, key, call.Now));
        }
        await session.BatchAsync(first,
            (statement, r) =>
            {
                switch (statement)
                {
                    case 0:
                        gameId = r.Long("game_id");
                        break;
                    case 1:
                        abandoned.Add(r.Long("id"));
                        break;
                    default:
                        taken = r.Long("game_id");
                        break;
                }
            }).ConfigureAwait(false);
        var charges = new List<Ledger.Change>();
        if (gameId is null)
        {
            if (pairs)
            {
                // The waiting match was taken with the first round trip (a match left behind is never taken: its late
                // seat rules it out); those left behind are closed now.
                foreach (var matchId in abandoned)
                {
                    await referee.SettleAsync(session, await MatchStore.LockMatchAsync(session, matchId).ConfigureAwait(false), call.Now).ConfigureAwait(false);
                }
                gameId = taken;
            }
            gameId ??= await OpenAsync(session, plan, call.AccountId, key, call.Now).ConfigureAwait(false);
            if (plan.IsCash)
            {
                await ChargeAsync(session, plan, call.AccountId, gameId.Value, call.Now).ConfigureAwait(false);
            }
            else if (plan.FeeUnits != 0)
            {
                charges.Add(new Ledger.Change(call.AccountId, Currency.Chips, -plan.FeeUnits, "fee", $"fee:{gameId}:chips", gameId));
            }
        }
        var infos = new List<MatchInfo>(1);
        BalanceData? balance = null;
        await Ledger.ApplyAllAsync(session, charges, call.Now,
            [MatchRecords.OneStatement(gameId.Value), (Ledger.BalanceSql, [("id", call.AccountId)])],
            (statement, r) =>
            {
                if (statement == 0)
                {
                    infos.Add(MatchRecords.Read(r));
                }
                else
                {
                    balance = Ledger.ReadBalance(r);
                }
            },
            // The fee decides the write (a refused fee fails its statement, and the COMMIT after it with it); the
            // answer is read once committed, in the same round trip.
            commitBefore: 0).ConfigureAwait(false);
        return new { info = infos.Single(), balance = balance ?? throw Ledger.NoAccount() };
    }

    /// <summary>Takes the oldest waiting match of the room that is not the player's and seats the player in it, in one
    /// statement, unless the request has a seat already (a retry); no row when no match is waiting (or another request
    /// took it first).</summary>
    private (string Sql, (string Name, object? Value)[] Args) TakeWaitingStatement(DbSession session, RoomPlan plan, long accountId, string key, long now)
    {
        return (
            $"""
            WITH taken AS (
                UPDATE matches SET open = 0
                WHERE id = (
                    SELECT id FROM matches
                    WHERE room_id = @room AND open = 1 AND creator_id <> @me AND (practice_at IS NULL OR practice_at > @now)
                      AND NOT EXISTS (SELECT 1 FROM match_sides s WHERE s.match_id = matches.id AND s.status < @posted AND s.matched_at <= @late)
                      AND NOT EXISTS (SELECT 1 FROM match_sides mine WHERE mine.begin_key = @key)
                    ORDER BY id LIMIT 1{session.Dialect.ForUpdateSkipLocked})
                  AND open = 1
                RETURNING id
            )
            INSERT INTO match_sides (match_id, seat, account_id, status, begin_key, matched_at)
            SELECT taken.id, 1, @me, @status, @key, @now FROM taken
            RETURNING game_id
            """,
            [("room", (long)plan.Id), ("me", accountId), ("now", now), ("posted", (long)MatchStatus.Posted), ("late", referee.LateSince(now)),
            ("status", (long)MatchStatus.Matching), ("key", key)]);
    }

    private static async Task<object> AnswerAsync(DbSession session, long gameId, long accountId)
    {
        var (info, balance) = await MatchRecords.OneWithAsync(session, gameId, Ledger.BalanceSql, Ledger.ReadBalance, ("id", accountId)).ConfigureAwait(false);
        return new { info, balance = balance ?? throw Ledger.NoAccount() };
    }

    private static Task<long?> SeatOfAsync(DbSession session, string key)
    {
        return session.ScalarAsync("SELECT game_id FROM match_sides WHERE begin_key = @key", ("key", key));
    }

    /// <summary>The configured room the client asked for. Its fee must be the one the client showed the player:
    /// a configuration changed since the client loaded it is refused rather than charged differently.</summary>
    private RoomPlan Room(JsonNode node)
    {
        if (node is not JsonObject room || room["id"] is not JsonValue idValue || idValue.GetValueKind() != JsonValueKind.Number || !idValue.TryGetValue(out int id))
        {
            throw new ApiException(ApiCodes.MalformedParameter, "parameter \"room_params\" must be a room with a numeric \"id\"");
        }
        var plan = content.Plan(id) ?? throw new ApiException(ApiCodes.UnknownRoom, "there is no such room");
        if (room["fee_currency"] is JsonValue currency && currency.GetValueKind() == JsonValueKind.String
            && (currency.GetValue<string>() == "money") != plan.IsCash)
        {
            throw new ApiException(ApiCodes.RoomChanged, "the room has changed; reload the configuration");
        }
        if (room["fee_amount"] is { } fee && Math.Abs(FeeAmount(fee) - plan.Room.fee_amount) > 0.0001)
        {
            throw new ApiException(ApiCodes.RoomChanged, "the room has changed; reload the configuration");
        }
        return plan;
    }

    /// <summary>The fee the client showed: a finite number, as a JSON number or its text. Anything else ("NaN", an
    /// object) is refused, never taken as "no fee given".</summary>
    private static double FeeAmount(JsonNode fee)
    {
        var amount = double.NaN;
        if (fee is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue(out double number))
        {
            amount = number;
        }
        else if (fee is JsonValue text && text.GetValueKind() == JsonValueKind.String
            && double.TryParse(text.GetValue<string>(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var parsed))
        {
            amount = parsed;
        }
        return double.IsFinite(amount) ? amount : throw new ApiException(ApiCodes.MalformedParameter, "\"fee_amount\" of \"room_params\" must be a number");
    }

    /// <summary>Matches of the room whose only player never finished in time are closed a few at a time as others
    /// come looking for a rival, so the waiting matches stay those that someone is playing.</summary>
    private const int ClosedPerBegin = 16;

    /// <summary>Open matches of the room past their deadline with a seat still unfinished.</summary>
    private Task<List<long>> AbandonedAsync(DbSession session, RoomPlan plan, long now, bool locking)
    {
        var (sql, args) = AbandonedStatement(session, plan, now, locking);
        return session.ListAsync(sql, r => r.Long("id"), args);
    }

    private (string Sql, (string Name, object? Value)[] Args) AbandonedStatement(DbSession session, RoomPlan plan, long now, bool locking)
    {
        return (
            $"""
            SELECT id FROM matches
            WHERE room_id = @room AND open = 1 AND created_at <= @late
              AND EXISTS (SELECT 1 FROM match_sides s WHERE s.match_id = matches.id AND s.status < @posted)
            ORDER BY id LIMIT @limit{(locking ? session.Dialect.ForUpdateSkipLocked : "")}
            """,
            [("room", (long)plan.Id), ("late", referee.LateSince(now)), ("posted", (long)MatchStatus.Posted), ("limit", (long)ClosedPerBegin)]);
    }

    private async Task<long?> JoinWaitingAsync(DbSession session, RoomPlan plan, long accountId, string key, long now, bool abandonedSeen)
    {
        var late = referee.LateSince(now);
        if (abandonedSeen)
        {
            foreach (var matchId in await AbandonedAsync(session, plan, now, locking: true).ConfigureAwait(false))
            {
                await referee.SettleAsync(session, await MatchStore.LockMatchAsync(session, matchId).ConfigureAwait(false), now).ConfigureAwait(false);
            }
        }
        var waiting = await session.ScalarAsync(
            $"""
            SELECT id FROM matches
            WHERE room_id = @room AND open = 1 AND creator_id <> @me AND (practice_at IS NULL OR practice_at > @now)
              AND NOT EXISTS (SELECT 1 FROM match_sides s WHERE s.match_id = matches.id AND s.status < @posted AND s.matched_at <= @late)
            ORDER BY id LIMIT 1{session.Dialect.ForUpdateSkipLocked}
            """,
            ("room", (long)plan.Id), ("me", accountId), ("now", now), ("posted", (long)MatchStatus.Posted), ("late", late)).ConfigureAwait(false);
        if (waiting is null)
        {
            return null;
        }
        var taken = await session.ExecuteAsync("UPDATE matches SET open = 0 WHERE id = @id AND open = 1", ("id", waiting.Value)).ConfigureAwait(false);
        return taken == 1 ? await InsertSideAsync(session, waiting.Value, seat: 1, accountId, key, now).ConfigureAwait(false) : null;
    }

    private async Task<long> OpenAsync(DbSession session, RoomPlan plan, long accountId, string key, long now)
    {
        long? practiceAt = plan.Pairing == PairingMode.Humans ? null : now + plan.PracticeAfter;
        const string Insert =
            """
            INSERT INTO matches (room_id, room_json, seed, practice_seed, creator_id, created_at, open, practice_at)
            VALUES (@room, @json, @seed, @practiceSeed, @me, @now, 1, @practiceAt)
            RETURNING id
            """;
        (string, object?)[] args =
        [
            ("room", (long)plan.Id), ("json", plan.Snapshot), ("seed", (long)RandomNumberGenerator.GetInt32(1, int.MaxValue)),
            ("practiceSeed", BitConverter.ToInt64(RandomNumberGenerator.GetBytes(8))), ("me", accountId), ("now", now), ("practiceAt", practiceAt),
        ];
        long matchId, gameId;
        if (session.Dialect == SqlDialect.Postgres)
        {
            // The match and its first seat go in with one statement.
            var made = await session.FirstAsync(
                $"""
                WITH made AS ({Insert})
                INSERT INTO match_sides (match_id, seat, account_id, status, begin_key, matched_at)
                SELECT made.id, 0, @me, @status, @key, @now FROM made
                RETURNING match_id, game_id
                """,
                r => new[] { r.Long("match_id"), r.Long("game_id") },
                [.. args, ("status", (long)MatchStatus.Matching), ("key", key)]).ConfigureAwait(false)
                ?? throw new InvalidOperationException("The new match has no seat.");
            (matchId, gameId) = (made[0], made[1]);
        }
        else
        {
            matchId = await session.ScalarAsync(Insert, args).ConfigureAwait(false) ?? throw new InvalidOperationException("The new match has no id.");
            gameId = await InsertSideAsync(session, matchId, seat: 0, accountId, key, now).ConfigureAwait(false);
        }
        if (plan.Pairing == PairingMode.Practice)
        {
            await referee.SettleAsync(session, await MatchStore.LockMatchAsync(session, matchId).ConfigureAwait(false), now).ConfigureAwait(false);
        }
        return gameId;
    }

    private static async Task<long> InsertSideAsync(DbSession session, long matchId, int seat, long accountId, string key, long now)
    {
        return await session.ScalarAsync(
            """
            INSERT INTO match_sides (match_id, seat, account_id, status, begin_key, matched_at)
            VALUES (@match, @seat, @account, @status, @key, @now)
            RETURNING game_id
            """,
            ("match", matchId), ("seat", (long)seat), ("account", accountId), ("status", (long)MatchStatus.Matching), ("key", key), ("now", now)).ConfigureAwait(false)
            ?? throw new InvalidOperationException("The new seat has no game id.");
    }

    /// <summary>Chips rooms take chips; cash rooms take bonus cash first and cash for the rest.</summary>
    private static async Task ChargeAsync(DbSession session, RoomPlan plan, long accountId, long gameId, long now)
    {
        if (plan.FeeUnits == 0)
        {
            return;
        }
        if (!plan.IsCash)
        {
            await Ledger.ApplyAsync(session, accountId, Currency.Chips, -plan.FeeUnits, "fee", $"fee:{gameId}:chips", gameId, now).ConfigureAwait(false);
            return;
        }
        var bonus = await session.ScalarAsync($"SELECT bonus_money FROM accounts WHERE id = @id{session.Dialect.ForUpdate}", ("id", accountId)).ConfigureAwait(false) ?? 0;
        var fromBonus = Math.Min(bonus, plan.FeeUnits);
        await Ledger.ApplyAsync(session, accountId, Currency.BonusMoney, -fromBonus, "fee", $"fee:{gameId}:bonus_money", gameId, now).ConfigureAwait(false);
        await Ledger.ApplyAsync(session, accountId, Currency.Money, fromBonus - plan.FeeUnits, "fee", $"fee:{gameId}:money", gameId, now).ConfigureAwait(false);
    }
}
