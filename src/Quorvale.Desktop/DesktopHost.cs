using Quorvale.Client.Framework;
using Quorvale.Client.Scenes;
using Quorvale.Client.Scenes.Loading;
using Quorvale.Desktop.Audio;
using Quorvale.Desktop.Embedded;
using Quorvale.Desktop.Rendering;
using Quorvale.Desktop.Scripting;
using Quorvale.Desktop.Window;
using Quorvale.Platform;
using Quorvale.Platform.Automation;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Resources;
using Quorvale.Platform.Storage;
using Quorvale.Platform.Timing;

namespace Quorvale.Desktop;

/// <summary>Builds the client runtime for the desktop and runs its frames, in a window or headless.</summary>
internal sealed class DesktopHost : IDisposable
{
    /// <summary>Frame length of fixed-step runs (screenshots, scripts, headless).</summary>
    public const double FixedFrame = 1.0 / 60.0;

    private readonly DesktopOptions options;
    private readonly ManualClock? manualClock;
    private readonly ScriptRunner? script;
    private readonly string? scriptError;
    private readonly FileServices files;
    private readonly RaylibAudio? audio;
    private readonly bool windowed;
    private ServerConnection? connection;

    /// <summary>The game server this process is still starting, while the first frames show the loading scene.</summary>
    private Task<ServerConnection>? starting;
    private ClientSettingsGate? settingsGate;

    /// <summary>The window's painter, made (and its sprites' decoding started) beside the opening window.</summary>
    private readonly Task<RaylibPainter>? painting;

    /// <summary>Whether the worker that built the client also built the start scene (a window's start).</summary>
    private bool startSceneLoaded;
    private readonly RaylibWindow? window;

    public DesktopHost(DesktopOptions options)
    {
        this.options = options;
        if (options.FixedStep)
        {
            manualClock = new ManualClock();
        }

        windowed = !options.Headless && DisplayProbe.HasDisplay();
        Folder = DataFolder.Resolve(options.DataDir);

        // The window opens on this thread (its drawing context belongs to it) while workers make its painter and decode
        // the first frame's sprites, build the client, start the game server and build the start scene, so the first
        // frame waits for none of them.
        if (windowed)
        {
            var start = options.Scene ?? SceneRegistry.StartScenes[0];
            painting = RaylibWindow.StartPainter(FontFolder, ResourceRoot, start == LoadingSceneBuilder.SceneName ? LoadingSceneBuilder.FirstSprites : null);
        }

        var build = Task.Run(Build);
        if (painting is not null)
        {
            // The start scene's build reads the tuning record (the loading screen's tiles); compiling its reader takes
            // longer than anything else in the build, so it starts now on a core of its own. A build compiled ahead of
            // time has no other code to warm.
            _ = Task.Run(GlobleGameInfoAsset.PrepareReader);
#if !READY_TO_RUN
            _ = CodeWarmer.Start(typeof(Runtime).Assembly, typeof(DesktopHost).Assembly);
#endif
            window = new RaylibWindow(options, painting, ResourceRoot);
        }

        StartupTrace.Mark("window open");
        (files, audio, Runtime) = build.GetAwaiter().GetResult();
        StartupTrace.Mark("client built");
        if (options.Script is { } scriptPath)
        {
            try
            {
                script = new ScriptRunner(InputScript.Load(scriptPath), Runtime);
            }
            catch (FormatException ex)
            {
                scriptError = ex.Message;
            }
        }
    }

