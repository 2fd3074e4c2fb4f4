namespace Quorvale.Client.UI;

/// <summary>How a panel comes and goes.</summary>
public enum CloseType
{
    /// <summary>Jumps in and out.</summary>
    normal = 0,

    /// <summary>Slides in from the right and out to the right.</summary>
    moveToRight = 1,

    /// <summary>Fades in and out; needs a canvas group on the panel.</summary>
    alpha = 2,
}
