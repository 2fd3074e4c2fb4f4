namespace Quorvale.Platform.Tweens;

/// <summary>
/// An authored easing curve: keys joined by cubic Hermite segments shaped by each key's tangents, constant
/// before the first key and after the last. An infinite tangent makes a step (the segment holds its start value).
/// Tweens evaluate it at the step's progress 0..1. Without keys it is linear.
/// </summary>
public sealed class EaseCurve
{
    private readonly CurveKey[] keys = [];

    /// <summary>An empty curve, for data mappers that fill <see cref="Keys"/> afterwards.</summary>
    public EaseCurve()
    {
    }

    public EaseCurve(IEnumerable<CurveKey> keys)
    {
        Keys = [.. keys];
    }

    public EaseCurve(params CurveKey[] keys)
        : this((IEnumerable<CurveKey>)keys)
    {
    }

    /// <summary>The keys in time order (sorted when given).</summary>
    public IReadOnlyList<CurveKey> Keys
    {
        get => keys;
        init
        {
            ArgumentNullException.ThrowIfNull(value);
            keys = [.. value.OrderBy(static k => k.Time)];
        }
    }

    /// <summary>A straight line from (0, 0) to (1, 1).</summary>
    public static EaseCurve Linear() => new(new CurveKey(0, 0, 1, 1), new CurveKey(1, 1, 1, 1));

    /// <summary>From (0, 0) to (1, 1) with flat ends, slow in and slow out.</summary>
    public static EaseCurve EaseInOut() => new(new CurveKey(0, 0), new CurveKey(1, 1));

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0)
        {
            return time;
        }

        if (!(time > keys[0].Time))
        {
            return keys[0].Value;
        }

        var last = keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        var hi = UpperKey(time);
        var a = keys[hi - 1];
        var b = keys[hi];
        var span = b.Time - a.Time;
        if (span <= 0f || float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }

    /// <summary>Index of the first key later than <paramref name="time"/>; the caller has checked that one exists after key 0.</summary>
    private int UpperKey(float time)
    {
        var lo = 1;
        var hi = keys.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time > time)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        return lo;
    }
}
