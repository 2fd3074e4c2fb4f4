using Quorvale.Platform.Logging;
using Quorvale.Platform.Timing;

namespace Quorvale.Platform.Tests;

/// <summary>Runtimes for tests: a manual clock, no console output, and the exceptions the frame loop caught.</summary>
internal static class TestRuntime
{
    /// <summary>A runtime whose time moves only through <see cref="Runtime.Step"/>; caught exceptions go to <paramref name="errors"/>.</summary>
    public static Runtime Create(out List<Exception> errors)
    {
        var caught = new List<Exception>();
        var runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Log = new QuietLog() });
        runtime.ExceptionCaught += (ex, _) => caught.Add(ex);
        errors = caught;
        return runtime;
    }

    public static Runtime Create() => Create(out _);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public static void Steps(this Runtime runtime, int frames, double dt)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.Step(dt);
        }
    }

    private sealed class QuietLog : ILog
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
