namespace Quorvale.Platform.Tweens;

/// <summary>The shape of a tween's progress: a named <see cref="Ease"/> or an authored <see cref="EaseCurve"/>. Converts from either.</summary>
public readonly struct Easing : IEquatable<Easing>
{
    public Easing(Ease ease)
    {
        Ease = ease;
        Curve = null;
    }

    public Easing(EaseCurve? curve)
    {
        Ease = Ease.Linear;
        Curve = curve;
    }

    /// <summary>The named ease, used when <see cref="Curve"/> is null.</summary>
    public Ease Ease { get; }

    public EaseCurve? Curve { get; }

    public static Easing Linear => new(Ease.Linear);

    /// <summary>Eased progress for linear progress <paramref name="t"/> (0..1).</summary>
    public float Evaluate(float t) => Curve is { } curve ? curve.Evaluate(t) : EaseFunctions.Evaluate(Ease, t);

    public static implicit operator Easing(Ease ease) => new(ease);

    public static implicit operator Easing(EaseCurve? curve) => new(curve);

    public bool Equals(Easing other) => Ease == other.Ease && ReferenceEquals(Curve, other.Curve);

    public override bool Equals(object? obj) => obj is Easing other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Ease, Curve);

    public static bool operator ==(Easing left, Easing right) => left.Equals(right);

    public static bool operator !=(Easing left, Easing right) => !left.Equals(right);
}
