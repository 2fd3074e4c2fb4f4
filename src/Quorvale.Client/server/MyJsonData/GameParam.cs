namespace Quorvale.Client.Server.MyJsonData;

/// <summary>The game parameters sent with the game-begin request; nothing sets them.</summary>
public sealed class GameParam
{
    public int levelHardConfig;

    public int levelKnifeConfig;
}
