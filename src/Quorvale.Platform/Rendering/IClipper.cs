using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Rendering;

/// <summary>A component whose object clips its children to a rectangle, for drawing and for pointer hits.</summary>
public interface IClipper
{
    /// <summary>The clip rectangle on the canvas.</summary>
    RectF ClipRect { get; }
}
