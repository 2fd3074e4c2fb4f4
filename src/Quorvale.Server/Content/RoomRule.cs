namespace Quorvale.Server.Content;

/// <summary>Server-side rules of one room that the client never sees. Any member left out takes the room's default:
/// a cash room pairs humans only; a chips room pairs humans and falls back to a practice rival after
/// <see cref="practice_after"/> seconds (default: the room's waiting time); the tutorial room plays practice rivals only.</summary>
internal sealed class RoomRule
{
    public int room_id { get; set; }
    public string? pairing { get; set; }
    public int? practice_after { get; set; }
    public int? practice_score_min { get; set; }
    public int? practice_score_max { get; set; }
}
