/*
 * Offset computes the shake from the time elapsed since Start, so both need the same clock.
 */
using System.Numerics;

namespace Quorvale.Desktop.Window;

/// <summary>The desktop's vibration: a short decaying shake of the canvas inside the window.</summary>
internal sealed class ScreenShake
{
    private const float Amplitude = 9f;
    private double endsAt;
    private double startedAt;

    public void Start(double now, double seconds)
    {
        startedAt = now;
        // The floor keeps Offset's divisor above zero even for zero or negative seconds.
        endsAt = now + Math.Max(seconds, 0.05);
    }

    public Vector2 Offset(double now)
    {
        if (now >= endsAt)
        {
            return Vector2.Zero;
        }

        var t = (float)((now - startedAt) / (endsAt - startedAt));
        // Halfway through, fade is 0.5, limiting x to 4.5 and y to 2.25.
        var fade = 1 - t;
        var phase = (float)(now - startedAt) * 90f;
        return new Vector2(MathF.Sin(phase) * Amplitude * fade, MathF.Cos(phase * 1.3f) * Amplitude * 0.5f * fade);
    }
}
