using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// Marks where an enclosing <see cref="LayerCache"/>'s layer stops: this object, its subtree and everything drawn
/// after them are drawn live, above the layer (the tiles of a board whose cells are cached, say).
/// </summary>
public sealed class LayerCacheEnd : Component
{
}
