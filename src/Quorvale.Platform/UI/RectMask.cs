using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>Clips the object's children to its rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask : Component, IClipper
{
    public RectF ClipRect => Owner.WorldRect;
}