    private static string ResourceRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Everything of the client but its window: stored values, logs, audio, the runtime, the server and the scenes.</summary>
    private (FileServices Files, RaylibAudio? Audio, Runtime Runtime) Build()
    {
        StartupTrace.Mark("build: start");
        var files = FileServices.Open(Folder, new ConsoleLog { MinimumLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning });
        if (windowed)
        {
            LibraryLog.RouteTo(files.Log);
        }

        var resourceRoot = ResourceRoot;
        var audio = windowed ? new RaylibAudio(new ResourceStore(resourceRoot, files.Log), files.Log) : null;
        var runtime = new Runtime(files.CreateOptions(
            clock: manualClock is null ? new SystemClock() : manualClock,
            resourceRoot: resourceRoot,
            audio: audio));
        files.Attach(runtime: runtime);
        var settings = ClientSettings.Load(options.Settings ?? Path.Combine(Folder.Root, "settings.json"));
        if (options.Server is { } server)
        {
            settings = settings.With("server_url", server).With("server_url_test", server);
        }

        connection = ServerConnection.OpenWithoutStarting(settings, options.Join, Folder, files.Log);
        if (connection is null)
        {
            // A window starting in the loading scene shows it while the server starts; the start-up chain waits for the
            // server's address (HandOverServer). Any other start waits for the server here.
            if (windowed && string.Equals(options.Scene ?? SceneRegistry.StartScenes[0], LoadingSceneBuilder.SceneName, StringComparison.Ordinal))
            {
                var log = files.Log;
                starting = Task.Run(() => ServerConnection.StartEmbedded(settings, Folder, log));
                settingsGate = ClientSettingsGate.Hold(runtime);
            }
            else
            {
                connection = ServerConnection.StartEmbedded(settings, Folder, files.Log);
            }
        }

        StartupTrace.Mark("build: runtime and settings");
        ClientSettings.Install(runtime, connection?.Settings ?? settings);
        Standins.DesktopStandins.Install(runtime, Folder, files.Crash);
        SceneCatalog.RegisterAll(runtime);

        var start = options.Scene ?? SceneCatalog.DefaultScene(runtime);
        if (windowed && connection?.Problem is null && runtime.Scenes.IsRegistered(start))
        {
            StartupTrace.Mark("build: client ready");
            using var bind = runtime.Bind();
            runtime.Scenes.LoadScene(start);
            startSceneLoaded = true;
            // The glyphs of its texts are rasterised here too, so the first frame only puts them on the graphics card.
            painting?.GetAwaiter().GetResult().PrepareTexts(runtime.Scenes.ActiveScene.Roots);
        }

        StartupTrace.Mark("build: done");
        return (files, audio, runtime);
    }

    public DataFolder Folder { get; }

    /// <summary>The window opened with the host (none headless or without a display); <see cref="RunWindowed"/> attaches it.</summary>
    internal RaylibWindow? Window => window;

    /// <summary>Writes a crash report for an exception that escaped everything else, and keeps the stored values.</summary>
    public void ReportCrash(Exception ex)
    {
        files.Crash.Write(ex, "unhandled");
        files.Prefs.Save();
    }

    public Runtime Runtime { get; }

