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

    /// <summary>Builds the line on the stack (a heap buffer past 1024 characters) and writes it in one call.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var name = FileLog.LevelName(level);
        var length = name.Length + 3 + message.Length;
        Span<char> line = length <= 1024 ? stackalloc char[length] : new char[length];
        line[0] = '[';
        name.CopyTo(line[1..]);
        line[name.Length + 1] = ']';
        line[name.Length + 2] = ' ';
        message.CopyTo(line[(name.Length + 3)..]);
        Console.Error.WriteLine(line);
    }
}
