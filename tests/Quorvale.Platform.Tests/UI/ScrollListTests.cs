/*
 * Tests a ScrollList through drags, wheel turns and direct position changes, mostly on one shared
 * scene. The constructor builds that scene and steps once, so the layout has given the content its
 * full height before a test begins; xUnit makes a new instance for each test, so scrolling does
 * not carry over. ScrolledBy turns the content's top edge into pixels scrolled, from 0 at the top
 * to 600 at the bottom, while the normalized position runs the other way, from 1 to 0. Inertia is
 * off unless a test turns it on, so distances are exact.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

/// <summary>A 400×400 viewport centred at (360, 640) over ten 100-pixel rows: 600 pixels of scrolling.</summary>
public sealed class ScrollListTests : IDisposable
{
    private const float ViewTop = 840;

    private readonly UiHost host = new();
    private readonly ScrollList list;
    private readonly SceneObject content;
    private readonly List<Button> rows = [];

    public ScrollListTests()
    {
        var viewport = UiHost.Box("obj_match", 360, 640, 400, 400, color: Color.Clear);
        // The height of 100 is only a start: FitHeight makes it 1,000 for ten rows. The pivot on
        // the top edge keeps the first row at the viewport's top while the height changes.
        content = new SceneObject("content", viewport) { Size = new Vector2(400, 100), Pivot = new Vector2(0.5f, 1), LocalPosition = new Vector2(0, 200) };
        content.AddComponent(new VerticalLayout { FitHeight = true });
        for (var i = 0; i < 10; i++)
        {
            var row = new SceneObject($"row{i}", content) { Size = new Vector2(400, 100) };
            row.AddComponent(new Image { Color = new Color(0, 0, i / 10f) });
            rows.Add(row.AddComponent<Button>());
        }

        list = viewport.AddComponent(new ScrollList { Content = content, Inertia = false });
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Y grows upward, so scrolling down lifts the content's top edge above the viewport's and the
    /// result is positive.
    /// </summary>
    private float ScrolledBy => content.WorldRect.Top - ViewTop;

    [Fact]
    public void DraggingUpScrollsTheContentWithThePointer()
    {
        host.Drag(new Vector2(360, 600), new Vector2(360, 750));

        Assert.Equal(150, ScrolledBy, 0.01f);
        Assert.Equal(1 - (150 / 600f), list.VerticalNormalizedPosition, 0.001f);
    }

    [Theory]
    [InlineData(300, 0)]
    [InlineData(-300, 0)]
    public void ContentCannotBePulledPastItsTop(float pull, float expected)
    {
        host.Drag(new Vector2(360, 640), new Vector2(360, 640 - Math.Abs(pull)));

        Assert.Equal(expected, ScrolledBy, 0.01f);
        Assert.Equal(1, list.VerticalNormalizedPosition);
    }

    [Fact]
    public void ContentCannotBePushedPastItsBottom()
    {
        // One drag of 380 px does not reach the end; two ask for 760 px and must stop at 600.
        host.Drag(new Vector2(360, 450), new Vector2(360, 830), moves: 2);
        host.Drag(new Vector2(360, 450), new Vector2(360, 830), moves: 2);

        Assert.Equal(600, ScrolledBy, 0.01f);
        Assert.Equal(0, list.VerticalNormalizedPosition);
    }

    [Fact]
    public void WheelScrollsDownAndBackUpWithinBounds()
    {
        // The wheel acts on what lies under the pointer, so the pointer is put over the list
        // first.
        host.Input.PointerMove(new Vector2(360, 640));
        host.Input.Wheel(-2);
        host.Step();
        var down = ScrolledBy;
        // Five notches back after two down ask for more than was scrolled, so the content must
        // stop at the top.
        host.Input.Wheel(5);
        host.Step();

        Assert.Equal(2 * list.ScrollSensitivity, down, 0.01f);
        Assert.Equal(0, ScrolledBy, 0.01f);
    }

    [Fact]
    public void NormalizedPositionMovesTheContentAndScrollToTopReturns()
    {
        list.VerticalNormalizedPosition = 0.25f;
        var quarter = ScrolledBy;
        list.ScrollToTop();

        // A position of 0.25 leaves a quarter of the range below the view: 0.75 × 600 = 450 px.
        // Both changes take effect without a step.
        Assert.Equal(450, quarter, 0.01f);
        Assert.Equal(0, ScrolledBy, 0.01f);
    }

    [Fact]
    public void ShortContentStaysAtTheTop()
    {
        for (var i = 3; i < rows.Count; i++)
        {
            rows[i].Owner.SetActive(false);
        }

        // Three rows of 100 px remain, less than the 400 px view. The step lets the layout refit
        // the content's height before the drag.
        host.Step();
        host.Drag(new Vector2(360, 500), new Vector2(360, 700));

        Assert.Equal(0, ScrolledBy, 0.01f);
    }

    [Fact]
    public void ReleasedDragGlidesOnAndStopsAtTheBound()
    {
        list.Inertia = true;
        host.Press(new Vector2(360, 500));
        // Stepping after each 40 px move spreads the drag over frames, which gives the list a
        // speed to carry on with at release.
        for (var i = 1; i <= 4; i++)
        {
            host.Input.PointerMove(new Vector2(360, 500 + (i * 40)));
            host.Step();
        }

        host.Release(new Vector2(360, 660));
        var atRelease = ScrolledBy;
        host.Step(10);
        var gliding = ScrolledBy;
        // Long enough for the glide to use up the range; the velocity must then be exactly zero,
        // not just small.
        host.Wait(5);

        Assert.True(gliding > atRelease);
        Assert.Equal(600, ScrolledBy, 0.01f);
        Assert.Equal(Vector2.Zero, list.Velocity);
    }

    [Fact]
    public void DragOnARowScrollsWithoutClickingIt()
    {
        var clicks = 0;
        rows[1].OnClick.AddListener(() => clicks++);

        // Row 1 starts centred at Y 690 and follows the pointer, so press and release both fall on
        // the same button. Only the drag between them keeps this from being a click.
        host.Drag(new Vector2(360, 690), new Vector2(360, 750));
        // The row's centre is now 60 px higher, and this plain click is the one that counts.
        host.Click(360, 690 + 60);

        Assert.Equal(60, ScrolledBy, 0.01f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ViewportClipsItsRowsAndRowsOutsideItAreNotDrawn()
    {
        var calls = host.Render();

        var push = Assert.Single(calls, c => c.Kind == DrawKind.PushClip);
        var rowImages = calls.Where(c => c.Kind == DrawKind.Image && c.Clips == 1).ToList();

        Assert.Equal(new RectF(160, 440, 400, 400), push.Rect);
        // The view shows rows 0 to 3. Row 4 has its top edge exactly on the viewport's bottom edge
        // at Y 440 and is left out.
        Assert.Equal(4, rowImages.Count);
        Assert.Equal(DrawKind.PopClip, calls[^1].Kind);
    }

    [Fact]
    public void HorizontalListScrollsSidewaysWithinItsBounds()
    {
        var strip = UiHost.Box("strip", 360, 200, 400, 100, color: Color.Clear);
        var row = new SceneObject("row", strip) { Size = new Vector2(1000, 100), Pivot = new Vector2(0, 0.5f), LocalPosition = new Vector2(-200, 0) };
        var sideways = strip.AddComponent(new ScrollList { Content = row, Vertical = false, Horizontal = true, Inertia = false });

        host.Drag(new Vector2(500, 200), new Vector2(200, 200));
        // Read before the second drag, because that drag moves the row again.
        var dragged = (row.WorldRect.Left, sideways.HorizontalNormalizedPosition);
        host.Drag(new Vector2(500, 200), new Vector2(100, 200));

        // The row starts with its left edge at 160, level with the strip's. 300 px is half of the
        // 600 px range, and sideways the position counts up from 0 at the start.
        Assert.Equal(160 - 300, dragged.Left, 0.01f);
        Assert.Equal(0.5f, dragged.HorizontalNormalizedPosition, 0.001f);
        // The two drags ask for 700 px, so the row stops at 600.
        Assert.Equal(160 - 600, row.WorldRect.Left, 0.01f);
        Assert.Equal(200, row.WorldRect.Y + 50, 0.01f);
    }

    [Fact]
    public void ValueChangedReportsTheNewPosition()
    {
        var seen = new List<Vector2>();
        list.OnValueChanged.AddListener(seen.Add);

        list.VerticalNormalizedPosition = 0.5f;
        host.Step();
        host.Step();

        // The second step changes nothing, so the event must not be raised again. X is 0 because
        // this list does not scroll sideways.
        Assert.Equal([new Vector2(0, 0.5f)], seen);
    }
}
