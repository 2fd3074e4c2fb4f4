using Quorvale.Platform.Logging;
using Quorvale.Platform.Net;
using Quorvale.Platform.Storage;
using Quorvale.Platform.Timing;

namespace Quorvale.Platform.Tests.Storage;

/// <summary>Runtimes on a manual clock for the service tests, with a log the test can read.</summary>
public static class ServiceTestRuntime
{
    public const double Frame = 1 / 60.0;

    public static Runtime Create(MemoryLog? log = null, IHttpService? http = null, IKeyValueStore? prefs = null, HttpMessageHandler? handler = null) =>
        new(new RuntimeOptions
        {
            Clock = new ManualClock(),
            Log = log ?? new MemoryLog(),
            Http = http,
            HttpHandler = handler,
            Prefs = prefs,
            ResourceRoot = Path.GetTempPath(),
        });

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds. Real transfers finish on other threads, so it gives them
    /// real time between frames; the bound only keeps a broken test from hanging.
    /// </summary>
    public static void StepUntil(Runtime runtime, Func<bool> done, double maxRealSeconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < maxRealSeconds, "The expected state never came.");
            runtime.Step(Frame);
            if (!done())
            {
                Thread.Sleep(2);
            }
        }
    }
}
