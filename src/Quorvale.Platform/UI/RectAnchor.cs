using System.Numerics;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// Ties its object's edges to its parent's rectangle: <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are
/// points of the parent (0..1 from its bottom-left) and the offsets are pixels from them, so (0,0)–(1,1) with zero
/// offsets fills the parent and (0,1)–(1,1) stretches a bar along its top. Applied every frame and before drawing,
/// so a parent resized by a layout or by code carries its children along.
/// </summary>
public sealed class RectAnchor : Component, ILayoutGroup
{
    public Vector2 AnchorMin { get; set; }

    public Vector2 AnchorMax { get; set; } = Vector2.One;

    /// <summary>Pixels from the lower anchor to the object's bottom-left corner.</summary>
    public Vector2 OffsetMin { get; set; }

    /// <summary>Pixels from the upper anchor to the object's top-right corner (negative insets it).</summary>
    public Vector2 OffsetMax { get; set; }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectAnchor Stretch(float inset = 0) => new() { OffsetMin = new(inset, inset), OffsetMax = new(-inset, -inset) };

    public void ApplyLayout()
    {
        var owner = Owner;
        if (owner.Parent is not { } parent)
        {
            return;
        }

        var parentSize = parent.Size;
        var origin = -parent.Pivot * parentSize;
        var min = origin + (AnchorMin * parentSize) + OffsetMin;
        var max = origin + (AnchorMax * parentSize) + OffsetMax;
        var size = Vector2.Max(Vector2.Zero, max - min);
        var position = min + (owner.Pivot * size);
        if (owner.Size != size)
        {
            owner.Size = size;
        }

        if (owner.LocalPosition != position)
        {
            owner.LocalPosition = position;
        }
    }

    protected internal override void Update(float dt) => ApplyLayout();
}
