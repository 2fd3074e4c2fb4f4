namespace Quorvale.Platform.UI;

/// <summary>What a text does with lines that do not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Lines run on past the rectangle and are drawn there.</summary>
    Overflow,

    /// <summary>Only what lies inside the rectangle is drawn.</summary>
    Clip,

    /// <summary>Lines below the rectangle are dropped and the last one shown ends in "…" when text was cut.</summary>
    Ellipsis,
}
