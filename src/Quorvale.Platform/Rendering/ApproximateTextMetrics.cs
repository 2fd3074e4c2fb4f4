namespace Quorvale.Platform.Rendering;

/// <summary>Text sizes without a font: headless runs lay out text with fixed proportions of the size.</summary>
public sealed class ApproximateTextMetrics : ITextMetrics
{
    public static readonly ApproximateTextMetrics Instance = new();

    public float MeasureWidth(string text, float fontSize, bool bold) => MeasureWidth(text.AsSpan(), fontSize, bold);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.58f : 0.55f);

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
