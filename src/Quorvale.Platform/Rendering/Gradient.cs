namespace Quorvale.Platform.Rendering;

/// <summary>
/// A colour that changes over 0..1 (a particle's lifetime): colour keys and alpha keys, evaluated separately.
/// Keys are kept sorted by time; with no keys of a kind the gradient is white or opaque.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] colorKeys = [];
    private GradientAlphaKey[] alphaKeys = [];

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys, GradientMode mode = GradientMode.Blend)
    {
        ColorKeys = colorKeys;
        AlphaKeys = alphaKeys;
        Mode = mode;
    }

    public GradientMode Mode { get; set; }

    public GradientColorKey[] ColorKeys
    {
        get => colorKeys;
        set => colorKeys = [.. (value ?? []).OrderBy(k => k.Time)];
    }

    public GradientAlphaKey[] AlphaKeys
    {
        get => alphaKeys;
        set => alphaKeys = [.. (value ?? []).OrderBy(k => k.Time)];
    }

    /// <summary>A gradient of one colour, its alpha included.</summary>
    public static Gradient Constant(Color color) =>
        new([new GradientColorKey(color, 0)], [new GradientAlphaKey(color.A, 0)]);

    /// <summary>A blend from <paramref name="from"/> at 0 to <paramref name="to"/> at 1, alphas included.</summary>
    public static Gradient Between(Color from, Color to) => new(
        [new GradientColorKey(from, 0), new GradientColorKey(to, 1)],
        [new GradientAlphaKey(from.A, 0), new GradientAlphaKey(to.A, 1)]);

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        ColorKeys = colors;
        AlphaKeys = alphas;
    }

    /// <summary>The colour at <paramref name="time"/> (clamped to 0..1).</summary>
    public Color Evaluate(float time)
    {
        var t = float.IsNaN(time) ? 0 : Math.Clamp(time, 0f, 1f);
        var rgb = EvaluateColor(t);
        return rgb with { A = EvaluateAlpha(t) };
    }

    private Color EvaluateColor(float t)
    {
        var keys = colorKeys;
        if (keys.Length == 0)
        {
            return Color.White;
        }

        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                return Mode == GradientMode.Fixed ? b.Color : Color.Lerp(a.Color, b.Color, Fraction(a.Time, b.Time, t));
            }
        }

        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = alphaKeys;
        if (keys.Length == 0)
        {
            return 1f;
        }

        if (t <= keys[0].Time)
        {
            return keys[0].Alpha;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                return Mode == GradientMode.Fixed ? b.Alpha : a.Alpha + ((b.Alpha - a.Alpha) * Fraction(a.Time, b.Time, t));
            }
        }

        return keys[^1].Alpha;
    }

    private static float Fraction(float from, float to, float t) => to > from ? (t - from) / (to - from) : 1f;
}
