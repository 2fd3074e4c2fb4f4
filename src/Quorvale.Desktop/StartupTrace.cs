using System.Diagnostics;
using System.Globalization;

namespace Quorvale.Desktop;

/// <summary>
/// Milestones of start-up on standard error, as milliseconds since the process started, when
/// <c>QUORVALE_TRACE_STARTUP=1</c> is set; silent otherwise (one check of the environment at start).
/// </summary>
internal static class StartupTrace
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("QUORVALE_TRACE_STARTUP") == "1";
    private static readonly double StartedMs = Enabled ? (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds : 0;
    private static readonly long Origin = Stopwatch.GetTimestamp();

    public static void Mark(string what)
    {
        if (Enabled)
        {
            var ms = StartedMs + Stopwatch.GetElapsedTime(Origin).TotalMilliseconds;
            // How much the just-in-time compiler has done so far (methods, time) tells what ahead-of-time code misses.
            var jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
            var jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
            var here = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var hereMs = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
            var cpuMs = Environment.CpuUsage.TotalTime.TotalMilliseconds;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup {ms,7:F1} ms [{Environment.CurrentManagedThreadId,2}] {what} (cpu {cpuMs:F0} ms; gc {GC.CollectionCount(0)}; jit: {jitted} methods, {jitMs:F1} ms; on this thread {here}, {hereMs:F1} ms)"));
        }
    }
}
