namespace Quorvale.Server.Content;

/// <summary>The daily task: finish <see cref="need_num"/> matches (outside the tutorial) in one day.</summary>
internal sealed class DailyTaskSettings
{
    public int task_id { get; set; } = 1;
    public int need_num { get; set; } = 3;
    public int reward_type { get; set; }
    public double reward_amount { get; set; }
}
