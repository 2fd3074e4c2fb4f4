using System.Numerics;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// Lines the active children up from the left with <see cref="Spacing"/> between them inside <see cref="Padding"/>,
/// aligned top, middle or bottom: tab bars, button rows, icon strips. Children keep their own sizes unless
/// <see cref="StretchChildrenHeight"/>; <see cref="FitWidth"/> makes this object exactly as wide as its content.
/// Applied every frame and before drawing.
/// </summary>
public sealed class HorizontalLayout : Component, ILayoutGroup
{
    public float Spacing { get; set; }

    public Padding Padding { get; set; }

    /// <summary>Where each child sits within the inner height.</summary>
    public VerticalAlignment ChildAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>Where the row sits when it is narrower than this object.</summary>
    public HorizontalAlignment ChildHorizontalAlignment { get; set; }

    public bool StretchChildrenHeight { get; set; }

    /// <summary>Sets this object's width to the content's.</summary>
    public bool FitWidth { get; set; }

    /// <summary>Width of the children, spacing and padding as last laid out.</summary>
    public float ContentWidth { get; private set; }

    public void ApplyLayout()
    {
        var owner = Owner;
        var children = owner.Children;
        var count = 0;
        var total = Padding.Left + Padding.Right;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                total += children[i].Size.X + (count > 0 ? Spacing : 0);
                count++;
            }
        }

        ContentWidth = total;
        var size = owner.Size;
        if (FitWidth && size.X != total)
        {
            size = new Vector2(total, size.Y);
            owner.Size = size;
        }

        var free = size.X - total;
        var x = (-owner.Pivot.X * size.X) + Padding.Left + ChildHorizontalAlignment switch
        {
            HorizontalAlignment.Center => free / 2,
            HorizontalAlignment.Right => free,
            _ => 0,
        };
        var top = ((1 - owner.Pivot.Y) * size.Y) - Padding.Top;
        var inner = size.Y - Padding.Top - Padding.Bottom;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }

            if (StretchChildrenHeight && child.Size.Y != inner)
            {
                child.Size = new Vector2(child.Size.X, inner);
            }

            var childSize = child.Size;
            var y = top - ChildAlignment switch
            {
                VerticalAlignment.Middle => (inner - childSize.Y) / 2,
                VerticalAlignment.Bottom => inner - childSize.Y,
                _ => 0,
            };
            var position = new Vector2(x + (child.Pivot.X * childSize.X), y - ((1 - child.Pivot.Y) * childSize.Y));
            if (child.LocalPosition != position)
            {
                child.LocalPosition = position;
            }

            x += childSize.X + Spacing;
        }
    }

    protected internal override void Update(float dt) => ApplyLayout();
}
