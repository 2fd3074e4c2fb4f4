using SkiaSharp;

namespace Quorvale.Tools.SpriteGen;

/// <summary>How baked-in lettering looks: a top-to-bottom fill, an outline, a thick outer edge and a drop shadow.</summary>
internal sealed record TextStyle(
    SKColor[] Fill,
    SKColor Outline,
    float OutlineWidth,
    SKColor Edge,
    float EdgeWidth,
    float ShadowDy,
    float ShadowBlur,
    float ShadowAlpha = 0.45f,
    float Shine = 0.35f);
