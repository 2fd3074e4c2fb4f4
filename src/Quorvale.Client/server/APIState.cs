namespace Quorvale.Client.Server;

/// <summary>How far the boot chain has come.</summary>
public enum APIState
{
    /// <summary>Nothing done, or reset by the connection-lost dialog or a logout.</summary>
    Init = 0,
    upgrade_check = 1,
    login = 2,

    /// <summary>The configuration has arrived: the client is fully online.</summary>
    config = 3,
}
