namespace Quorvale.Platform.Logging;

/// <summary>Writes every line to each of several logs (the console and the log file).</summary>
public sealed class CompositeLog : ILog
{
    private readonly ILog[] logs;

    public CompositeLog(params ILog[] logs)
    {
        this.logs = [.. logs];
    }

    public void Write(LogLevel level, string message)
    {
        foreach (var log in logs)
        {
            log.Write(level, message);
        }
    }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        foreach (var log in logs)
        {
            log.Write(level, message);
        }
    }
}
