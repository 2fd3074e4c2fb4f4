using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.Tests.Framework;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Tests.UI.Effects;

/// <summary>
/// A client on a manual clock with a full-canvas root and a pool manager. Time moves in frames of 1/64 s, so
/// every instant a test names (a multiple of 1/64) is reached exactly.
/// </summary>
internal sealed class EffectStage : IDisposable
{
    public const double Frame = 1.0 / 64.0;

    private readonly TestClient client = new();

    public EffectStage()
    {
        Canvas = new SceneObject("Canvas") { LocalPosition = new Vector2(360, 640), Size = new Vector2(720, 1280) };
        Pools = new SceneObject("Pools").AddComponent<PoolManager>();
    }

    public SceneObject Canvas { get; }

    public PoolManager Pools { get; }

    public CapturingLog Log => client.Log;

    public double Time => client.Runtime.Time.Time;

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>Runs frames for <paramref name="seconds"/>, which must be a whole number of frames.</summary>
    public void Run(double seconds)
    {
        var frames = (int)Math.Round(seconds / Frame);
        Assert.True(Math.Abs((frames * Frame) - seconds) < 1e-12, $"{seconds} s is not a whole number of frames.");
        for (var i = 0; i < frames; i++)
        {
            client.Step(Frame);
        }
    }

    /// <summary>Runs one frame of exactly <paramref name="seconds"/>.</summary>
    public void Step(double seconds) => client.Step(seconds);

    /// <summary>Idle objects of a pool.</summary>
    public IReadOnlyList<SceneObject> Idle(PoolId pool) =>
        Pools.poolSaver.TryGetValue(PoolEnums.GetPoolKey(pool), out var idle) ? idle : [];

    public void Dispose() => client.Dispose();
}
