namespace Quorvale.Platform.UI;

/// <summary>One laid-out line: its runs, width, height and aligned place (unscaled, y downward from the rectangle's top).</summary>
internal struct TextLine
{
    public int FirstRun;
    public int RunCount;
    public float Width;
    public float Height;
    public float TopInContent;
    public float X;
    public float Y;
}
