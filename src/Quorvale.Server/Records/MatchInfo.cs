using System.Text.Json;

namespace Quorvale.Server.Records;

/// <summary>One player's view of a match. "room_params" is the room as it stood when the match was made.</summary>
internal sealed class MatchInfo
{
    public MineInfo mine { get; set; } = new();
    public RivalInfo rival { get; set; } = new();
    public long matched { get; set; }
    public int win { get; set; } = -2;
    public JsonElement? room_params { get; set; }
}
