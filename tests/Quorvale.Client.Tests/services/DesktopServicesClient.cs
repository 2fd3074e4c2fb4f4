using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Tests.Framework;
using Quorvale.Desktop.Standins;
using Quorvale.Platform;
using Quorvale.Platform.Storage;
using Quorvale.Platform.Timing;

namespace Quorvale.Client.Tests.Services;

/// <summary>
/// A headless client on a manual clock over a real data folder, with the desktop's stand-ins installed as the
/// desktop app installs them. Reopening the same folder is a restart of the app.
/// </summary>
internal sealed class DesktopServicesClient : IDisposable
{
    private readonly FileServices files;
    private readonly IDisposable binding;
    private readonly bool ownsFolder;

    public DesktopServicesClient(string? folder = null, string settings = "{}")
    {
        ownsFolder = folder is null;
        Root = folder ?? Path.Combine(Path.GetTempPath(), "quorvale-services-" + Guid.NewGuid().ToString("N"));
        Folder = new DataFolder(Root);
        Log = new CapturingLog();
        files = FileServices.Open(Folder, Log);
        Runtime = new Runtime(files.CreateOptions(clock: new ManualClock(), resourceRoot: Path.Combine(AppContext.BaseDirectory, "Resources")));
        files.Attach(Runtime);
        binding = Runtime.Bind();
        ClientSettings.Install(Runtime, ClientSettings.FromSources(settings, null));
        DesktopStandins.Install(Runtime, Folder, files.Crash);
        Runtime.Scenes.Register("Start", _ => { });
        Runtime.Scenes.LoadScene("Start");
        Step();
    }

    public string Root { get; }

    public DataFolder Folder { get; }

    public Runtime Runtime { get; }

    public CapturingLog Log { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(1 / 60.0);
        }
    }

    /// <summary>Steps frames until the condition holds, giving real transfers time between frames; fails after a long bound.</summary>
    public void StepUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("the condition never held");
            }

            Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>The events of the analytics file, in order.</summary>
    public List<string> AnalyticsEvents() => JsonLines(Folder.AnalyticsFile).Select(l => (string)l["event"]!).ToList();

    public static List<JsonObject> JsonLines(string path) =>
        File.Exists(path) ? File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => (JsonObject)JsonNode.Parse(l)!).ToList() : [];

    public string[] CrashReports() =>
        Directory.Exists(Folder.CrashFolder) ? Directory.GetFiles(Folder.CrashFolder, "crash-*.txt") : [];

    /// <summary>Quits like the app does, keeping the folder.</summary>
    public void Close()
    {
        binding.Dispose();
        Runtime.Dispose();
        files.Dispose();
    }

    public void Dispose()
    {
        if (Runtime.CurrentOrNull == Runtime)
        {
            Close();
        }

        if (ownsFolder && Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
