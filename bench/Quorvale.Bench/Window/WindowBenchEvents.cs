using System.Diagnostics.Tracing;

namespace Quorvale.Bench.Window;

/// <summary>
/// Markers of the window benchmark for an event trace (e.g. allocations with stacks taken by an outside tracer):
/// the events after <see cref="Measuring"/> belong to the measured frames, not to the set-up and warm-up.
/// </summary>
[EventSource(Name = "Quorvale-Bench-Window")]
public sealed class WindowBenchEvents : EventSource
{
    public static readonly WindowBenchEvents Log = new();

    private WindowBenchEvents()
    {
    }

    [Event(1)]
    public void Measuring() => WriteEvent(1);
}
