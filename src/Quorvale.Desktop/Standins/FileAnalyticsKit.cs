/*
 * Appends analytics events to a text file that can be read line by line. LogEvent builds one JSON
 * object per call and opens, extends and closes the file each time, so nothing is buffered and no
 * closing call is needed.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Quorvale.Client.Services;
using Quorvale.Platform.Logging;

namespace Quorvale.Desktop.Standins;

/// <summary>Analytics on a desktop: each event appended as one JSON line (time, event, parameters) to a file.</summary>
public sealed class FileAnalyticsKit : IAnalyticsKit
{
    /// <summary>
    /// The clock must return UTC: LogEvent prints its time with a literal "Z" and does not convert
    /// it, so another offset would be labelled wrongly.
    /// </summary>
    private readonly Func<DateTimeOffset> utcNow;
    private readonly ILog log;

    public FileAnalyticsKit(string path, ILog log, Func<DateTimeOffset>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = path;
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTimeOffset.UtcNow);
    }

    public string Path { get; }

    /// <summary>A file needs nothing: always available.</summary>
    public void CheckAndFixDependencies(Action<string> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        answered("Available");
    }

    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        var line = new JsonObject
        {
            ["time"] = utcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
            ["event"] = name,
            ["params"] = new JsonObject { [parameterName] = parameterValue },
        };
        try
        {
            // JSON escapes line breaks inside values, which keeps one event to one line. The
            // encoding omits the byte order mark that would otherwise start a new file.
            File.AppendAllText(Path, line.ToJsonString() + "\n", new UTF8Encoding(false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, "analytics event not written: " + ex.GetType().Name);
        }
    }
}
