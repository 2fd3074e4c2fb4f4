using System.Numerics;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// Stacks the active children from the top down with <see cref="Spacing"/> between them inside
/// <see cref="Padding"/>, aligned left, centre or right. Children keep their own sizes (their scale is
/// ignored, so a pulsing item does not shake the list); <see cref="StretchChildrenWidth"/> gives them the
/// inner width, and <see cref="FitHeight"/> makes this object exactly as tall as its content. Applied every
/// frame and before drawing, so added, removed, shown, hidden or resized children are picked up at once.
/// </summary>
public sealed class VerticalLayout : Component, ILayoutGroup
{
    public float Spacing { get; set; }

    public Padding Padding { get; set; }

    public HorizontalAlignment ChildAlignment { get; set; }

    /// <summary>Where the stack sits when it is shorter than this object.</summary>
    public VerticalAlignment ChildVerticalAlignment { get; set; }

    public bool StretchChildrenWidth { get; set; }

    /// <summary>Sets this object's height to the content's; keep the pivot at the top to grow downward.</summary>
    public bool FitHeight { get; set; }

    /// <summary>Height of the children, spacing and padding as last laid out.</summary>
    public float ContentHeight { get; private set; }

    public void ApplyLayout()
    {
        var owner = Owner;
        var children = owner.Children;
        var count = 0;
        var total = Padding.Top + Padding.Bottom;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                total += children[i].Size.Y + (count > 0 ? Spacing : 0);
                count++;
            }
        }

        ContentHeight = total;
        var size = owner.Size;
        if (FitHeight && size.Y != total)
        {
            size = new Vector2(size.X, total);
            owner.Size = size;
        }

        var free = size.Y - total;
        var y = ((1 - owner.Pivot.Y) * size.Y) - Padding.Top - ChildVerticalAlignment switch
        {
            VerticalAlignment.Middle => free / 2,
            VerticalAlignment.Bottom => free,
            _ => 0,
        };
        var left = (-owner.Pivot.X * size.X) + Padding.Left;
        var inner = size.X - Padding.Left - Padding.Right;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }

            if (StretchChildrenWidth && child.Size.X != inner)
            {
                child.Size = new Vector2(inner, child.Size.Y);
            }

            var childSize = child.Size;
            var x = left + ChildAlignment switch
            {
                HorizontalAlignment.Center => (inner - childSize.X) / 2,
                HorizontalAlignment.Right => inner - childSize.X,
                _ => 0,
            };
            var position = new Vector2(x + (child.Pivot.X * childSize.X), y - ((1 - child.Pivot.Y) * childSize.Y));
            if (child.LocalPosition != position)
            {
                child.LocalPosition = position;
            }

            y -= childSize.Y + Spacing;
        }
    }

    protected internal override void Update(float dt) => ApplyLayout();
}
