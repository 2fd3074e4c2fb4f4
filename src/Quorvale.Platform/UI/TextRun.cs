using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.UI;

/// <summary>
/// One piece of a laid-out line drawn with one style. <see cref="X"/> and <see cref="Y"/> are the top-left
/// of its line box, measured from the top-left of the text's rectangle (y downward), in unscaled pixels.
/// </summary>
internal struct TextRun
{
    public string Text;
    public float Size;
    public bool Bold;
    public Color? Color;
    public float Width;
    public float OffsetInLine;
    public float TopInContent;
    public float X;
    public float Y;
}
