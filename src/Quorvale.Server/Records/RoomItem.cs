namespace Quorvale.Server.Records;

/// <summary>An arena room as the lobby lists it and as every match record repeats it in "room_params".</summary>
internal sealed class RoomItem
{
    public int id { get; set; }
    public string title { get; set; } = "";
    public string sub_title { get; set; } = "";
    public int type { get; set; }
    public string fee_currency { get; set; } = "";
    public double fee_amount { get; set; }
    public string reward_currency { get; set; } = "";
    public List<int> reward_amount { get; set; } = [];
    public int player_count { get; set; }
    public RoomCustomInfo info { get; set; } = new();
}
