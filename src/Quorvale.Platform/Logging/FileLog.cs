/*
 * Formats each line into a kept character buffer, encodes it into a kept byte buffer and appends
 * it to the current file. The span overload of Write drives this: FormatLine, then Open, then Roll
 * and a second Open if the line would not fit. The gate guards the stream, both buffers and the
 * disposed flag, so Open, Roll, FormatLine and Close must be called with it held. An I/O or access
 * failure drops the line and closes the stream, and the next Write tries to open it again.
 */
using System.Globalization;
using System.Text;

namespace Quorvale.Platform.Logging;

/// <summary>
/// Log lines appended to a file that rolls over at <see cref="MaxBytes"/>: "quorvale.log" becomes "quorvale.log.1",
/// the older ones move up, and at most <see cref="KeepFiles"/> files exist. Thread-safe; a failing disk never throws
/// into the caller.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeepFiles = 3;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock gate = new();
    private readonly Func<DateTime> utcNow;
    // "2024-01-31T12:34:56.789Z"; a year past 9999 cannot occur.
    private const int TimeLength = 24;

    /// <summary>
    /// Null before the first write and after a roll, a failure or Dispose; Open creates it when
    /// needed.
    /// </summary>
    private FileStream? stream;
    /// <summary>
    /// Both buffers only grow and are overwritten by each line, so their old contents need no
    /// copying when they are replaced.
    /// </summary>
    private char[] lineChars = new char[256];
    private byte[] lineBytes = new byte[1024];
    private bool disposed;

    public FileLog(string path, long maxBytes = DefaultMaxBytes, int keepFiles = DefaultKeepFiles, Func<DateTime>? utcNow = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(keepFiles, 1);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        KeepFiles = keepFiles;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>Files kept, the current one included.</summary>
    public int KeepFiles { get; }

    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    /// <summary>Formats and encodes the line into buffers the log keeps, so writing a line makes nothing new.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            var length = FormatLine(utcNow(), level, message);
            // An upper bound for this many characters, so GetBytes below cannot run out of room.
            var size = Utf8.GetMaxByteCount(length);
            if (lineBytes.Length < size)
            {
                lineBytes = new byte[Math.Max(256, size * 2)];
            }

            var line = lineBytes.AsSpan(0, Utf8.GetBytes(lineChars.AsSpan(0, length), lineBytes));
            try
            {
                var file = Open();
                // An empty file takes a line of whatever size, so a line longer than MaxBytes gets
                // a file to itself and no empty file is archived. With MaxBytes 100 and 90 bytes
                // in the file, a line of 10 bytes still fits and one of 11 causes a roll.
                if (file.Length > 0 && file.Length + line.Length > MaxBytes)
                {
                    Roll();
                    file = Open();
                }

                file.Write(line);
                // Empties the stream's own buffer after each line, so the line is not lost if the
                // process dies.
                file.Flush();
            }
            catch (IOException)
            {
                Close();
            }
            catch (UnauthorizedAccessException)
            {
                Close();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            // Set before closing and never reset, so a later Write returns quietly and does not
            // reopen the file.
            disposed = true;
            Close();
        }
    }

    private FileStream Open()
    {
        if (stream is null)
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Append continues a file left by an earlier run. The sharing flags let others read,
            // write, rename or delete the file while it is open here.
            stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }

        return stream;
    }

    private void Roll()
    {
        // Must come first: Open returns an existing stream as it is, so without this, later lines
        // would follow the old file to its new name.
        Close();
        if (KeepFiles == 1)
        {
            File.Delete(Path);
            return;
        }

        // With KeepFiles 3, ".2" is deleted, ".1" becomes ".2" and the current file becomes ".1".
        // The loop starts at the highest number so that each move goes to a name already vacated.
        File.Delete(ArchivePath(KeepFiles - 1));
        for (var i = KeepFiles - 2; i >= 1; i--)
        {
            var from = ArchivePath(i);
            if (File.Exists(from))
            {
                File.Move(from, ArchivePath(i + 1), overwrite: true);
            }
        }

        File.Move(Path, ArchivePath(1), overwrite: true);
    }

    /// <summary>The level's name as a line shows it, without formatting the enum.</summary>
    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => nameof(LogLevel.Info),
        LogLevel.Warning => nameof(LogLevel.Warning),
        LogLevel.Error => nameof(LogLevel.Error),
        _ => level.ToString(),
    };

    /// <summary>"time [Level] message\n" into the kept characters; returns the length.</summary>
    private int FormatLine(DateTime time, LogLevel level, ReadOnlySpan<char> message)
    {
        var name = LevelName(level);
        // The fixed characters are two spaces, two brackets and the newline. An Info line with a
        // message of 5 characters needs 24 + 3 + 4 + 1 + 5 + 1 = 38.
        var size = TimeLength + 3 + name.Length + 1 + message.Length + 1;
        if (lineChars.Length < size)
        {
            lineChars = new char[Math.Max(256, size * 2)];
        }

        var line = lineChars.AsSpan();
        time.TryFormat(line, out var n, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        line[n++] = ' ';
        line[n++] = '[';
        name.CopyTo(line[n..]);
        n += name.Length;
        line[n++] = ']';
        line[n++] = ' ';
        message.CopyTo(line[n..]);
        n += message.Length;
        line[n++] = '\n';
        return n;
    }

    private string ArchivePath(int index) => string.Create(CultureInfo.InvariantCulture, $"{Path}.{index}");

    private void Close()
    {
        stream?.Dispose();
        stream = null;
    }
}
