namespace Quorvale.Platform.Logging;

/// <summary>Keeps every line in memory so tests can check what was logged. Thread-safe.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<LogEntry> entries = [];
    private readonly Lock gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return [.. entries];
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            entries.Add(new LogEntry(level, message));
        }
    }

    /// <summary>Whether a line at <paramref name="level"/> contains <paramref name="text"/>.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (gate)
        {
            return entries.Exists(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>Whether any line, at any level, contains <paramref name="text"/>.</summary>
    public bool ContainsText(string text)
    {
        lock (gate)
        {
            return entries.Exists(e => e.Message.Contains(text, StringComparison.Ordinal));
        }
    }

    public int Count(LogLevel level)
    {
        lock (gate)
        {
            return entries.Count(e => e.Level == level);
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }
}
