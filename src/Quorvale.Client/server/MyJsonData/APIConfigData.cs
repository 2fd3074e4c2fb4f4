namespace Quorvale.Client.Server.MyJsonData;

/// <summary>The configuration downloaded after login.</summary>
public sealed class APIConfigData
{
    /// <summary>Deposit offers, in shop order.</summary>
    public List<ChargeItem> charge = [];

    /// <summary>Regions where cash play and deposits are not allowed.</summary>
    public List<string> not_available_states = [];

    /// <summary>Arena rooms, in lobby order.</summary>
    public List<RoomItem> room = [];

    public List<QuestItem> task = [];

    /// <summary>Names the matching screen shows while searching.</summary>
    public List<string> random_user_name = [];

    public List<LoginRewardItem> sign_rewards = [];

    public PassDayRefresh refresh = new();
}
