using System.ComponentModel;
using System.Diagnostics;

namespace Quorvale.Platform.Device;

/// <summary>Opens addresses with the operating system's default handler (browser, mail program).</summary>
public sealed class ShellUrlOpener : IUrlOpener
{
    public bool Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        try
        {
            // The address is one argument to the handler, never a command line.
            using var process = Process.Start(new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true });
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
