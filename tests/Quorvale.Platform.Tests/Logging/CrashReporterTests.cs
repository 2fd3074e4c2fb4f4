/*
 * Checks how CrashReporter turns caught exceptions into text files in a temporary folder: their
 * content, the skipping of repeats, the limit on kept files and the hook into a runtime. The tests
 * drive time through the now field, which the reporter reads through a delegate, and produce real
 * exceptions with Thrown.
 */
using Quorvale.Platform.Logging;
using Quorvale.Platform.Tests.Storage;

namespace Quorvale.Platform.Tests.Logging;

public sealed class CrashReporterTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// The lambdas passed as utcNow read this field at each call, so assigning it moves the clock
    /// of a reporter already built.
    /// </summary>
    private DateTime now = new(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    private string CrashFolder => folder.File("crash");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AReportHoldsTheExceptionAndWhereItWasCaught()
    {
        var reporter = new CrashReporter(CrashFolder, utcNow: () => now);

        var path = reporter.Write(Thrown(() => throw new InvalidOperationException("tile pool empty")), "GameScene/board: Update");

        Assert.Equal(Path.Combine(CrashFolder, "crash-20250102T030405.000Z.txt"), path);
        var text = File.ReadAllText(path!);
        Assert.Contains("Where: GameScene/board: Update", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: tile pool empty", text, StringComparison.Ordinal);
        // The method name comes from the stack trace, which an exception has only once it has been
        // thrown.
        Assert.Contains(nameof(Thrown), text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheSameFaultRepeatedEveryFrameIsWrittenOnce()
    {
        var reporter = new CrashReporter(CrashFolder, utcNow: () => now);
        var written = 0;

        // The 100 frames span about 1.7 seconds. Each message differs ("frame 0", "frame 1"), yet
        // only one report is written, so the message cannot be part of what makes two faults the
        // same.
        for (var frame = 0; frame < 100; frame++)
        {
            now = now.AddSeconds(1 / 60.0);
            if (reporter.Write(Thrown(() => throw new InvalidOperationException($"frame {frame}")), "board: Update") is not null)
            {
                written++;
            }
        }

        // Same place but another exception type, so it counts as a new fault and makes the second
        // file.
        reporter.Write(Thrown(() => throw new ArgumentException("other")), "board: Update");

        Assert.Equal(1, written);
        Assert.Equal(2, Directory.GetFiles(CrashFolder).Length);
    }

    [Fact]
    public void OnlyTheNewestReportsAreKept()
    {
        var reporter = new CrashReporter(CrashFolder, utcNow: () => now, maxReports: 3);

        for (var i = 0; i < 6; i++)
        {
            // Each report gets its own second, which keeps the file names distinct and the age
            // order clear; the differing places keep the repeat check from dropping any.
            now = now.AddSeconds(1);
            reporter.Write(Thrown(() => throw new InvalidOperationException()), $"place {i}");
        }

        var kept = Directory.GetFiles(CrashFolder).Select(File.ReadAllText).ToList();
        Assert.Equal(3, kept.Count);
        // Matches by content, since the order of GetFiles is not guaranteed. Of places 0 to 5, the
        // last three remain.
        Assert.All(new[] { "place 3", "place 4", "place 5" }, p => Assert.Contains(kept, k => k.Contains(p, StringComparison.Ordinal)));
    }

    [Fact]
    public void AttachedToARuntimeEveryCaughtExceptionIsReported()
    {
        using var runtime = ServiceTestRuntime.Create();
        new CrashReporter(CrashFolder, utcNow: () => now).Attach(runtime);

        // Guard swallows the exception, and its second argument becomes the report's Where line.
        runtime.Guard(() => throw new InvalidOperationException("callback bug"), "toast callback");

        var report = File.ReadAllText(Assert.Single(Directory.GetFiles(CrashFolder)));
        Assert.Contains("Where: toast callback", report, StringComparison.Ordinal);
        Assert.Contains("callback bug", report, StringComparison.Ordinal);
    }

    private static Exception Thrown(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            return ex;
        }

        // Stands outside the try so that the catch cannot return it as if the action had thrown
        // it.
        throw new InvalidOperationException("Nothing was thrown.");
    }
}
