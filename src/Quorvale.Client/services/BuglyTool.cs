using Quorvale.Client.Framework;
using Quorvale.Platform;

namespace Quorvale.Client.Services;

/// <summary>Crash reports: uncaught exceptions once started, and faults the client reports itself.</summary>
public static class BuglyTool
{
    public static void Init()
    {
        if (ServiceKits.Current.Crash is not { } kit)
        {
            return;
        }

        kit.ConfigDebugMode(false);
        kit.InitCrashReporter(ConstantsTool.BuglyAppId());
        kit.EnableExceptionHandler();
    }

    public static void ReportException(string name, string message, string detail) =>
        ServiceKits.Current.Crash?.ReportException(name, message, detail);

    /// <summary>Throws on the main thread in the next frame, to try the crash path of a running client.</summary>
    public static void CrashOnMainThread(string message)
    {
        Runtime.Current.Scheduler.Delay(0, () => throw new CrashTestException(message), realTime: true);
    }
}
