/*
 * The player's own side of a MatchInfo, next to RivalInfo.
 */
namespace Quorvale.Server.Records;

internal sealed class MineInfo
{
    public int status { get; set; }
    public int score { get; set; }
    public int game_id { get; set; }
    public int seed { get; set; }
}
