using System.Numerics;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Rendering;

/// <summary>
/// One painter call kept by a <see cref="LayerRecorder"/>, with every argument, so two frames' calls can be compared
/// field by field and replayed. Which fields matter depends on <see cref="Kind"/>.
/// </summary>
public readonly record struct LayerCommand(
    LayerCommandKind Kind,
    RectF Rect = default,
    RectF Other = default,
    Color Color = default,
    float Size = 0,
    float Degrees = 0,
    Vector2 From = default,
    Vector2 To = default,
    string? Text = null,
    bool Bold = false,
    ImageDraw Image = default);
