using System.Runtime.InteropServices;

namespace Quorvale.Server.Storage;

/// <summary>Asks the operating system to run the calling thread ahead of ordinary threads. Every write of the store
/// passes through the one writer thread, so under load a request thread that takes the writer's processor delays all
/// writes at once. Best effort: on Linux a raised priority needs the right to it (root or CAP_SYS_NICE); without it,
/// or elsewhere, the thread runs at the ordinary priority.</summary>
internal static class WriterThreadPriority
{
    /// <summary>The niceness asked for: ahead of the ordinary 0, short of the realtime classes.</summary>
    public const int Niceness = -10;

    private const int PriorityOfProcess = 0;

    /// <summary>Answers whether the raised priority was granted.</summary>
    public static bool TryRaise()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            // On Linux a thread id names the thread itself where a process id is expected.
            return SetPriority(PriorityOfProcess, (uint)GetThreadId(), Niceness) == 0;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "setpriority")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int SetPriority(int which, uint who, int priority);

    [DllImport("libc", EntryPoint = "gettid")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int GetThreadId();
}
