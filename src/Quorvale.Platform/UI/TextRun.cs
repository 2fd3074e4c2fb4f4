using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.UI;

/// <summary>
/// One piece of a laid-out line drawn with one style. <see cref="X"/> and <see cref="Y"/> are the top-left
/// of its line box, measured from the top-left of the text's rectangle (y downward), in unscaled pixels.
/// </summary>
internal struct TextRun
{
    /// <summary>The run's characters: a slice of the text's string or of the characters a label keeps.</summary>
    public ReadOnlyMemory<char> Chars;

    /// <summary>The run as a string when the text was given as one (drawn as it is); null for kept characters, which are drawn as characters.</summary>
    public string? Text;
    public float Size;
    public bool Bold;
    public Color? Color;
    public float Width;
    public float OffsetInLine;
    public float TopInContent;
    public float X;
    public float Y;
}
