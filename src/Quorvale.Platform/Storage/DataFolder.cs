namespace Quorvale.Platform.Storage;

/// <summary>
/// The player's data folder and the files in it. Default location: <c>$XDG_DATA_HOME/quorvale</c> (or
/// <c>~/.local/share/quorvale</c>) on Linux, <c>%LOCALAPPDATA%\Quorvale</c> on Windows,
/// <c>~/Library/Application Support/Quorvale</c> on macOS; a command-line override wins.
/// </summary>
public sealed class DataFolder
{
    public const string PrefsFileName = "prefs.json";
    public const string SecureFileName = "secure.bin";
    public const string SecureKeyFileName = "secure.key";
    public const string LogFileName = "quorvale.log";
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string CrashFolderName = "crash";
    public const string ServerFolderName = "server";
    public const string ServerDatabaseFileName = "quorvale.db";

    public DataFolder(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public string PrefsFile => Path.Combine(Root, PrefsFileName);

    public string SecureFile => Path.Combine(Root, SecureFileName);

    /// <summary>The per-install key that encrypts <see cref="SecureFile"/>; owner-only, never copied elsewhere.</summary>
    public string SecureKeyFile => Path.Combine(Root, SecureKeyFileName);

    public string LogFile => Path.Combine(Root, LogFileName);

    public string AnalyticsFile => Path.Combine(Root, AnalyticsFileName);

    public string CrashFolder => Path.Combine(Root, CrashFolderName);

    public string ServerDatabaseFile => Path.Combine(Root, ServerFolderName, ServerDatabaseFileName);

    /// <summary>The override when given, otherwise this OS's default location.</summary>
    public static DataFolder Resolve(string? overridePath = null) =>
        new(string.IsNullOrWhiteSpace(overridePath) ? DefaultRoot() : overridePath);

    public static string DefaultRoot()
    {
        var os = OperatingSystem.IsWindows() ? DataFolderOs.Windows
            : OperatingSystem.IsMacOS() ? DataFolderOs.MacOS
            : DataFolderOs.Linux;
        return DefaultRoot(
            os,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
    }

    internal static string DefaultRoot(DataFolderOs os, Func<string, string?> environment, string home, string localAppData)
    {
        switch (os)
        {
            case DataFolderOs.Windows:
                var local = environment("LOCALAPPDATA");
                return Path.Combine(string.IsNullOrEmpty(local) ? localAppData : local, "Quorvale");
            case DataFolderOs.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Quorvale");
            default:
                // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
                var xdg = environment("XDG_DATA_HOME");
                return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                    ? Path.Combine(xdg, "quorvale")
                    : Path.Combine(home, ".local", "share", "quorvale");
        }
    }

    /// <summary>Creates the folder (owner-only on Unix when it is new) and answers it.</summary>
    public DataFolder EnsureExists()
    {
        if (!Directory.Exists(Root))
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(Root);
            }
            else
            {
                Directory.CreateDirectory(Root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        return this;
    }
}
