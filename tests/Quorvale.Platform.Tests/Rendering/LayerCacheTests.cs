/*
 * Checks when the renderer redraws a cached subtree into its layer, when it only shows the layer
 * again, and what stays live. The constructor builds a board holding a LayerCache and two cells,
 * and each test renders frames through a LayerPainter, which records layer calls apart from live
 * ones. Boxes carry numbered colours, so a recorded call can be traced back to its object. The
 * painter's lists cover one frame, while cache.Redraws and the painter's layer counts run on
 * through the test.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tests.UI;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.Rendering;

public sealed class LayerCacheTests : IDisposable
{
    private readonly UiHost host = new();
    private readonly LayerPainter painter = new();
    private readonly SceneObject board;
    private readonly SceneObject cell;
    private readonly LayerCache cache;

    public LayerCacheTests()
    {
        // Tags 1, 2 and 3 follow drawing order, parent before children, and the expected lists
        // below rely on that.
        board = UiHost.Box("board", 360, 640, 600, 600, color: Tag(1));
        cache = board.AddComponent(new LayerCache());
        cell = UiHost.Box("cell", 300, 600, 100, 100, board, Tag(2));
        UiHost.Box("cell2", 420, 600, 100, 100, board, Tag(3));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Hides a number in the red channel: 7 becomes 0.07, which Tags multiplies by 100 and rounds
    /// back to 7. The rounding is needed because hundredths are not exact in a float.
    /// </summary>
    private static Color Tag(int n) => new(n / 100f, 0, 0);

    /// <summary>
    /// Skips calls that carry text, so the "layer" call recorded for a shown layer is not taken for
    /// a box with tag 0.
    /// </summary>
    private static List<int> Tags(IEnumerable<DrawCall> calls) =>
        calls.Where(c => c.Kind == DrawKind.Image && c.Text is null).Select(c => (int)MathF.Round(c.Color.R * 100)).ToList();

    private static int Composites(IEnumerable<DrawCall> calls) => calls.Count(c => c.Text == "layer");

    /// <summary>
    /// Clears before rendering, so that assertions after a call see that frame alone.
    /// </summary>
    private void Frame()
    {
        painter.Clear();
        host.Renderer.Render(host.Runtime, painter);
    }

    [Fact]
    public void TheFirstFrameDrawsTheLayerAndAnUnchangedFrameOnlyShowsIt()
    {
        Frame();
        Assert.Equal([1, 2, 3], Tags(painter.IntoLayers));
        Assert.Equal(1, Composites(painter.Live));
        Assert.Empty(Tags(painter.Live));

        Frame();
        Assert.Empty(painter.IntoLayers);
        Assert.Equal(1, Composites(painter.Live));
        // Single also proves that the shown layer is the only live call of the frame.
        Assert.Equal(board.WorldRect, painter.Live.Single().Rect);
        Assert.Equal(1, cache.Redraws);
        Assert.Equal(1, painter.LayersCreated);
    }

    public static TheoryData<string> Changes() =>
    [
        "colour", "sprite", "move", "resize", "hide", "add", "opacity", "rotate", "fill", "invalidate",
    ];

    /// <summary>
    /// Each case changes one thing between frames and expects exactly one redraw. A new kind of
    /// change needs an entry in Changes and a case in the first switch; without that case nothing
    /// changes and the test fails on an empty redraw.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangingAChildDrawsTheLayerAgainOnceAndShowsTheChange(string change)
    {
        // The second frame settles the cache at one redraw, so the count of 2 asserted later means
        // the change caused exactly one more.
        Frame();
        Frame();
        var image = cell.GetComponent<Image>()!;
        switch (change)
        {
            case "colour":
                image.Color = Tag(7);
                break;
            case "sprite":
                image.Sprite = new Sprite("sprites/cell", 100, 100);
                break;
            case "move":
                cell.LocalPosition += new Vector2(1, 0);
                break;
            case "resize":
                cell.Size = new Vector2(90, 100);
                break;
            case "hide":
                cell.SetActive(false);
                break;
            case "add":
                UiHost.Box("cell3", 360, 400, 50, 50, board, Tag(4));
                break;
            case "opacity":
                board.AddComponent(new CanvasGroup { Alpha = 0.5f });
                break;
            case "rotate":
                cell.LocalRotation = 10;
                break;
            case "fill":
                image.FillMethod = FillMethod.Horizontal;
                image.FillAmount = 0.5f;
                break;
            case "invalidate":
                cache.Invalidate();
                break;
        }

        Frame();
        // With only images kept, index 0 is the board and index 1 the cell, which the cases below
        // index into.
        var redrawn = painter.IntoLayers.Where(c => c.Kind == DrawKind.Image).ToList();
        Assert.NotEmpty(redrawn);
        Assert.Equal(1, Composites(painter.Live));
        Assert.Equal(2, cache.Redraws);
        // Resize, rotate, fill and invalidate have no case here; for them the redraw itself is the
        // whole check.
        switch (change)
        {
            case "colour":
                Assert.Equal([1, 7, 3], Tags(redrawn));
                break;
            case "sprite":
                Assert.Equal("sprites/cell", redrawn[1].Image!.Value.Sprite!.Path);
                break;
            case "move":
                // The cell is centred on x 300 and 100 wide, so its left edge is at 250, and the
                // move by 1 puts it at 251.
                Assert.Equal(251, redrawn[1].Rect.X, 0.001f);
                break;
            case "hide":
                Assert.Equal([1, 3], Tags(redrawn));
                break;
            case "add":
                Assert.Equal([1, 2, 3, 4], Tags(redrawn));
                break;
            case "opacity":
                // The group's alpha is drawn into the layer's own images, which is why changing it
                // calls for a redraw.
                Assert.All(redrawn, c => Assert.Equal(0.5f, c.Color.A, 0.0001f));
                break;
        }

        // A further frame without changes must go back to showing the layer, or the change would
        // cost a redraw in every frame.
        Frame();
        Assert.Empty(painter.IntoLayers);
        Assert.Equal(1, Composites(painter.Live));
    }

    [Fact]
    public void EverythingFromTheEndMarkOnIsDrawnLiveAboveTheLayer()
    {
        var tiles = UiHost.Box("tiles", 360, 640, 600, 600, board, Tag(5));
        // The mark covers the object that holds it as well as its children, so tags 5 and 6 are
        // both drawn live. Tag 8 is live because it lies outside the board.
        tiles.AddComponent(new LayerCacheEnd());
        UiHost.Box("tile", 300, 600, 90, 90, tiles, Tag(6));
        UiHost.Box("hud", 360, 1200, 700, 80, color: Tag(8));

        Frame();
        Assert.Equal([1, 2, 3], Tags(painter.IntoLayers));
        // The layer comes first, so the live images land on top of it; their null text marks them
        // as ordinary draws.
        Assert.Equal(["layer", null, null, null], painter.Live.Select(c => c.Text).ToList());
        Assert.Equal([5, 6, 8], Tags(painter.Live));

        // Moving a tile behind the end mark must leave the layer alone, which is what the mark is
        // for.
        tiles.Children[0].LocalPosition += new Vector2(0, -10);
        Frame();
        Assert.Empty(painter.IntoLayers);
        Assert.Equal([5, 6, 8], Tags(painter.Live));
        Assert.Equal(1, cache.Redraws);
    }

    [Fact]
    public void AnExcludedSubtreeIsDrawnLiveRightAfterTheLayerInsideItsClips()
    {
        // Has no image of its own, so all it adds to the recordings is its clip.
        var masked = UiHost.Box("masked", 300, 600, 100, 100, cell, image: false);
        masked.AddComponent(new RectMask());
        var trail = UiHost.Box("trail", 300, 600, 60, 60, masked, Tag(4));
        trail.AddComponent(new LayerCacheExclude());
        UiHost.Box("hud", 360, 1200, 700, 80, color: Tag(8));

        Frame();
        Assert.Equal([1, 2, 3], Tags(painter.IntoLayers));
        var live = painter.Live.Select(c => c.Kind == DrawKind.Image ? c.Text ?? "image" : c.Kind.ToString()).ToList();
        // The mask's clip is opened again around the excluded image, since that image is drawn
        // outside the layer. The last image is the hud, drawn after the clip is closed.
        Assert.Equal(["layer", "PushClip", "image", "PopClip", "image"], live);
        Assert.Equal([4, 8], Tags(painter.Live));
        Assert.Equal(masked.WorldRect, painter.Live[1].Rect);

        // Both changes are inside the excluded subtree, so they show live while the redraw count
        // stays at 1.
        trail.GetComponent<Image>()!.Color = Tag(5);
        trail.LocalScale = new Vector2(0.5f, 0.5f);
        Frame();
        Assert.Empty(painter.IntoLayers);
        Assert.Equal([5, 8], Tags(painter.Live));
        Assert.Equal(1, cache.Redraws);
    }

    [Fact]
    public void AnEndMarkInsideAClipKeepsTheLiveDrawingClipped()
    {
        var masked = UiHost.Box("masked", 360, 640, 300, 300, board, image: false);
        masked.AddComponent(new RectMask());
        UiHost.Box("still", 360, 640, 50, 50, masked, Tag(4));
        var moving = UiHost.Box("moving", 360, 640, 50, 50, masked, Tag(5));
        moving.AddComponent(new LayerCacheEnd());

        Frame();

        Assert.Equal([1, 2, 3, 4], Tags(painter.IntoLayers));
        // The end mark falls inside the mask, so the clip must be closed in the layer and opened
        // again live. Each recording then has its own balanced push and pop.
        var layerClips = painter.IntoLayers.Where(c => c.Kind is DrawKind.PushClip or DrawKind.PopClip).Select(c => c.Kind).ToList();
        Assert.Equal([DrawKind.PushClip, DrawKind.PopClip], layerClips);
        var live = painter.Live.Select(c => c.Kind == DrawKind.Image ? c.Text ?? "image" : c.Kind.ToString()).ToList();
        Assert.Equal(["layer", "PushClip", "image", "PopClip"], live);
        Assert.Equal(masked.WorldRect, painter.Live[1].Rect);
        // Index 2 is the moving image, recorded with one clip open.
        Assert.Equal(1, painter.Live[2].Clips);
    }

    [Fact]
    public void APainterWithoutLayersDrawsTheSubtreeAsIfThereWereNoCache()
    {
        // This goes through the host's own painter rather than the LayerPainter. Calls are reduced
        // to kind, rectangle and colour and copied to a list, so the two renders can be compared
        // by value.
        var withCache = host.Render().Select(c => (c.Kind, c.Rect, c.Color)).ToList();
        cache.Enabled = false;
        var without = host.Render().Select(c => (c.Kind, c.Rect, c.Color)).ToList();

        Assert.Equal([1, 2, 3], Tags(host.Painter.Calls));
        Assert.Equal(without, withCache);
    }

    [Fact]
    public void ACacheInsideACachedLayerIsPartOfThatLayer()
    {
        var panel = UiHost.Box("panel", 360, 640, 200, 200, board, Tag(4));
        var inner = panel.AddComponent(new LayerCache());

        Frame();
        Frame();

        // Only the board gets a layer; the inner cache never draws one, so its redraw count stays
        // 0.
        Assert.Equal(1, painter.LayersCreated);
        Assert.Equal(0, inner.Redraws);
        Assert.Equal(1, Composites(painter.Live));
    }

    [Fact]
    public void DestroyingTheCachedObjectReleasesItsLayer()
    {
        Frame();
        SceneObject.Destroy(board);
        // The release is checked after a step, so the test does not demand that it happens inside
        // Destroy itself.
        host.Step();

        Assert.Equal(1, painter.LayersDisposed);
    }
}
