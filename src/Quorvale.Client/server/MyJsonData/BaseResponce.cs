namespace Quorvale.Client.Server.MyJsonData;

/// <summary>The envelope of every game-server answer; the members "data", "event" and "tag" are read by the session directly.</summary>
public class BaseResponce
{
    public int code;

    /// <summary>The server's time, seconds since 1970-01-01 UTC.</summary>
    public int time;

    public string message = "";

    public List<BaseNotification> notification = [];
}
