namespace Quorvale.Platform.Rendering;

/// <summary>Sizes of text in the game's font, for layout.</summary>
public interface ITextMetrics
{
    float MeasureWidth(string text, float fontSize, bool bold);

    /// <summary>The width of part of a text; layout measures words with it, so implementations should not allocate.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => MeasureWidth(text.ToString(), fontSize, bold);

    /// <summary>Height of one line of text at this size.</summary>
    float LineHeight(float fontSize);
}