    /// <summary>Runs before every frame of a run that a tool drives (the play command); false ends the run.</summary>
    public Func<bool>? Director { get; set; }

    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "Fonts");

    /// <summary>The scene to start in: the one asked for, else the first registered start scene.</summary>
    public string StartScene => options.Scene ?? SceneCatalog.DefaultScene(Runtime);

    public int Run()
    {
        using var bind = Runtime.Bind();
        if (connection?.Problem is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        if (scriptError is not null)
        {
            Console.Error.WriteLine(scriptError);
            return 2;
        }

        if (options.UiDump is { } dump && Path.GetDirectoryName(Path.GetFullPath(dump)) is { } dumpFolder && !Directory.Exists(dumpFolder))
        {
            Console.Error.WriteLine($"--ui-dump: the folder '{dumpFolder}' does not exist.");
            return 2;
        }

        if (!Runtime.Scenes.IsRegistered(StartScene))
        {
            Console.Error.WriteLine($"Unknown scene '{StartScene}'. Scenes: {string.Join(", ", Runtime.Scenes.RegisteredNames)}");
            return 2;
        }

        if (!windowed && options.Screenshot is not null)
        {
            Console.Error.WriteLine("--screenshot needs a display (run under xvfb-run on a machine without one).");
            return 2;
        }

        if (!windowed && !options.Headless)
        {
            Runtime.Log.Write(LogLevel.Warning, "No display found: running headless.");
        }

        using var signals = QuitSignals.Watch(Runtime);
        if (!startSceneLoaded)
        {
            Runtime.Scenes.LoadScene(StartScene);
        }

        var code = windowed ? RunWindowed() : RunHeadless();
        if (script?.Failure is { } failure)
        {
            Console.Error.WriteLine(failure);
            code = 1;
        }

        return WriteUiDump() ? code : Math.Max(code, 1);
    }

    /// <summary>Writes the visible UI to the --ui-dump file, if one was asked for; false when it cannot be written.</summary>
    private bool WriteUiDump()
    {
        if (options.UiDump is not { } file)
        {
            return true;
        }

        try
        {
            new UiDriver(Runtime).WriteDump(file);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the UI dump '{file}': {ex.Message}");
            return false;
        }
    }

    private int RunWindowed()
    {
        using var window = this.window!;
        window.Attach(Runtime);
        Runtime.Audio.VibrationRequested += ms => window.Shake(ms / 1000.0);
        var frame = 0;
        while (!window.ShouldClose && !Runtime.QuitRequested)
        {
            window.InputBuffer.Clear();
            window.PollEvents(window.InputBuffer);
            // A script without quit hands the window back to the mouse and keyboard when it ends.
            if (script is null || script.Finished)
            {
                foreach (var input in window.InputBuffer)
                {
                    InputBridge.Apply(Runtime, input);
                }
            }

            if (!RunScriptSteps(window) || Director?.Invoke() == false)
            {
                break;
            }

            HandOverServer();
            Advance();
            if (frame == 0)
            {
                StartupTrace.Mark("first frame: updated and drawn");
            }

            audio?.Update();
            window.Present();
            frame++;
            if (frame == 1)
            {
                StartupTrace.Mark("first frame drawn");
                Runtime.Log.Write(LogLevel.Info, "First frame drawn.");
            }

            if (options.Screenshot is { } shot && frame >= (options.Frames ?? 1))
            {
                return window.SaveScreenshot(shot) ? 0 : 1;
            }

            if (options.Frames is { } limit && frame >= limit)
            {
                break;
            }
        }

        Runtime.RequestQuit();
        return 0;
    }

    private int RunHeadless()
    {
        // Nothing is drawn without a window: only the layout the drawing walk would do runs.
        CanvasRenderer.InstallLayoutOnly(Runtime);
        var frame = 0;
        var limit = options.Frames;
        while (!Runtime.QuitRequested && (limit is null || frame < limit))
        {
            if (!RunScriptSteps(null) || Director?.Invoke() == false)
            {
                break;
            }

            Advance();
            frame++;
            if (limit is null && script is { Finished: true })
            {
                break;
            }
        }

        Runtime.RequestQuit();
        return 0;
    }

    /// <summary>Once the game server this process starts listens, gives the client its address and key (on the frame thread).</summary>
    private void HandOverServer()
    {
        if (starting is not { IsCompleted: true } started)
        {
            return;
        }

        starting = null;
        connection = started.GetAwaiter().GetResult();
        settingsGate?.Open(connection.Settings);
    }

    private void Advance()
    {
        if (manualClock is not null)
        {
            Runtime.Step(FixedFrame);
        }
        else
        {
            Runtime.Tick();
        }
    }

    /// <summary>Feeds the script's due steps; false when the script says quit or fails.</summary>
    private bool RunScriptSteps(RaylibWindow? window) =>
        script is null || script.RunFrame(window is null ? null : file => window.SaveScreenshot(file));

    public void Dispose()
    {
        window?.Dispose();
        Runtime.Dispose();
        // A run that ends before its server listened still stops that server.
        (connection ?? starting?.GetAwaiter().GetResult())?.Dispose();
        audio?.Dispose();
        files.Dispose();
    }
}
