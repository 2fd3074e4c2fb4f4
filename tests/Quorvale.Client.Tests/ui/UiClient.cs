using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.Scenes;
using Quorvale.Client.Tests.Framework;
using Quorvale.Client.UI;
using Quorvale.Platform;
using Quorvale.Platform.Automation;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Timing;

namespace Quorvale.Client.Tests.UI;

/// <summary>
/// A headless client on a manual clock with the game's UI root built into its first scene, a fixed wall clock
/// for the time stamps, and helpers that press keys and step frames the way a player's seconds pass.
/// </summary>
internal sealed class UiClient : IDisposable
{
    public const double Frame = 1 / 60.0;

    private readonly IDisposable binding;
    private UiDriver? ui;

    public UiClient(Action<Scene>? buildMore = null, bool withRoot = true)
    {
        Log = new CapturingLog();
        Runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Log = Log, Audio = Audio, ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources") });
        binding = Runtime.Bind();
        GameTool.UseWallClock(Runtime, WallClock);
        Runtime.ExceptionCaught += (ex, where) => Errors.Add($"{where}: {ex.Message}");
        Runtime.Scenes.Register("Start", scene =>
        {
            if (withRoot)
            {
                UIRootLayout.Build(scene);
            }

            buildMore?.Invoke(scene);
        });
        Runtime.Scenes.LoadScene("Start");
        Step();
    }

    public Runtime Runtime { get; }

    public CapturingLog Log { get; }

    /// <summary>Drives the screens by name: <c>Ui.Tap("MessageBoxUI/btn_confirm")</c>, <c>Ui.Type(...)</c>, <c>Ui.WaitFor(...)</c>, in 1/60 s frames.</summary>
    public UiDriver Ui => ui ??= new UiDriver(Runtime);

    public SilentAudio Audio { get; } = new();

    public FixedWallClock WallClock { get; } = new(new DateTimeOffset(2025, 3, 14, 9, 0, 0, TimeSpan.Zero));

    public List<string> Errors { get; } = [];

    public UIManager UI => UIManager.Instance ?? throw new InvalidOperationException("No UI manager.");

    public T Panel<T>()
        where T : LayerBase => UI.GetSubPanel<T>() ?? throw new InvalidOperationException("No panel " + typeof(T).Name);

    public void Step(int frames = 1, double dt = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(dt);
        }
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> have passed.</summary>
    public void Wait(double seconds) => Step((int)Math.Round(seconds / Frame));

    public void PressBack()
    {
        Runtime.Input.KeyDown(Platform.Input.Key.Escape);
        Runtime.Input.KeyUp(Platform.Input.Key.Escape);
        Step();
    }

    public void Click(Vector2 at)
    {
        Runtime.Input.PointerDown(at);
        Step();
        Runtime.Input.PointerUp(at);
        Step();
    }

    public void Dispose()
    {
        binding.Dispose();
        Runtime.Dispose();
    }
}
