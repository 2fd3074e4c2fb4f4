using System.Numerics;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// A vertical list of <see cref="ItemCount"/> rows of one height that creates only the rows that can show at once
/// (plus one above and one below) and moves and refills them as the list scrolls: thousands of history rows at the
/// cost of a screenful. Sits beside a <see cref="ScrollList"/> on the viewport and sizes its content; rows are made
/// by <see cref="CreateRow"/> under the content and filled by <see cref="BindRow"/> only when the item they show changes.
/// </summary>
public sealed class RecyclingList : Component, ILayoutGroup
{
    private readonly List<SceneObject> rows = [];
    private readonly List<int> bound = [];
    private int itemCount;

    /// <summary>Makes one row object under the given content object.</summary>
    public Func<SceneObject, SceneObject>? CreateRow { get; set; }

    /// <summary>Fills a row with the item at the index.</summary>
    public Action<SceneObject, int>? BindRow { get; set; }

    public float RowHeight { get; set; } = 80f;

    public float Spacing { get; set; }

    public Padding Padding { get; set; }

    /// <summary>How many items the list holds; changing it refills every row.</summary>
    public int ItemCount
    {
        get => itemCount;
        set
        {
            itemCount = Math.Max(0, value);
            Refresh();
        }
    }

    /// <summary>The row objects made so far: a screenful, however many items there are.</summary>
    public IReadOnlyList<SceneObject> Rows => rows;

    /// <summary>Index of the first item with a row, as last laid out.</summary>
    public int FirstShown { get; private set; }

    /// <summary>Refills every row on the next layout (items changed in place).</summary>
    public void Refresh()
    {
        for (var i = 0; i < bound.Count; i++)
        {
            bound[i] = -1;
        }
    }

    /// <summary>Scrolls so the item is at the top of the view (or as near as the end allows).</summary>
    public void ScrollTo(int index)
    {
        if (GetComponent<ScrollList>() is not { Content: { } content } list)
        {
            return;
        }

        list.StopMovement();
        ApplyLayout();
        list.GetScroll(out var offset, out var overflow);
        var target = Math.Clamp(Padding.Top + (Math.Clamp(index, 0, Math.Max(0, itemCount - 1)) * (RowHeight + Spacing)), 0, overflow.Y);
        content.LocalPosition += new Vector2(0, target - offset.Y);
        ApplyLayout();
    }

    public void ApplyLayout()
    {
        if (GetComponent<ScrollList>() is not { Content: { } content } list || CreateRow is null)
        {
            return;
        }

        var pitch = RowHeight + Spacing;
        var height = Padding.Top + Padding.Bottom + (itemCount * pitch) - (itemCount > 0 ? Spacing : 0);
        if (content.Size.Y != height)
        {
            content.Size = new Vector2(content.Size.X, height);
        }

        var needed = (int)MathF.Ceiling(Owner.Size.Y / pitch) + 2;
        while (rows.Count < Math.Min(needed, itemCount))
        {
            var row = CreateRow(content);
            rows.Add(row);
            bound.Add(-1);
        }

        list.GetScroll(out var offset, out _);
        var first = Math.Max(0, (int)MathF.Floor((offset.Y - Padding.Top) / pitch));
        first = Math.Min(first, Math.Max(0, itemCount - rows.Count));
        FirstShown = first;
        var size = content.Size;
        var top = (1 - content.Pivot.Y) * size.Y;
        var left = -content.Pivot.X * size.X;
        var width = size.X - Padding.Left - Padding.Right;
        for (var r = 0; r < rows.Count; r++)
        {
            // Each row keeps its slot modulo the pool, so scrolling by one item moves one row, not all of them.
            var index = first + ((r - first) % rows.Count + rows.Count) % rows.Count;
            var row = rows[r];
            var shows = index < itemCount;
            if (row.ActiveSelf != shows)
            {
                row.SetActive(shows);
            }

            if (!shows)
            {
                continue;
            }

            var rowSize = new Vector2(width, RowHeight);
            if (row.Size != rowSize)
            {
                row.Size = rowSize;
            }

            var position = new Vector2(left + Padding.Left + (row.Pivot.X * width), top - Padding.Top - (index * pitch) - ((1 - row.Pivot.Y) * RowHeight));
            if (row.LocalPosition != position)
            {
                row.LocalPosition = position;
            }

            if (bound[r] != index)
            {
                bound[r] = index;
                BindRow?.Invoke(row, index);
            }
        }
    }

    protected internal override void Update(float dt) => ApplyLayout();
}
