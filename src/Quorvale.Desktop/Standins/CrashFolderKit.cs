using Quorvale.Client.Services;
using Quorvale.Platform;
using Quorvale.Platform.Logging;

namespace Quorvale.Desktop.Standins;

/// <summary>Crash reports on a desktop: written by the crash reporter into the data folder's "crash" folder.</summary>
public sealed class CrashFolderKit : ICrashKit
{
    private readonly Runtime runtime;
    private readonly CrashReporter reporter;
    private bool handlerOn;

    public CrashFolderKit(Runtime runtime, CrashReporter reporter)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(reporter);
        this.runtime = runtime;
        this.reporter = reporter;
    }

    public void ConfigDebugMode(bool debug)
    {
    }

    public void InitCrashReporter(string appId)
    {
    }

    /// <summary>Every exception the client's frames catch is reported (the reporter writes a repeated fault once).</summary>
    public void EnableExceptionHandler()
    {
        if (handlerOn)
        {
            return;
        }

        handlerOn = true;
        reporter.Attach(runtime);
    }

    public void ReportException(string name, string message, string detail) =>
        reporter.Write(new ReportedFault(name + ": " + message), detail);

    /// <summary>A fault the client noticed and reports without throwing.</summary>
    private sealed class ReportedFault(string message) : Exception(message);
}
