using Quorvale.Client.Services;
using Quorvale.Client.Wallet;
using Quorvale.Platform;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Storage;

namespace Quorvale.Desktop.Standins;

/// <summary>Installs the desktop's own stand-ins for what a phone supplies: the native plugin and the outside services,
/// which keep their files in the data folder (analytics.jsonl, attribution.json, push_tags.json, crash/).</summary>
public static class DesktopStandins
{
    /// <summary>The native plugin alone (location, payments, redeem).</summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        NativePlugin.Install(runtime, new DesktopNativePlugin(runtime));
    }

    /// <summary>The native plugin and every outside service, started when the UI manager starts.</summary>
    public static void Install(Runtime runtime, DataFolder folder, CrashReporter crash)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(crash);
        Install(runtime);
        var kits = ServiceKits.Of(runtime);
        kits.Analytics = new FileAnalyticsKit(folder.AnalyticsFile, runtime.Log);
        kits.Attribution = new LocalAttributionKit(runtime, folder.Root);
        kits.Push = new FilePushKit(Path.Combine(folder.Root, FilePushKit.FileName), runtime.Log);
        kits.Crash = new CrashFolderKit(runtime, crash);
        SDKManagers.Register(runtime);
    }
}
