/*
 * Builds a runtime with no window and a painter that draws nothing, loads the gallery scene, and
 * steps it by the same fixed frame time throughout. Warm-up steps come first, then the measured
 * steps, then the printing. Costs and bytes are kept in locals until the loop ends, so that
 * formatting the report does not count towards the allocation figures.
 */
using System.Diagnostics;
using System.Globalization;
using Quorvale.Desktop;
using Quorvale.Desktop.Gallery;
using Quorvale.Desktop.Rendering;
using Quorvale.Platform;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Timing;

namespace Quorvale.Bench;

/// <summary>
/// Drives the toolkit gallery headless — updates, tweens, particles and the full render walk into a
/// painter that draws nothing — and reports the frame cost and the managed bytes allocated per frame.
/// </summary>
internal static class GalleryBench
{
    /// <summary>
    /// Steps taken before any reading, so that one-off work such as JIT compilation of the frame's
    /// code weighs less on the figures.
    /// </summary>
    private const int WarmUpFrames = 1_000;

    public static int Run(string[] args)
    {
        var frames = 10_000;
        if (args.Length >= 2 && args[0] == "--frames")
        {
            frames = int.Parse(args[1], CultureInfo.InvariantCulture);
        }

        var runtime = new Runtime(new RuntimeOptions
        {
            Clock = new ManualClock(),
            Log = new ConsoleLog { MinimumLevel = LogLevel.Warning },
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        using var bind = runtime.Bind();
        CanvasRenderer.Install(runtime, new NullPainter());
        runtime.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        runtime.Scenes.LoadScene(GalleryScene.Name);

        for (var i = 0; i < WarmUpFrames; i++)
        {
            runtime.Step(DesktopHost.FixedFrame);
        }

        // Allocated ahead of the first byte reading, so its own bytes (80,000 for 10,000 frames)
        // are not charged to the frames.
        var costs = new double[frames];
        var allocatingFrames = 0;
        long largestFrame = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            // The counter covers the current thread alone, so this sees what the step allocates on
            // the calling thread.
            var frameBytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            runtime.Step(DesktopHost.FixedFrame);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameBytes;
            if (frameBytes > 0)
            {
                allocatingFrames++;
                largestFrame = Math.Max(largestFrame, frameBytes);
            }
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Sorting turns positions into percentiles: with 10,000 frames the median is at index
        // 5,000 and the p99 at 9,900.
        Array.Sort(costs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gallery frames={frames} warmup={WarmUpFrames}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame cost median={costs[frames / 2]:F1} us p99={costs[(int)(frames * 0.99)]:F1} us max={costs[^1]:F1} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated={allocated} bytes total, {(double)allocated / frames:F2} bytes/frame, gen0 collections={GC.CollectionCount(0) - gcBefore}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames that allocated: {allocatingFrames} of {frames}, largest {largestFrame} bytes"));
        return 0;
    }
}
