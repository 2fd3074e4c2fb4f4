using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Rendering;

/// <summary>One of the nine pieces of a sliced picture: where it comes from (texture pixels, rows top-down) and where it goes (canvas).</summary>
public readonly record struct SlicePatch(RectF Source, RectF Dest);
