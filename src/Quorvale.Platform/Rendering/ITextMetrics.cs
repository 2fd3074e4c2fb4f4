namespace Quorvale.Platform.Rendering;

/// <summary>Sizes of text in the game's font, for layout.</summary>
public interface ITextMetrics
{
    float MeasureWidth(string text, float fontSize, bool bold);

    /// <summary>Height of one line of text at this size.</summary>
    float LineHeight(float fontSize);
}
