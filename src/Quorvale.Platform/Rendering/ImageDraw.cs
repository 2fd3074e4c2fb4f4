using System.Numerics;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Rendering;

/// <summary>
/// One image as the painter should draw it: where, with what, how much of it. <see cref="Slice"/> set draws the
/// sprite nine-sliced at <see cref="SliceScale"/> canvas pixels per sprite pixel; a <see cref="Rotation"/> (degrees,
/// counter-clockwise) turns the unrotated <see cref="Rect"/> about <see cref="RotationCentre"/>.
/// </summary>
public readonly record struct ImageDraw(
    RectF Rect,
    Color Color,
    Sprite? Sprite,
    float CornerRadius,
    FillMethod FillMethod,
    float FillAmount,
    int FillOrigin,
    bool FillClockwise,
    SpriteBorder? Slice = null,
    float SliceScale = 1f,
    float Rotation = 0f,
    Vector2 RotationCentre = default);
