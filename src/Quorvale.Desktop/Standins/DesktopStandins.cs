using Quorvale.Client.Wallet;
using Quorvale.Platform;

namespace Quorvale.Desktop.Standins;

/// <summary>Installs the desktop's own stand-ins for what a phone supplies: the native plugin and the outside services.</summary>
public static class DesktopStandins
{
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        NativePlugin.Install(runtime, new DesktopNativePlugin(runtime));
    }
}
