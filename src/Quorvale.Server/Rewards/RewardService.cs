using System.Globalization;
using Quorvale.Server.Accounts;
using Quorvale.Server.Api;
using Quorvale.Server.Content;
using Quorvale.Server.Players;
using Quorvale.Server.Storage;
using Quorvale.Server.Wallet;

namespace Quorvale.Server.Rewards;

/// <summary>The four rewards: the seven-day login reward, the daily task, the timed login bonus and the quest.
/// Each is paid once per period (game day, bonus slot, quest): the claim row, the ledger key and the player's own
/// progress all say so, inside one transaction with the account row locked. A retried claim (same signature) answers
/// the state it left instead of being refused.</summary>
internal sealed class RewardService
{
    private readonly GameContent content;
    private readonly Database database;
    private readonly PlayerRecords records;
    private readonly GameCalendar calendar;
    private readonly ProgressTracker progress;

    public RewardService(GameContent content, Database database, PlayerRecords records, GameCalendar calendar, ProgressTracker progress)
    {
        this.content = content;
        this.database = database;
        this.records = records;
        this.calendar = calendar;
        this.progress = progress;
    }

    /// <summary>"merge/sign_reward": the next day of the week, once per game day.</summary>
    public Task<object> SignAsync(ApiCall call)
    {
        return ClaimAsync(call, "sign_reward",
            account =>
            {
                if (!records.SignClaimable(account, call.Now))
                {
                    throw new ApiException(ApiCodes.NothingToClaim, "today's login reward has been claimed");
                }
                var today = calendar.DayStart(call.Now);
                var day = records.SignDaysClaimed(account, call.Now) + 1;
                var reward = content.sign_rewards.Single(s => s.days == day);
                return new Claim(Period(today), RewardGrant.Of(reward.reward_type, reward.reward_amount), session => session.ExecuteAsync(
                    "UPDATE accounts SET sign_claimed = @day, sign_last_day = @today WHERE id = @id",
                    ("day", (long)day), ("today", today), ("id", account.Id)));
            },
            account => new { balance = PlayerRecords.Balance(account), sign_info = records.SignInfo(account, call.Now) });
    }

    /// <summary>"merge/daily_task_reward": once the day's matches are played, once per game day.</summary>
    public Task<object> DailyTaskAsync(ApiCall call)
    {
        return ClaimAsync(call, "daily_task_reward",
            account =>
            {
                var daily = records.Daily(account, call.Now);
                if (daily.status != 2)
                {
                    throw new ApiException(ApiCodes.NothingToClaim, daily.status == 3 ? "today's daily task has been claimed" : "the daily task is not finished yet");
                }
                return new Claim(Period(calendar.DayStart(call.Now)), RewardGrant.Of(daily.reward_type, daily.reward_amount), session => session.ExecuteAsync(
                    "UPDATE accounts SET daily_task_claimed = 1 WHERE id = @id", ("id", account.Id)));
            },
            account => new { balance = PlayerRecords.Balance(account), daily_task = records.Daily(account, call.Now) });
    }

    /// <summary>"merge/login_reward": the shop's bonus, from its time on; the next one comes a fixed time after the claim.
    /// It also completes a quest that asks for it.</summary>
    public Task<object> LoginBonusAsync(ApiCall call)
    {
        var settings = content.login_bonus;
        return ClaimAsync(call, "login_bonus",
            account =>
            {
                if (call.Now < account.LoginBonusAt)
                {
                    throw new ApiException(ApiCodes.NothingToClaim, "the login bonus is not due yet");
                }
                return new Claim(Period(account.LoginBonusAt), RewardGrant.Of(settings.reward_type, settings.reward_amount), async session =>
                {
                    await session.ExecuteAsync("UPDATE accounts SET login_bonus_at = @next WHERE id = @id", ("next", call.Now + settings.interval_seconds), ("id", account.Id)).ConfigureAwait(false);
                    await progress.RecordOnceAsync(session, account, ProgressTracker.LoginBonusQuest).ConfigureAwait(false);
                });
            },
            account => new { balance = PlayerRecords.Balance(account), reward_timestamp = account.LoginBonusAt, task_info = records.Quest(account) });
    }

    /// <summary>"merge/task_reward": the current quest, once finished; the next quest of the list takes its place.</summary>
    public Task<object> QuestAsync(ApiCall call)
    {
        var taskId = call.Int("task_id");
        return ClaimAsync(call, "quest_reward",
            account =>
            {
                var quest = content.Quest(account.QuestIndex);
                if (quest is null || quest.id != taskId)
                {
                    throw new ApiException(ApiCodes.QuestNotCurrent, "this is not the player's current quest");
                }
                if (records.Quest(account).status != 1)
                {
                    throw new ApiException(ApiCodes.NothingToClaim, "the quest is not finished yet");
                }
                var next = content.Quest(account.QuestIndex + 1);
                // An e-mail bound before its quest came up counts at once.
                var start = next is { type: ProgressTracker.BindEmailQuest } && (account.EmailKey ?? account.PendingEmailKey) is not null ? next.need_num : 0;
                return new Claim(Period(account.QuestIndex), RewardGrant.Of(quest.reward_type, quest.reward_amount), session => session.ExecuteAsync(
                    "UPDATE accounts SET quest_index = quest_index + 1, quest_progress = @start WHERE id = @id", ("start", (long)start), ("id", account.Id)));
            },
            account => new { balance = PlayerRecords.Balance(account), task_info = records.Quest(account) });
    }

    private Task<object> ClaimAsync(ApiCall call, string kind, Func<AccountRow, Claim> decide, Func<AccountRow, object> answer)
    {
        var requestKey = call.RequestKey;
        return database.WriteAsync(async session =>
        {
            var account = await AccountStore.RequireAsync(session, call.AccountId, forUpdate: true).ConfigureAwait(false);
            var repeated = await session.ScalarAsync("SELECT id FROM reward_claims WHERE request_key = @key", ("key", requestKey)).ConfigureAwait(false);
            if (repeated is null)
            {
                var claim = decide(account);
                var claimed = await session.ScalarAsync(
                    """
                    INSERT INTO reward_claims (account_id, kind, period, request_key, created_at) VALUES (@account, @kind, @period, @key, @now)
                    ON CONFLICT (account_id, kind, period) DO NOTHING
                    RETURNING id
                    """,
                    ("account", account.Id), ("kind", kind), ("period", claim.Period), ("key", requestKey), ("now", call.Now)).ConfigureAwait(false);
                if (claimed is null)
                {
                    throw new ApiException(ApiCodes.NothingToClaim, "this reward has been paid already");
                }
                await Ledger.ApplyAsync(session, account.Id, claim.Grant.Currency, claim.Grant.Units, kind, $"{kind}:{account.Id}:{claim.Period}", null, call.Now, $"{kind}:{claim.Period}").ConfigureAwait(false);
                await claim.Record(session).ConfigureAwait(false);
                account = await AccountStore.RequireAsync(session, call.AccountId).ConfigureAwait(false);
            }
            return answer(account);
        });
    }

    private static string Period(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>One reward about to be paid: its period, what it pays, and how the player's progress records it.</summary>
    private sealed record Claim(string Period, RewardGrant Grant, Func<DbSession, Task> Record);
}
