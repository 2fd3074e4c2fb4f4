namespace Quorvale.Platform.Tweens;

/// <summary>One key of an <see cref="EaseCurve"/>: the curve passes through (Time, Value) with the given slopes on each side.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
