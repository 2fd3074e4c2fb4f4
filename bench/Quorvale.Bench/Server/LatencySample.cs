/*
 * Collects values in arrival order and sorts a copy whenever a percentile is asked for.
 */
namespace Quorvale.Bench.Server;

/// <summary>Request latencies of one phase, in milliseconds, with their percentiles.</summary>
internal sealed class LatencySample
{
    private readonly List<double> milliseconds = [];

    public int Count => milliseconds.Count;

    public void Add(double value) => milliseconds.Add(value);

    public void AddRange(LatencySample other) => milliseconds.AddRange(other.milliseconds);

    public double Percentile(double fraction)
    {
        if (milliseconds.Count == 0)
        {
            return double.NaN;
        }
        var sorted = milliseconds.Order().ToArray();
        // Nearest rank, as an index: 0.99 of 50 values is 49.5, rounded up to 50, so index 49.
        // Clamping covers fractions at or beyond either end.
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
