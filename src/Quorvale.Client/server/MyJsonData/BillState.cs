namespace Quorvale.Client.Server.MyJsonData;

/// <summary>Where a deposit stands.</summary>
public enum BillState
{
    Init = 0,
    SDK_Wait = 10,
    Server_Wait = 20,
    Finish = 30,
}
