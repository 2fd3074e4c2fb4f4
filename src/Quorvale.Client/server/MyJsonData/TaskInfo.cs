using System.Globalization;

namespace Quorvale.Client.Server.MyJsonData;

/// <summary>The player's current quest and its progress.</summary>
public sealed class TaskInfo
{
    /// <summary>The id of a configuration quest.</summary>
    public int task_id;

    /// <summary>1 = finished and claimable.</summary>
    public int status;

    public int type;

    public int need_num;

    public int real_num;

    /// <summary>The quest strip's progress text: "Claim", "GO" or "progress/target".</summary>
    public string GetAmount()
    {
        if (status == 1)
        {
            return "Claim";
        }

        return real_num == 0 ? "GO" : real_num.ToString(CultureInfo.InvariantCulture) + "/" + need_num.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Which hand guide the quest points at: kind 2 is guide 1, kinds 3 to 6 are guides 2 to 5, anything else none (0).</summary>
    public int GetGuideType() => type switch
    {
        2 => 1,
        >= 3 and <= 6 => type - 1,
        _ => 0,
    };
}
