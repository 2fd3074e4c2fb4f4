/*
 * Checks the components that place and size scene objects: rows, grids, anchors and fitting to
 * content. Each test builds a small tree, adds the layout component and steps the host, because
 * the layout is applied during a step and not when a property is set. The results are then
 * compared as world rectangles, with y pointing up. When a test changes a size or a text
 * afterwards, it has to step again before reading.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly UiHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Makes one child for each width, all 40 px high and in the order given, which is the order
    /// the layout places them in.
    /// </summary>
    private static SceneObject[] Children(SceneObject parent, params float[] widths)
    {
        var list = new SceneObject[widths.Length];
        for (var i = 0; i < widths.Length; i++)
        {
            list[i] = new SceneObject($"item_{i}", parent) { Size = new Vector2(widths[i], 40) };
        }

        return list;
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, 110f)]
    [InlineData(HorizontalAlignment.Center, 210f)]
    [InlineData(HorizontalAlignment.Right, 310f)]
    public void HorizontalLayoutLinesChildrenUpWithSpacingPaddingAndAlignment(HorizontalAlignment alignment, float firstLeft)
    {
        // A 500 px bar at x 100..600 with 10 px padding holds 280 px of tabs: 200 px are free.
        var bar = UiHost.Box("tab_bar", 350, 640, 500, 80, image: false);
        var tabs = Children(bar, 100, 60, 100);
        // A hidden child takes neither width nor spacing: the third tab follows the first with a
        // single gap of 10.
        tabs[1].SetActive(false);
        // It is lower than the tabs (20 px against 40), so its top edge shows whether the children
        // are aligned to the top: 680 - 5 = 675.
        var extra = new SceneObject("item_3", bar) { Size = new Vector2(60, 20) };
        bar.AddComponent(new HorizontalLayout { Spacing = 10, Padding = new Padding(10, 10, 5, 5), ChildHorizontalAlignment = alignment, ChildAlignment = VerticalAlignment.Top });

        host.Step();

        Assert.Equal(firstLeft, tabs[0].WorldRect.X, 0.01f);
        Assert.Equal(tabs[0].WorldRect.Right + 10, tabs[2].WorldRect.X, 0.01f);
        Assert.Equal(tabs[2].WorldRect.Right + 10, extra.WorldRect.X, 0.01f);
        Assert.Equal(bar.WorldRect.Top - 5, extra.WorldRect.Top, 0.01f);
        // The content width counts both paddings and two gaps, 300 px in all, whatever the
        // alignment.
        Assert.Equal(10 + 100 + 10 + 100 + 10 + 60 + 10, bar.GetComponent<HorizontalLayout>()!.ContentWidth, 0.01f);
    }

    /// <summary>
    /// The row begins only 10 px wide and must grow to 138. Its height of 50 less 4 px of padding
    /// on both sides leaves 42 for the children, which were made 40 high.
    /// </summary>
    [Fact]
    public void HorizontalLayoutCanSizeItselfToItsContent()
    {
        var row = new SceneObject("row") { Size = new Vector2(10, 50), Pivot = new Vector2(0, 0.5f) };
        Children(row, 30, 40, 50);
        row.AddComponent(new HorizontalLayout { Spacing = 5, Padding = Padding.All(4), FitWidth = true, StretchChildrenHeight = true });

        host.Step();

        Assert.Equal(4 + 30 + 5 + 40 + 5 + 50 + 4, row.Size.X, 0.01f);
        Assert.All(row.Children, c => Assert.Equal(42, c.Size.Y, 0.01f));
    }

    /// <summary>
    /// With 0 columns the count comes from the width: four cells need 4 * 100 + 3 * 10 = 430 px and
    /// five would need 540. A given count is kept even if it does not fit, as seven columns take
    /// 760 px.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 2)]
    [InlineData(3, 3, 3)]
    [InlineData(7, 7, 1)]
    public void GridPutsSevenDaysIntoRowsOfCells(int columns, int expectedColumns, int expectedRows)
    {
        // 440 px wide, 100 px cells, 10 px gaps: four fit a row when the count is left open.
        var grid = new SceneObject("reward_grid") { Size = new Vector2(440, 10), Pivot = new Vector2(0, 1), LocalPosition = new Vector2(100, 1000) };
        for (var i = 0; i < 7; i++)
        {
            _ = new SceneObject($"day_{i + 1}", grid) { Size = new Vector2(5, 5) };
        }

        var layout = grid.AddComponent(new GridLayout { CellSize = new Vector2(100, 120), Spacing = new Vector2(10, 20), Columns = columns, FitHeight = true, Alignment = HorizontalAlignment.Left });

        host.Step();

        Assert.Equal((expectedColumns, expectedRows), (layout.ColumnCount, layout.Rows));
        Assert.Equal((expectedRows * 120) + ((expectedRows - 1) * 20), grid.Size.Y, 0.01f);
        var last = grid.Children[6].WorldRect;
        // The last child has index 6. With four columns it is in column 2 of row 1, so x is 100 +
        // 220 = 320 and its top is 1000 - 140 = 860.
        Assert.Equal(100 + (6 % expectedColumns * 110), last.X, 0.01f);
        Assert.Equal(1000 - (6 / expectedColumns * 140), last.Top, 0.01f);
        Assert.All(grid.Children, c => Assert.Equal(new Vector2(100, 120), c.Size));
    }

    /// <summary>
    /// The header is tied to the top edge, so it keeps its height of 60 and changes only in width.
    /// The body keeps 20 px on all sides: a 600 by 400 panel gives 560 by 360, and a 300 by 200 one
    /// gives 260 by 160.
    /// </summary>
    [Fact]
    public void AnchorsStretchAChildWithItsParent()
    {
        var panel = UiHost.Box("panel", 360, 640, 600, 400, image: false);
        var header = new SceneObject("header", panel) { Pivot = new Vector2(0.5f, 1) };
        header.AddComponent(new RectAnchor { AnchorMin = new Vector2(0, 1), AnchorMax = Vector2.One, OffsetMin = new Vector2(10, -60), OffsetMax = new Vector2(-10, 0) });
        var body = new SceneObject("body", panel);
        body.AddComponent(RectAnchor.Stretch(20));

        host.Step();
        Assert.Equal(new RectF(70, 780, 580, 60), header.WorldRect);
        Assert.Equal(new RectF(80, 460, 560, 360), body.WorldRect);

        panel.Size = new Vector2(300, 200);
        host.Step();
        Assert.Equal(new RectF(220, 680, 280, 60), header.WorldRect);
        Assert.Equal(new RectF(230, 560, 260, 160), body.WorldRect);
    }

    [Fact]
    public void SizeToContentFollowsTheLabel()
    {
        var badge = UiHost.Box("badge", 360, 640, 10, 10, image: false);
        // Without word wrap the longer text has to widen the badge instead of breaking into lines.
        var text = badge.AddComponent(new Text { Value = "NEW", FontSize = 20, WordWrap = false });
        badge.AddComponent(new ContentSizeFitter { FitWidth = true, FitHeight = true, Padding = new Padding(8, 8, 2, 2) });

        host.Step();
        var shortWidth = badge.Size.X;
        // The padding lists left and right before top and bottom, so 8 + 8 is added to the width
        // and 2 + 2 to the height.
        Assert.Equal(text.PreferredWidth + 16, shortWidth, 0.01f);
        Assert.Equal(text.PreferredHeight + 4, badge.Size.Y, 0.01f);

        text.Value = "NEW TODAY";
        host.Step();
        Assert.True(badge.Size.X > shortWidth);
    }
}
