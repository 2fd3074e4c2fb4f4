using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvale.Platform.Logging;
using Raylib_cs;

namespace Quorvale.Desktop.Window;

/// <summary>
/// Sends the window and sound library's own lines to the game's log instead of standard output. Its warnings
/// (a missing sound card, a driver's notes) are detail the game reports in its own words where they matter, so
/// they go to the log file; its errors stay errors.
/// </summary>
internal static unsafe class LibraryLog
{
    private static ILog? target;

    public static void RouteTo(ILog log)
    {
        target = log;
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>The game's level for a line of the library's own level.</summary>
    internal static LogLevel LevelOf(TraceLogLevel level) =>
        level >= TraceLogLevel.Error ? LogLevel.Error : LogLevel.Info;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        if (target is not { } log)
        {
            return;
        }

        try
        {
            log.Write(LevelOf((TraceLogLevel)level), "raylib: " + Logging.GetLogMessage((nint)text, (nint)args));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A line the library could not format is not worth unwinding through native code for.
        }
    }
}
