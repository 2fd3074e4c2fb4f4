using Quorvale.Client.Framework;

namespace Quorvale.Client.Server.MyJsonData;

/// <summary>An arena room. Written back to the server as "room_params" with its members in this order.</summary>
public sealed class RoomItem
{
    public int id;

    public string title = "";

    public string sub_title = "";

    public int type;

    /// <summary>"money" for a cash room; anything else is a chips room.</summary>
    public string fee_currency = "";

    public float fee_amount;

    public string reward_currency = "";

    /// <summary>Prizes by place.</summary>
    public List<int> reward_amount = [];

    public int player_count;

    public RoomCustomInfo info = new();

    public CurrencyType GetRoomType() => fee_currency == "money" ? CurrencyType.money : CurrencyType.chips;

    public int GetTotalRewardAmount() => reward_amount.Sum();

    public bool IsTutorialRoom() => info.cannotExit == 1;
}
