using System.Diagnostics;

namespace Quorvale.Server.Storage;

/// <summary>How often the single writer ran each statement and how long it took, by SQL text: where a write's time
/// goes (for the benchmark). Only the writer's own loop records, one statement at a time.</summary>
public sealed class StatementProfile
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, (long Count, long Ticks)> statements = new(StringComparer.Ordinal);

    internal void Add(string sql, long startedAt)
    {
        var ticks = Stopwatch.GetTimestamp() - startedAt;
        lock (gate)
        {
            statements[sql] = statements.TryGetValue(sql, out var seen) ? (seen.Count + 1, seen.Ticks + ticks) : (1, ticks);
        }
    }

    /// <summary>Every statement run so far with its count and total time.</summary>
    public IReadOnlyList<(string Sql, long Count, TimeSpan Time)> Snapshot()
    {
        lock (gate)
        {
            return statements.Select(s => (s.Key, s.Value.Count, Stopwatch.GetElapsedTime(0, s.Value.Ticks))).ToList();
        }
    }
}
