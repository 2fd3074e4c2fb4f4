using System.Runtime.InteropServices;

namespace Quorvale.Desktop.Window;

/// <summary>
/// Tells whether a window can be opened. Opening a window without a reachable X display kills the
/// process natively, so on Linux we ask Xlib first.
/// </summary>
internal static partial class DisplayProbe
{
    private static readonly Lazy<bool> Answer = new(Probe);

    /// <summary>Asked once per process, so the command line's check and the host agree on the answer.</summary>
    public static bool HasDisplay() => Answer.Value;

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return false;
        }

        try
        {
            // A busy X server can turn a connection away for a moment: ask again before deciding there is none.
            for (var attempt = 0; attempt < 3; attempt++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                {
                    _ = XCloseDisplay(display);
                    return true;
                }

                // Before the first frame, so nothing waits on this but the start itself.
                using var pause = new ManualResetEventSlim();
                pause.Wait(100);
            }

            return false;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
