namespace Quorvale.Client;

/// <summary>Facts about this build of the client.</summary>
public static class ClientInfo
{
    public const string GameName = "Quorvale";
}
