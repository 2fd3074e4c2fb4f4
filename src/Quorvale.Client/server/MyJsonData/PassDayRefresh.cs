namespace Quorvale.Client.Server.MyJsonData;

/// <summary>The server times (seconds) at which a new day starts.</summary>
public sealed class PassDayRefresh
{
    public List<long> login = [];
}
