/*
 * Gathers the player's account, wallet, quest, daily task and score state into one answer. Strings
 * start empty and nested records start as fresh objects, so a member left unset is written with
 * its defaults instead of null. WireJson keeps names as declared, so renaming a member changes its
 * JSON key.
 */
namespace Quorvale.Server.Records;

/// <summary>The player record every login answers with, members in the order the client declares them.</summary>
internal sealed class LoginResponce
{
    public int user_id { get; set; }
    public string authorization { get; set; } = "";
    public string country { get; set; } = "";
    public int country_code { get; set; }
    public int date { get; set; }
    public string email { get; set; } = "";
    public int email_validate { get; set; }
    public int head_index { get; set; }
    public string name { get; set; } = "";
    public int show_guide { get; set; }
    public BalanceData balance { get; set; } = new();
    public long sign_today { get; set; }
    public HistoryScore mine_history_score { get; set; } = new();
    public int have_charge { get; set; }
    public int user_create_time { get; set; }
    public TaskInfo task_info { get; set; } = new();
    public string sign_info { get; set; } = "";
    public DailyTask daily_task { get; set; } = new();
    public ABtextTag abtest_tags { get; set; } = new();
}
