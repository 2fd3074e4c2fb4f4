namespace Quorvale.Client.Server;

/// <summary>Progress of the game requests.</summary>
public enum GameState
{
    Init = 0,
    WaitGameBegin = 1,
    GameBegin = 2,
    GameEnd = 3,
}
