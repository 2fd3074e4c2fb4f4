using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// Keeps this object and its subtree out of an enclosing <see cref="LayerCache"/>'s layer: they are drawn live, right
/// after the layer is shown, inside the clips they were under (a trail that fades over a cached cell, say). Use it for
/// something that changes often and overlaps nothing drawn after it in the layer.
/// </summary>
public sealed class LayerCacheExclude : Component
{
}
