namespace Quorvale.Server.Timing;

/// <summary>The server's notion of "now" in whole seconds since 1970, the unit of every time on the wire.</summary>
internal sealed class ServerClock
{
    private readonly TimeProvider time;

    public ServerClock(TimeProvider time)
    {
        this.time = time;
    }

    public long Now => time.GetUtcNow().ToUnixTimeSeconds();

    public DateTimeOffset UtcNow => time.GetUtcNow();
}
