namespace Quorvale.Client.Server.MyJsonData;

/// <summary>A room's extra settings.</summary>
public sealed class RoomCustomInfo
{
    /// <summary>1 marks the tutorial room.</summary>
    public int cannotExit;

    /// <summary>Seconds the matching screen waits.</summary>
    public int waitingTime;
}
