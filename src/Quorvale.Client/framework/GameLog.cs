using Quorvale.Platform;
using Quorvale.Platform.Logging;

namespace Quorvale.Client.Framework;

/// <summary>The game's log lines, written to the current client's log. Every call is written; there is no filter.</summary>
public static class GameLog
{
    public static void Log(string message) => Write(LogLevel.Info, message);

    public static void Alert(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An information line given as characters, for a line built on the stack during a game.</summary>
    public static void Log(ReadOnlySpan<char> message) => Write(LogLevel.Info, message);

    /// <summary>An error line given as characters.</summary>
    public static void Error(ReadOnlySpan<char> message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (Runtime.CurrentOrNull is { } runtime)
        {
            runtime.Log.Write(level, message);
        }
        else
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
    }

    private static void Write(LogLevel level, string message)
    {
        if (Runtime.CurrentOrNull is { } runtime)
        {
            runtime.Log.Write(level, message);
        }
        else
        {
            // Code running outside any client (tools, start-up before the runtime exists) still leaves a trace.
            Console.Error.WriteLine($"[{level}] {message}");
        }
    }
}
