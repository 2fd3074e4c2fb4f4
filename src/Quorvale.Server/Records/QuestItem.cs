namespace Quorvale.Server.Records;

/// <summary>A quest definition; reward_type 1 pays cash, anything else chips.</summary>
internal sealed class QuestItem
{
    public int id { get; set; }
    public int type { get; set; }
    public int need_num { get; set; }
    public int reward_type { get; set; }
    public double reward_amount { get; set; }
    public string description { get; set; } = "";
}
