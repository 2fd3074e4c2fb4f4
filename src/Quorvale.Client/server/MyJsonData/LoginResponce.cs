namespace Quorvale.Client.Server.MyJsonData;

/// <summary>The player record: the "data" of every login answer.</summary>
public sealed class LoginResponce : BaseResponce
{
    public int user_id;

    /// <summary>The login token, sent as the "authorization" header of later requests. Never logged.</summary>
    public string authorization = "";

    public string country = "";

    /// <summary>The telephone country calling code.</summary>
    public int country_code;

    public int date;

    /// <summary>The bound e-mail address; empty for a guest.</summary>
    public string email = "";

    public int email_validate;

    public int head_index;

    public string name = "";

    /// <summary>1 while the new-player guide is still to be played.</summary>
    public int show_guide;

    public BalanceData balance = new();

    /// <summary>Server time (seconds) from which the login bonus can be claimed again.</summary>
    public long sign_today;

    public HistoryScore mine_history_score = new();

    public int have_charge;

    /// <summary>Server time (seconds) of the account's creation.</summary>
    public int user_create_time;

    public TaskInfo task_info = new();

    /// <summary>Seven digits, one per day of the login reward: "2" claimable now, "1" and "3" the other display states.</summary>
    public string sign_info = "";

    public DailyTask daily_task = new();

    public ABtextTag abtest_tags = new();
}
