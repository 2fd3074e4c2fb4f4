namespace Quorvale.Client.Services;

/// <summary>The crash-report service as the client reaches it.</summary>
public interface ICrashKit
{
    void ConfigDebugMode(bool debug);

    void InitCrashReporter(string appId);

    /// <summary>Reports every uncaught exception from now on.</summary>
    void EnableExceptionHandler();

    /// <summary>Reports an exception the client noticed itself.</summary>
    void ReportException(string name, string message, string detail);
}
