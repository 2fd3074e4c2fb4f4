using Quorvale.Platform.Rendering;

namespace Quorvale.Client.Framework;

/// <summary>A colour over a lifetime from 0 to 1 (a particle's colour), as authored keys blended linearly.</summary>
public sealed class GameGradient
{
    /// <summary>Keys in time order.</summary>
    public GradientKey[] keys = [];

    /// <summary>A gradient without keys: white throughout.</summary>
    public static GameGradient Empty => new();

    /// <summary>The colour at <paramref name="t"/> (clamped to 0..1).</summary>
    public Color Evaluate(float t)
    {
        if (keys.Length == 0)
        {
            return Color.White;
        }

        t = Math.Clamp(t, 0f, 1f);
        if (t <= keys[0].time)
        {
            return keys[0].color.ToColor();
        }

        for (var i = 1; i < keys.Length; i++)
        {
            var next = keys[i];
            if (t <= next.time)
            {
                var previous = keys[i - 1];
                var span = next.time - previous.time;
                var f = span <= 0f ? 1f : (t - previous.time) / span;
                return Color.Lerp(previous.color.ToColor(), next.color.ToColor(), f);
            }
        }

        return keys[^1].color.ToColor();
    }
}
