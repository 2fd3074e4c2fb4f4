namespace Quorvale.Client.Server.MyJsonData;

/// <summary>A match: the "info" of match and game answers and each entry of the history lists.</summary>
public sealed class MatchInfo
{
    public MineInfo mine = new();

    public RivalInfo rival = new();

    /// <summary>Server time (seconds) when the match was made; 0 or less while unmatched.</summary>
    public long matched;

    /// <summary>1 won; 0 or −1 lost; −2 not decided.</summary>
    public int win = -2;

    public RoomItem room_params = new();

    public bool IsValid() => matched > 0 && room_params.id > 0 && mine.game_id > 0;
}
