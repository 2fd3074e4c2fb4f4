/*
 * Checks FileLog against real files in a temporary folder: line format, rolling to numbered files,
 * appending, writing from several threads and allocation, plus CompositeLog passing lines on to
 * two logs. Each test closes the log by leaving its using block before it reads the files back.
 */
using System.Globalization;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Tests.Storage;

namespace Quorvale.Platform.Tests.Logging;

public sealed class FileLogTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string LogPath => folder.File("quorvale.log");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void LinesCarryTimeLevelAndMessage()
    {
        using (var log = new FileLog(LogPath, utcNow: () => new DateTime(2025, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc)))
        {
            log.Write(LogLevel.Warning, "disk nearly full");
        }

        // Milliseconds are padded to three digits (89 becomes 089), and the line ends in a bare \n
        // on every platform.
        Assert.Equal("2025-03-04T05:06:07.089Z [Warning] disk nearly full\n", File.ReadAllText(LogPath));
    }

    [Fact]
    public void TheFileRollsOverAndKeepsOnlyTheNewestFiles()
    {
        using (var log = new FileLog(LogPath, maxBytes: 300, keepFiles: 3))
        {
            for (var i = 0; i < 200; i++)
            {
                log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"line {i:D4}"));
            }
        }

        Assert.True(File.Exists(LogPath));
        Assert.True(File.Exists(LogPath + ".1"));
        Assert.True(File.Exists(LogPath + ".2"));
        Assert.False(File.Exists(LogPath + ".3"));
        Assert.All(new[] { LogPath, LogPath + ".1", LogPath + ".2" }, f => Assert.True(new FileInfo(f).Length <= 300));

        // Reads from oldest to newest: .2, then .1, then the live file. The last four characters
        // of a line are its number, thanks to the D4 padding.
        var numbers = new[] { LogPath + ".2", LogPath + ".1", LogPath }
            .SelectMany(File.ReadAllLines)
            .Select(l => int.Parse(l[^4..], CultureInfo.InvariantCulture))
            .ToList();
        Assert.Equal(199, numbers[^1]);
        // An unbroken run of numbers ending at 199 shows that no line was lost or reordered at a
        // roll.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void AnExistingLogIsAppendedTo()
    {
        using (var log = new FileLog(LogPath))
        {
            log.Write(LogLevel.Info, "first run");
        }

        using (var log = new FileLog(LogPath))
        {
            log.Write(LogLevel.Error, "second run");
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[Error] second run", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void LinesWrittenFromManyThreadsStayWhole()
    {
        // The 2000 lines of at most 54 bytes come to over 100,000 bytes, more than one 64 KiB
        // file, so rolling happens under contention too. Keeping 50 files ensures none of the
        // lines is deleted before the count.
        using (var log = new FileLog(LogPath, maxBytes: 64 * 1024, keepFiles: 50))
        {
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 250; i++)
                {
                    log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"thread {t} line {i} end"));
                }
            });
        }

        var lines = Directory.GetFiles(folder.Path, "quorvale.log*").SelectMany(File.ReadAllLines).ToList();
        Assert.Equal(2000, lines.Count);
        Assert.All(lines, l => Assert.Matches(@"\[Info\] thread \d line \d+ end$", l));
    }

    [Fact]
    public void ACompositeLogWritesToEachLogAndLevelsBelowTheMinimumAreDropped()
    {
        var memory = new MemoryLog();
        // The minimum is set on the file alone, so memory still receives the Info line that the
        // file drops.
        using (var file = new FileLog(LogPath) { MinimumLevel = LogLevel.Warning })
        {
            var log = new CompositeLog(memory, file);
            log.Write(LogLevel.Info, "chatter");
            log.Write(LogLevel.Error, "failure");
        }

        Assert.Equal([new LogEntry(LogLevel.Info, "chatter"), new LogEntry(LogLevel.Error, "failure")], memory.Entries);
        Assert.EndsWith("[Error] failure", Assert.Single(File.ReadAllLines(LogPath)), StringComparison.Ordinal);
    }

    [Fact]
    public void LinesGivenAsCharactersAndLongLinesAreWrittenWholeAndSteadyLinesAllocateNothing()
    {
        // At 3004 characters, this line shows that long messages are neither cut nor split.
        var longLine = new string('x', 3000) + " end";
        var clock = new DateTime(2025, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);
        long allocated;
        using (var log = new FileLog(LogPath, utcNow: () => clock))
        {
            Span<char> row = stackalloc char[8];
            "row: 12*".AsSpan().CopyTo(row);
            // These three writes come before the measurement so that one-time allocations, such as
            // a buffer grown for the long line, are not counted.
            log.Write(LogLevel.Info, row);
            log.Write(LogLevel.Error, longLine);
            log.Write(LogLevel.Info, "steady");

            // Counts this thread's allocations only, so parallel tests do not disturb the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++)
            {
                log.Write(LogLevel.Info, "steady");
                log.Write(LogLevel.Info, row);
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var lines = File.ReadAllLines(LogPath);
        // Three warm-up lines plus 50 rounds of two make 103. Each round ends with the row, which
        // puts "steady" second from the end.
        Assert.Equal(103, lines.Length);
        Assert.Equal("2025-03-04T05:06:07.089Z [Info] row: 12*", lines[0]);
        Assert.Equal("2025-03-04T05:06:07.089Z [Error] " + longLine, lines[1]);
        Assert.Equal("2025-03-04T05:06:07.089Z [Info] steady", lines[^2]);
        Assert.Equal(0, allocated);
    }
}
