using Quorvale.Platform;
using Quorvale.Platform.Automation;
using Quorvale.Platform.Timing;

namespace Quorvale.Client.Tests.Framework;

/// <summary>A client runtime on a manual clock, bound to the test's thread while the fixture lives.</summary>
internal sealed class TestClient : IDisposable
{
    private readonly IDisposable binding;
    private UiDriver? ui;

    public TestClient(RuntimeOptions? options = null)
    {
        Log = new CapturingLog();
        Runtime = new Runtime(new RuntimeOptions
        {
            Clock = new ManualClock(),
            Log = Log,
            Prefs = options?.Prefs,
            Secure = options?.Secure,
            ResourceRoot = options?.ResourceRoot,
            Audio = options?.Audio,
            Device = options?.Device,
        });
        binding = Runtime.Bind();
    }

    public Runtime Runtime { get; }

    public CapturingLog Log { get; }

    /// <summary>Drives this client's screens by name: <c>Ui.Tap("MessageBoxUI/btn_confirm")</c>, <c>Ui.Type(...)</c>, <c>Ui.WaitFor(...)</c>, in 1/60 s frames.</summary>
    public UiDriver Ui => ui ??= new UiDriver(Runtime);

    public void Step(double dt = 1.0 / 60.0) => Runtime.Step(dt);

    public void Dispose()
    {
        binding.Dispose();
        Runtime.Dispose();
    }
}
