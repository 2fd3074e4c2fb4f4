namespace Quorvale.Platform.Rendering;

/// <summary>How a gradient fills the stretch between two keys.</summary>
public enum GradientMode
{
    /// <summary>Interpolates linearly between the neighbouring keys.</summary>
    Blend,

    /// <summary>Holds each key's value from the previous key's time up to its own.</summary>
    Fixed,
}
