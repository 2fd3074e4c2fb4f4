/*
 * Lays out children in a container 400 wide whose top edge is at y = 1000, with y growing upwards,
 * and compares their world rectangles. Items are created under the shared container, and the
 * layout runs when a frame is stepped or rendered, so positions are read only after host.Step or
 * host.Render.
 */
using System.Numerics;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

public sealed class VerticalLayoutTests : IDisposable
{
    private readonly UiHost host = new();
    private readonly SceneObject content;
    private readonly VerticalLayout layout;

    public VerticalLayoutTests()
    {
        // The pivot is at the middle of the top edge, so the container spans x 160 to 560 and a
        // change of height moves only its bottom.
        content = new SceneObject("obj_content") { Size = new Vector2(400, 600), Pivot = new Vector2(0.5f, 1), Position = new Vector2(360, 1000) };
        // Padding is given as left, right, top, bottom, which leaves an inner width of 400 - 20 -
        // 30 = 350 starting at x = 180.
        layout = content.AddComponent(new VerticalLayout { Spacing = 10, Padding = new Padding(20, 30, 5, 15) });
    }

    public void Dispose() => host.Dispose();

    private SceneObject Item(string name, float width, float height, Vector2? pivot = null) =>
        new(name, content) { Size = new Vector2(width, height), Pivot = pivot ?? new Vector2(0.5f, 0.5f) };

    [Fact]
    public void ActiveChildrenStackFromTheTopWithSpacingAndPadding()
    {
        var a = Item("a", 100, 50);
        var hidden = Item("hidden", 100, 70);
        // A pivot in the corner instead of the centre must not shift the rectangle: b still fills
        // y 855 to 935, 10 below a. The hidden item takes neither height nor spacing.
        var b = Item("b", 100, 80, pivot: Vector2.Zero);
        hidden.SetActive(false);

        host.Step();

        Assert.Equal(new RectF(160 + 20, 1000 - 5 - 50, 100, 50), a.WorldRect);
        Assert.Equal(new RectF(180, 1000 - 5 - 50 - 10 - 80, 100, 80), b.WorldRect);
        Assert.Equal(5 + 50 + 10 + 80 + 15, layout.ContentHeight);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, 180)]
    [InlineData(HorizontalAlignment.Center, 180 + 125)]
    [InlineData(HorizontalAlignment.Right, 180 + 250)]
    public void ChildAlignmentPlacesChildrenWithinTheInnerWidth(HorizontalAlignment alignment, float left)
    {
        layout.ChildAlignment = alignment;
        var a = Item("a", 100, 50);

        host.Step();

        Assert.Equal(left, a.WorldRect.Left);
    }

    [Fact]
    public void FitHeightSizesTheContainerToItsChildrenAndFollowsChanges()
    {
        layout.FitHeight = true;
        var a = Item("a", 100, 50);
        Item("b", 100, 50);
        host.Step();
        var twoItems = content.Size.Y;

        a.SetActive(false);
        // Rendering without a step must also refresh the layout, here from 130 to 70 high.
        host.Render();

        Assert.Equal(5 + 50 + 10 + 50 + 15, twoItems);
        Assert.Equal(5 + 50 + 15, content.Size.Y);
        Assert.Equal(1000, content.WorldRect.Top);
    }

    [Fact]
    public void StretchGivesChildrenTheInnerWidth()
    {
        layout.StretchChildrenWidth = true;
        var a = Item("a", 10, 50);

        host.Step();

        Assert.Equal(400 - 20 - 30, a.Size.X);
        Assert.Equal(180, a.WorldRect.Left);
    }

    [Fact]
    public void ChildAddedDuringAFrameIsPlacedBeforeTheFrameIsDrawn()
    {
        Item("a", 100, 50);
        host.Step();

        var late = Item("late", 100, 40);
        host.Render();

        Assert.Equal(1000 - 5 - 50 - 10 - 40, late.WorldRect.Bottom);
    }
}
