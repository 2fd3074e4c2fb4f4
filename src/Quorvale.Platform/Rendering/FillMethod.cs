namespace Quorvale.Platform.Rendering;

/// <summary>How an image shows only part of itself for a fill amount below 1.</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,

    /// <summary>Grows from the left edge (origin 0) or the right edge (origin 1).</summary>
    Horizontal,

    /// <summary>Grows from the bottom edge (origin 0) or the top edge (origin 1).</summary>
    Vertical,

    /// <summary>A pie sweep from the top, clockwise unless told otherwise.</summary>
    Radial360,
}
