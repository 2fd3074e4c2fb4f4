/*
 * Filled by JsonRecords as part of LoginResponce, matching exact field names, so renaming one
 * loses its value.
 */
namespace Quorvale.Client.Server.MyJsonData;

/// <summary>Today's daily task.</summary>
public sealed class DailyTask
{
    public int task_id;

    /// <summary>2 = claimable, 3 = finished.</summary>
    public int status;

    public int need_num;

    public int real_num;

    public int reward_type;

    public float reward_amount;
}
