using System.Numerics;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// Puts the active children into cells of <see cref="CellSize"/>, row by row from the top-left, with
/// <see cref="Spacing"/> between cells inside <see cref="Padding"/>: reward calendars, room cards, head pickers.
/// <see cref="Columns"/> fixes the row length (0: as many as fit the width); the block of cells is aligned
/// by <see cref="Alignment"/>; <see cref="FitHeight"/> makes this object as tall as its rows. Children take
/// the cell's size. Applied every frame and before drawing.
/// </summary>
public sealed class GridLayout : Component, ILayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public Padding Padding { get; set; }

    /// <summary>Cells in a row; 0 fits as many as the inner width holds.</summary>
    public int Columns { get; set; }

    /// <summary>Where the rows sit across the width when they are narrower than this object.</summary>
    public HorizontalAlignment Alignment { get; set; } = HorizontalAlignment.Center;

    public bool FitHeight { get; set; }

    /// <summary>Rows as last laid out.</summary>
    public int Rows { get; private set; }

    /// <summary>Cells in a row as last laid out.</summary>
    public int ColumnCount { get; private set; }

    public void ApplyLayout()
    {
        var owner = Owner;
        var children = owner.Children;
        var size = owner.Size;
        var innerWidth = size.X - Padding.Left - Padding.Right;
        var columns = Columns > 0 ? Columns : Math.Max(1, (int)((innerWidth + Spacing.X) / (CellSize.X + Spacing.X)));
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            count += children[i].ActiveSelf ? 1 : 0;
        }

        ColumnCount = columns;
        Rows = (count + columns - 1) / columns;
        var height = Padding.Top + Padding.Bottom + (Rows * CellSize.Y) + (Math.Max(0, Rows - 1) * Spacing.Y);
        if (FitHeight && size.Y != height)
        {
            size = new Vector2(size.X, height);
            owner.Size = size;
        }

        var used = Math.Min(columns, Math.Max(count, 1));
        var rowWidth = (used * CellSize.X) + ((used - 1) * Spacing.X);
        var left = (-owner.Pivot.X * size.X) + Padding.Left + TextLayout.AlignX(innerWidth, rowWidth, Alignment);
        var top = ((1 - owner.Pivot.Y) * size.Y) - Padding.Top;
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }

            if (child.Size != CellSize)
            {
                child.Size = CellSize;
            }

            var column = index % columns;
            var row = index / columns;
            var x = left + (column * (CellSize.X + Spacing.X));
            var y = top - (row * (CellSize.Y + Spacing.Y));
            var position = new Vector2(x + (child.Pivot.X * CellSize.X), y - ((1 - child.Pivot.Y) * CellSize.Y));
            if (child.LocalPosition != position)
            {
                child.LocalPosition = position;
            }

            index++;
        }
    }

    protected internal override void Update(float dt) => ApplyLayout();
}
