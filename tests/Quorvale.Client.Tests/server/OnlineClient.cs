using System.Diagnostics;
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Scenes;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.Tests.Framework;
using Quorvale.Client.UI;
using Quorvale.Platform;
using Quorvale.Platform.Device;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Storage;
using Quorvale.Platform.Timing;

namespace Quorvale.Client.Tests.Server;

/// <summary>
/// A headless client on a manual frame clock that speaks real HTTP to a server: the UI root with its dialogs and
/// the session manager are built into its first scene, the settings carry the server's address and signing key,
/// and the time stamps follow the given wall clock (the live server's, so both agree on the time). Frames are
/// stepped by the test; waiting for the network steps frames until a condition holds.
/// </summary>
internal sealed class OnlineClient : IDisposable
{
    public const double Frame = 1 / 60.0;

    /// <summary>How long a test waits (for the network, and for the frames a count-down takes on a busy machine) before
    /// it calls the wait failed; only a failing test ever waits this long.</summary>
    public static readonly TimeSpan NetworkPatience = TimeSpan.FromSeconds(120);

    private readonly IDisposable binding;
    private readonly FileLog? fileLog;
    private NotificationRecorder? recorder;

    /// <param name="apiUrl">The server's API base URL, ending in "/api/".</param>
    /// <param name="prefs">The stored values; pass the same store again to play a second start of the same install.</param>
    /// <param name="logFile">Also writes the log to this file, as the desktop app does.</param>
    public OnlineClient(string apiUrl, string authKey, TimeProvider wallClock, IKeyValueStore? prefs = null, ISecureStore? secure = null, string? logFile = null, IDeviceInfo? device = null)
    {
        Log = new CapturingLog();
        ILog log = Log;
        if (logFile is not null)
        {
            fileLog = new FileLog(logFile);
            log = new CompositeLog(Log, fileLog);
        }

        Prefs = prefs ?? new MemoryKeyValueStore();
        Secure = secure ?? new MemorySecureStore();
        Runtime = new Runtime(new RuntimeOptions
        {
            Clock = new ManualClock(),
            Log = log,
            Prefs = Prefs,
            Secure = Secure,
            Device = device,
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        binding = Runtime.Bind();
        Runtime.ExceptionCaught += (ex, where) => Errors.Add($"{where}: {ex}");
        GameTool.UseWallClock(Runtime, wallClock);
        var settings = new JsonObject { ["server_url"] = apiUrl, ["auth_key"] = authKey, ["bundle_id"] = "com.quorvale.tests" };
        ClientSettings.Install(Runtime, ClientSettings.FromSources(settings.ToJsonString(), null));
        RegisterScenes();
        Runtime.Scenes.LoadScene(StartSceneName);
        Step();
    }

    /// <summary>A client of the live server, on its clock.</summary>
    public OnlineClient(LiveServer server, IKeyValueStore? prefs = null, ISecureStore? secure = null, string? logFile = null)
        : this(server.ApiUrl, LiveServer.AuthKey, server.Clock, prefs, secure, logFile)
    {
    }

    public const string StartSceneName = "OnlineStart";

    public Runtime Runtime { get; }

    public CapturingLog Log { get; }

    public IKeyValueStore Prefs { get; }

    public ISecureStore Secure { get; }

    /// <summary>Exceptions the frame loop caught from game code; a sound client leaves it empty.</summary>
    public List<string> Errors { get; } = [];

    public APIManager Api => APIManager.Instance ?? throw new InvalidOperationException("No session manager.");

    public UIManager UI => UIManager.Instance ?? throw new InvalidOperationException("No UI manager.");

    public ConnectionLostUI ConnectionLost => UI.GetSubPanel<ConnectionLostUI>() ?? throw new InvalidOperationException("No connection-lost dialog.");

    /// <summary>Every notification posted so far, by name, in order.</summary>
    public List<string> Posted { get; } = [];

    /// <summary>The payload of the n-th posted notification.</summary>
    public object? PostedData(int n) => recorder!.Payloads[n];

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(Frame);
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails the test when the network never gets there.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > NetworkPatience)
            {
                throw new TimeoutException("Never happened: " + what);
            }

            Tick();
        }
    }

    /// <summary>One frame, then a pause: a real frame's length while a request is on its way, so the game's own
    /// count-downs meet the network at a player's pace however busy the machine is, and a millisecond otherwise.</summary>
    public void Tick()
    {
        Step();
        Thread.Sleep(APIManager.Instance?.listAPIRequest.Count > 0 ? 16 : 1);
    }

    /// <summary>Steps frames until nothing is pending any more.</summary>
    public void Settle() => StepUntil(() => Api.listAPIRequest.Count == 0, "every request answered");

    /// <summary>Runs the boot chain from the version check; true once the configuration has arrived, false when the connection was lost.</summary>
    public bool Boot()
    {
        var lost = Api.ConnectionLostShown;
        Api.UpgradeCheck();
        StepUntil(() => Api.state == APIState.config || Api.ConnectionLostShown > lost, "the boot chain to end");
        return Api.state == APIState.config;
    }

    /// <summary>
    /// Loads the loading scene, as the app's start and the reconnect button do, and steps frames until the session is
    /// online (true) or the connection was lost (false). The loading scene's own manager starts the boot chain.
    /// </summary>
    public bool StartFromLoadingScene()
    {
        var lost = Api.ConnectionLostShown;
        UI.LoadSceneByName(UIManager.LoadingSceneName);
        StepUntil(() => Api.state == APIState.config || Api.ConnectionLostShown > lost, "the boot chain to end");
        return Api.state == APIState.config;
    }

    /// <summary>Presses the connection-lost dialog's button, as the player does, and runs the frames of the scene load.</summary>
    public void PressReconnect()
    {
        var button = ConnectionLost.Owner.Find("btn_confirm") ?? throw new InvalidOperationException("No reconnect button.");
        Step(60);
        Runtime.Input.PointerDown(button.Position);
        Step();
        Runtime.Input.PointerUp(button.Position);
        Step(5);
    }

    public void Dispose()
    {
        binding.Dispose();
        Runtime.Dispose();
        fileLog?.Dispose();
    }

    private void RegisterScenes()
    {
        SceneRegistry.RegisterAll(Runtime);
        Runtime.Scenes.Register(StartSceneName, scene =>
        {
            UIRootLayout.Build(scene);
            APIManager.Create(scene);
            var recorder = new SceneObject("PostedNames", scene);
            this.recorder = recorder.AddComponent(new NotificationRecorder(Posted));
            Runtime.Scenes.DontDestroyOnLoad(recorder);
        });

        // Until the game registers its own, a loading scene that starts the boot chain and an empty home scene.
        if (!Runtime.Scenes.IsRegistered(UIManager.LoadingSceneName))
        {
            Runtime.Scenes.Register(UIManager.LoadingSceneName, scene => new SceneObject("BootStandIn", scene).AddComponent<BootStandIn>());
        }

        if (!Runtime.Scenes.IsRegistered(UIManager.HomeSceneName))
        {
            Runtime.Scenes.Register(UIManager.HomeSceneName, scene => new SceneObject("Home", scene));
        }
    }

    /// <summary>Starts the boot chain when the loading scene starts, as the loading scene's manager does.</summary>
    private sealed class BootStandIn : Component
    {
        protected override void Start() => APIManager.Instance?.UpgradeCheck();
    }
}
