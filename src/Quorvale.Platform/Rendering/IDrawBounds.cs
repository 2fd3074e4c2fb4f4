using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Rendering;

/// <summary>
/// A graphic that paints outside its object's rectangle (overflowing text, particles). The renderer culls
/// it by these bounds instead of the object's rectangle.
/// </summary>
public interface IDrawBounds
{
    /// <summary>Canvas rectangle holding everything the graphic draws.</summary>
    RectF DrawBounds { get; }
}
