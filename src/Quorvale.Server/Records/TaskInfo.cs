namespace Quorvale.Server.Records;

/// <summary>The player's current quest; status 1 means finished and claimable. All zero when no quest is left.</summary>
internal sealed class TaskInfo
{
    public int task_id { get; set; }
    public int status { get; set; }
    public int type { get; set; }
    public int need_num { get; set; }
    public int real_num { get; set; }
}
