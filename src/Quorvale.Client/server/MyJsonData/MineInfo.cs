namespace Quorvale.Client.Server.MyJsonData;

/// <summary>This player's side of a match.</summary>
public sealed class MineInfo
{
    /// <summary>1 matching, 2 matched, 3 started, 4 posted and waiting, 5 decided and unclaimed, 6 claimed (set by the client).</summary>
    public int status;

    public int score;

    /// <summary>The game's id on the server.</summary>
    public int game_id;

    /// <summary>The seed of the game's random streams.</summary>
    public int seed;
}
