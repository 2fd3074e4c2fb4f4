using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>Keeps a one-line label inside its slot: shrinking the type down to a floor, or cutting the text with an ellipsis.</summary>
public static class TextFit
{
    public const string Ellipsis = "...";

    /// <summary>Starts from <paramref name="size"/> and steps the type down until the text fits its width, no smaller than 60% of it.</summary>
    public static void Shrink(Text text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        var width = text.Owner.Size.X;
        var floor = size * 0.6f;
        text.FontSize = size;
        while (text.FontSize > floor && text.PreferredWidth > width)
        {
            text.FontSize = MathF.Max(floor, text.FontSize - 1);
        }
    }

    /// <summary>Writes <paramref name="value"/> at the largest size from <paramref name="size"/> down that fits; cut behind an ellipsis when even the smallest does not.</summary>
    public static void Fit(Text text, string value, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Value = value;
        Shrink(text, size);
        Ellipsize(text, value);
    }

    /// <summary>Writes <paramref name="value"/>, cutting characters from its end behind an ellipsis until it fits the label's width.</summary>
    public static void Ellipsize(Text text, string value)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(value);
        text.Value = value;
        var width = text.Owner.Size.X;
        if (text.PreferredWidth <= width)
        {
            return;
        }

        var keep = value.Length;
        while (keep > 1)
        {
            keep--;
            text.Value = value[..keep].TrimEnd() + Ellipsis;
            if (text.PreferredWidth <= width)
            {
                return;
            }
        }
    }
}
