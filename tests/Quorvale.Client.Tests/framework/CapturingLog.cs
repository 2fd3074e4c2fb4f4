using Quorvale.Platform.Logging;

namespace Quorvale.Client.Tests.Framework;

/// <summary>Keeps every log line so tests can look for the exact texts the game writes.</summary>
internal sealed class CapturingLog : ILog
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    public IEnumerable<string> Messages => lines.Select(l => l.Message);

    public void Write(LogLevel level, string message) => lines.Add((level, message));

    public int Count(string message) => lines.Count(l => l.Message == message);

    public void Clear() => lines.Clear();
}
