using Quorvale.Server.Accounts;
using Quorvale.Server.Content;
using Quorvale.Server.Records;
using Quorvale.Server.Wallet;

namespace Quorvale.Server.Players;

/// <summary>Turns a stored account into the records the client reads. Daily values belong to the day they were
/// made in and read as fresh once a new day has started.</summary>
internal sealed class PlayerRecords
{
    private readonly GameContent content;
    private readonly GameCalendar calendar;

    public PlayerRecords(GameContent content, GameCalendar calendar)
    {
        this.content = content;
        this.calendar = calendar;
    }

    public LoginResponce Login(AccountRow account, string token, long now)
    {
        return new LoginResponce
        {
            user_id = checked((int)account.Id),
            authorization = token,
            country = content.country.country,
            country_code = content.country.country_code,
            date = calendar.DateNumber(now),
            email = account.Email ?? "",
            email_validate = account.EmailValidated ? 1 : 0,
            head_index = account.HeadIndex,
            name = account.Name,
            show_guide = account.ShowGuide ? 1 : 0,
            balance = Balance(account),
            sign_today = account.LoginBonusAt,
            mine_history_score = History(account, now),
            have_charge = account.HaveCharge ? 1 : 0,
            user_create_time = checked((int)account.CreatedAt),
            task_info = Quest(account),
            sign_info = SignInfo(account, now),
            daily_task = Daily(account, now),
            abtest_tags = new ABtextTag { currency_swap_3 = content.abtest_tags.currency_swap_3 },
        };
    }

    public static BalanceData Balance(AccountRow account)
    {
        return new BalanceData
        {
            money = CurrencyNames.ToDollars(account.MoneyCents),
            chips = checked((int)account.Chips),
            bonus_money = CurrencyNames.ToDollars(account.BonusCents),
        };
    }

    public HistoryScore History(AccountRow account, long now)
    {
        return new HistoryScore
        {
            total_match = Clamp(account.TotalMatch),
            total_score = Clamp(account.TotalScore),
            daily_highest_score = account.DailyDay == calendar.DayStart(now) ? Clamp(account.DailyHighestScore) : 0,
            total_highest_score = Clamp(account.TotalHighestScore),
        };
    }

    /// <summary>The current quest: the first of the list not yet claimed; all zero once every quest is done.</summary>
    public TaskInfo Quest(AccountRow account)
    {
        var quest = content.Quest(account.QuestIndex);
        if (quest is null)
        {
            return new TaskInfo();
        }
        var progress = (int)Math.Min(account.QuestProgress, quest.need_num);
        return new TaskInfo
        {
            task_id = quest.id,
            status = progress >= quest.need_num ? 1 : 0,
            type = quest.type,
            need_num = quest.need_num,
            real_num = progress,
        };
    }

    public DailyTask Daily(AccountRow account, long now)
    {
        var settings = content.daily_task;
        var today = account.DailyDay == calendar.DayStart(now);
        var played = today ? (int)Math.Min(account.DailyMatches, settings.need_num) : 0;
        var claimed = today && account.DailyTaskClaimed;
        return new DailyTask
        {
            task_id = settings.task_id,
            status = claimed ? 3 : played >= settings.need_num ? 2 : 1,
            need_num = settings.need_num,
            real_num = played,
            reward_type = settings.reward_type,
            reward_amount = settings.reward_amount,
        };
    }

    /// <summary>One digit per day of the seven-day reward: 3 claimed, 2 claimable now, 1 still ahead.
    /// The next day becomes claimable once per game day; a finished week starts again on the next game day.</summary>
    public string SignInfo(AccountRow account, long now)
    {
        var claimed = SignDaysClaimed(account, now);
        var claimableToday = SignClaimable(account, now);
        var digits = new char[7];
        for (var day = 0; day < 7; day++)
        {
            digits[day] = day < claimed ? '3' : day == claimed && claimableToday ? '2' : '1';
        }
        return new string(digits);
    }

    /// <summary>The days of the current week already claimed (0 to 7).</summary>
    public int SignDaysClaimed(AccountRow account, long now)
    {
        var claimed = Math.Clamp(account.SignClaimed, 0, 7);
        return claimed == 7 && account.SignLastDay != calendar.DayStart(now) ? 0 : claimed;
    }

    public bool SignClaimable(AccountRow account, long now)
    {
        return SignDaysClaimed(account, now) < 7 && account.SignLastDay != calendar.DayStart(now);
    }

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
