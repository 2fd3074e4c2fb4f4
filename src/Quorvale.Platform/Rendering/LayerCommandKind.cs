namespace Quorvale.Platform.Rendering;

/// <summary>The painter call a <see cref="LayerCommand"/> stands for.</summary>
public enum LayerCommandKind
{
    FillRect,
    Image,
    Circle,
    Line,
    Text,
    TurnedText,
    RectWithHole,
    PushClip,
    PopClip,
}
