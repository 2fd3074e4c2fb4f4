namespace Quorvale.Server.Records;

/// <summary>Today's daily task: status 1 in progress, 2 claimable, 3 claimed.</summary>
internal sealed class DailyTask
{
    public int task_id { get; set; }
    public int status { get; set; }
    public int need_num { get; set; }
    public int real_num { get; set; }
    public int reward_type { get; set; }
    public double reward_amount { get; set; }
}
