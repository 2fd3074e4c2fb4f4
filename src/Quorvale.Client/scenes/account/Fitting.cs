using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>Keeps a label of the account and reward screens to its slot: smaller type first, then an ellipsis.</summary>
internal static class Fitting
{
    public static Text Fit(this Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.WordWrap = false;
        text.BestFit = true;
        text.MaxFontSize = text.FontSize;
        text.MinFontSize = MathF.Round(text.FontSize * 0.6f);
        text.Overflow = TextOverflow.Ellipsis;
        return text;
    }
}
