using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Tests.UI;

public enum DrawKind
{
    FillRect,
    Image,
    Circle,
    Line,
    Text,
    PushClip,
    PopClip,
}

/// <summary>One recorded painter call; <see cref="Clips"/> is how many clips were pushed when it was made.</summary>
public sealed record DrawCall(
    DrawKind Kind,
    RectF Rect,
    Color Color,
    int Clips,
    string? Text = null,
    Vector2 Point = default,
    float Size = 0,
    bool Bold = false,
    ImageDraw? Image = null,
    float Rotation = 0,
    Vector2 Centre = default);
