namespace Quorvale.Server.Content;

/// <summary>The rooms whose finished games advance quests of one type.</summary>
internal sealed class QuestRule
{
    public int type { get; set; }
    public List<int> room_ids { get; set; } = [];
}
