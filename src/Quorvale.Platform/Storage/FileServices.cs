using Quorvale.Platform.Audio;
using Quorvale.Platform.Device;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Timing;

namespace Quorvale.Platform.Storage;

/// <summary>
/// The file-backed services of one install, all in its data folder: the log (console and rotating file), the
/// settings, the secure store and the crash reports. A host opens them once and builds its runtime from them:
/// <code>
/// using var files = FileServices.Open(DataFolder.Resolve(dataDirOption));
/// using var runtime = new Runtime(files.CreateOptions(audio: desktopAudio));
/// files.Attach(runtime);
/// </code>
/// </summary>
public sealed class FileServices : IDisposable
{
    private FileServices(DataFolder folder, ILog console)
    {
        Folder = folder;
        FileLog = new FileLog(folder.LogFile);
        Log = new CompositeLog(console, FileLog);
        Prefs = new FileKeyValueStore(folder.PrefsFile, Log);
        Secure = new FileSecureStore(folder.SecureFile, folder.SecureKeyFile, Log);
        Crash = new CrashReporter(folder.CrashFolder, Log);
    }

    public DataFolder Folder { get; }

    public FileLog FileLog { get; }

    /// <summary>Every line to the console and to the log file.</summary>
    public ILog Log { get; }

    public FileKeyValueStore Prefs { get; }

    public FileSecureStore Secure { get; }

    public CrashReporter Crash { get; }

    /// <summary>Creates the folder if needed and opens every file-backed service in it.</summary>
    public static FileServices Open(DataFolder folder, ILog? console = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return new FileServices(folder.EnsureExists(), console ?? new ConsoleLog());
    }

    /// <summary>
    /// Runtime options with these services and a device whose links open in the OS default handler. Whatever is
    /// left null here gets the runtime's default (system clock, silent audio, the real HTTP client, "Resources"
    /// beside the program).
    /// </summary>
    public RuntimeOptions CreateOptions(
        IClock? clock = null,
        string? resourceRoot = null,
        IAudio? audio = null,
        IUrlOpener? opener = null,
        HttpMessageHandler? httpHandler = null) => new()
        {
            Clock = clock,
            Log = Log,
            Prefs = Prefs,
            Secure = Secure,
            ResourceRoot = resourceRoot,
            Audio = audio,
            Device = new LocalDeviceInfo(Prefs, opener ?? new ShellUrlOpener(), Log),
            HttpHandler = httpHandler,
        };

    /// <summary>Writes a crash report for every exception the runtime catches.</summary>
    public void Attach(Runtime runtime) => Crash.Attach(runtime);

    public void Dispose()
    {
        Prefs.Save();
        FileLog.Dispose();
    }
}
