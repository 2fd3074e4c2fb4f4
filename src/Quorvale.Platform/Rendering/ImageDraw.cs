using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Rendering;

/// <summary>One image as the painter should draw it: where, with what, how much of it.</summary>
public readonly record struct ImageDraw(
    RectF Rect,
    Color Color,
    Sprite? Sprite,
    float CornerRadius,
    FillMethod FillMethod,
    float FillAmount,
    int FillOrigin,
    bool FillClockwise);
