namespace Quorvale.Server.Records;

/// <summary>The configuration the client downloads after login. "cash_out" (the withdrawal amounts on offer) is read
/// by the withdrawal sheet only; the game's own reader passes over it.</summary>
internal sealed class APIConfigData
{
    public List<ChargeItem> charge { get; set; } = [];
    public List<string> not_available_states { get; set; } = [];
    public List<RoomItem> room { get; set; } = [];
    public List<QuestItem> task { get; set; } = [];
    public List<string> random_user_name { get; set; } = [];
    public List<LoginRewardItem> sign_rewards { get; set; } = [];
    public PassDayRefresh refresh { get; set; } = new();
    public List<Content.CashOutOption> cash_out { get; set; } = [];
}
