namespace Quorvale.Platform.Rendering;

/// <summary>A colour (its alpha is ignored) at a time 0..1 of a gradient.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
