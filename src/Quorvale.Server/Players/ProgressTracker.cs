using Quorvale.Server.Accounts;
using Quorvale.Server.Content;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Players;

/// <summary>What a finished game or a bound e-mail does to the player's statistics, daily task and quest.
/// Called once per event inside the transaction that records it, with the account row locked.</summary>
internal sealed class ProgressTracker
{
    /// <summary>The quest type advanced by claiming the shop's login bonus.</summary>
    public const int LoginBonusQuest = 5;

    /// <summary>The quest type advanced by binding an e-mail address.</summary>
    public const int BindEmailQuest = 6;

    private readonly GameContent content;
    private readonly GameCalendar calendar;

    public ProgressTracker(GameContent content, GameCalendar calendar)
    {
        this.content = content;
        this.calendar = calendar;
    }

    public Task RecordGameAsync(DbSession session, AccountRow account, RoomPlan room, int score, long now)
    {
        var today = calendar.DayStart(now);
        var sameDay = account.DailyDay == today;
        var dailyHighest = Math.Max(sameDay ? account.DailyHighestScore : 0, score);
        var dailyMatches = (sameDay ? account.DailyMatches : 0) + (room.IsTutorial ? 0 : 1);
        var claimed = sameDay && account.DailyTaskClaimed;
        var quest = content.Quest(account.QuestIndex);
        var questProgress = account.QuestProgress + (quest is not null && content.QuestCounts(quest.type, room.Id) ? 1 : 0);
        return session.DeferAsync(
            """
            UPDATE accounts SET total_match = total_match + 1, total_score = total_score + @score,
                total_highest_score = CASE WHEN total_highest_score < @score THEN @score ELSE total_highest_score END,
                daily_day = @today, daily_highest_score = @dailyHighest, daily_matches = @dailyMatches,
                daily_task_claimed = @claimed, quest_progress = @quest
            WHERE id = @id
            """,
            ("score", (long)score), ("today", today), ("dailyHighest", dailyHighest), ("dailyMatches", dailyMatches),
            ("claimed", claimed ? 1L : 0L), ("quest", questProgress), ("id", account.Id));
    }

    /// <summary>Completes the current quest when it is of the given type (events that happen once, like binding an e-mail).</summary>
    public async Task RecordOnceAsync(DbSession session, AccountRow account, int questType)
    {
        var quest = content.Quest(account.QuestIndex);
        if (quest is not null && quest.type == questType && account.QuestProgress < quest.need_num)
        {
            await session.ExecuteAsync("UPDATE accounts SET quest_progress = @need WHERE id = @id", ("need", (long)quest.need_num), ("id", account.Id)).ConfigureAwait(false);
        }
    }
}
