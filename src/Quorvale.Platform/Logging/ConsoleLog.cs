namespace Quorvale.Platform.Logging;

/// <summary>Log lines to standard error, one per line with the level.</summary>
public sealed class ConsoleLog : ILog
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level >= MinimumLevel)
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
    }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level >= MinimumLevel)
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
    }
}
