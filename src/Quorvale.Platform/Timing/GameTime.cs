namespace Quorvale.Platform.Timing;

/// <summary>
/// The times of the current frame. Game time runs at <see cref="TimeScale"/> (0 freezes it);
/// real time always runs.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest game step of one frame, so a stall does not fast-forward the game.</summary>
    public const double MaxGameStep = 1.0 / 3.0;

    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            timeScale = value;
        }
    }

    /// <summary>Seconds of game time since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of real time since the runtime started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds that this frame covers (scaled, capped).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds that this frame covers.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    internal void Advance(double realDelta)
    {
        if (realDelta < 0)
        {
            realDelta = 0;
        }

        RealTime += realDelta;
        UnscaledDeltaTime = (float)realDelta;
        var gameDelta = Math.Min(realDelta, MaxGameStep) * timeScale;
        Time += gameDelta;
        DeltaTime = (float)gameDelta;
        FrameCount++;
    }
}
