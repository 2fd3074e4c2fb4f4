using Quorvale.Platform;
using Quorvale.Platform.Timing;

namespace Quorvale.Client.Tests.Framework;

/// <summary>A client runtime on a manual clock, bound to the test's thread while the fixture lives.</summary>
internal sealed class TestClient : IDisposable
{
    private readonly IDisposable binding;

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

    public void Step(double dt = 1.0 / 60.0) => Runtime.Step(dt);

    public void Dispose()
    {
        binding.Dispose();
        Runtime.Dispose();
    }
}
