using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Quorvale.Platform.Logging;

/// <summary>
/// Writes caught exceptions as crash reports "crash-&lt;UTC time&gt;.txt" in the crash folder. A report holds the
/// exception, where it was caught and the OS; never stored values or request contents. The same fault thrown every
/// frame is written once, and only the newest <see cref="MaxReports"/> files are kept, so a loop cannot fill the disk.
/// </summary>
public sealed class CrashReporter
{
    public const int DefaultMaxReports = 20;

    private readonly HashSet<string> written = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private readonly Func<DateTime> utcNow;
    private readonly ILog? log;

    public CrashReporter(string folder, ILog? log = null, Func<DateTime>? utcNow = null, int maxReports = DefaultMaxReports)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxReports, 1);
        Folder = Path.GetFullPath(folder);
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        MaxReports = maxReports;
    }

    public string Folder { get; }

    public int MaxReports { get; }

    /// <summary>Reports every exception the runtime catches from game code.</summary>
    public void Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.ExceptionCaught += (ex, where) => Write(ex, where);
    }

    /// <summary>Writes one report; answers its path, or null when it repeats an earlier fault or cannot be written.</summary>
    public string? Write(Exception exception, string context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var signature = Signature(exception, context);
        lock (gate)
        {
            if (!written.Add(signature))
            {
                return null;
            }

            try
            {
                Directory.CreateDirectory(Folder);
                var time = utcNow();
                var path = FreePath(time);
                File.WriteAllText(path, Report(exception, context, time), new UTF8Encoding(false));
                Prune();
                return path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log?.Write(LogLevel.Warning, $"Crash report could not be written: {ex.GetType().Name}");
                return null;
            }
        }
    }

    private static string Signature(Exception exception, string context)
    {
        var trace = exception.StackTrace ?? string.Empty;
        var firstFrame = trace.Split('\n', 2)[0].Trim();
        return string.Concat(context, "|", exception.GetType().FullName, "|", firstFrame);
    }

    private static string Report(Exception exception, string context, DateTime time)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Time: {time:yyyy-MM-ddTHH:mm:ss.fffZ}\n");
        text.Append(CultureInfo.InvariantCulture, $"Where: {context}\n");
        text.Append(CultureInfo.InvariantCulture, $"OS: {RuntimeInformation.OSDescription}\n");
        text.Append(CultureInfo.InvariantCulture, $".NET: {RuntimeInformation.FrameworkDescription}\n\n");
        text.Append(exception.ToString()).Append('\n');
        return text.ToString();
    }

    private string FreePath(DateTime time)
    {
        var stamp = time.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        var path = Path.Combine(Folder, $"crash-{stamp}.txt");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"crash-{stamp}-{n}.txt"));
        }

        return path;
    }

    private void Prune()
    {
        var reports = new DirectoryInfo(Folder).GetFiles("crash-*.txt")
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .ThenByDescending(f => f.Name, StringComparer.Ordinal)
            .Skip(MaxReports);
        foreach (var old in reports)
        {
            old.Delete();
        }
    }
}
