/*
 * Checks what CanvasRenderer hands to a painter for a given scene tree: order, visibility,
 * opacity, culling, clipping and memory use. Tests build objects, mostly through UiHost.Box, and
 * host.Render returns the draw calls of one pass. Where order matters, each box gets a number
 * hidden in its colour: Tag writes it into the red channel and TagOf reads it back, so an expected
 * drawing is a short list of numbers. Two tests use a painter of their own instead of host.Render.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tests.UI;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.Rendering;

public sealed class CanvasRendererTests : IDisposable
{
    private readonly UiHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Tag(3) is a red of 0.03. Alpha stays free, so group opacity does not disturb the number.
    /// </summary>
    private static Color Tag(int n) => new(n / 100f, 0, 0);

    /// <summary>
    /// Rounds rather than truncates, because n / 100f times 100 may land just below n.
    /// </summary>
    private static int TagOf(DrawCall call) => (int)MathF.Round(call.Color.R * 100);

    /// <summary>
    /// Renders anew on each call, so a change made between two calls shows in the second list.
    /// </summary>
    private List<int> DrawnTags() => host.Render().Where(c => c.Kind == DrawKind.Image).Select(TagOf).ToList();

    [Fact]
    public void ObjectsAreDrawnDepthFirstInSiblingOrderWithThePersistentSceneLast()
    {
        var a = UiHost.Box("a", 360, 640, 100, 100, color: Tag(1));
        UiHost.Box("a1", 360, 640, 10, 10, a, Tag(2));
        UiHost.Box("a2", 360, 640, 10, 10, a, Tag(3));
        var b = UiHost.Box("b", 360, 640, 100, 100, color: Tag(4));
        var kept = new SceneObject("kept", host.Runtime.Scenes.Persistent) { Size = new Vector2(10, 10), Position = new Vector2(50, 50) };
        kept.AddComponent(new Image { Color = Tag(5) });

        var before = DrawnTags();
        // Moves a root object that has an earlier sibling with children. The whole subtree 1, 2, 3
        // must shift behind 4, while the persistent object stays last.
        b.SetAsFirstSibling();

        Assert.Equal([1, 2, 3, 4, 5], before);
        Assert.Equal([4, 1, 2, 3, 5], DrawnTags());
    }

    [Fact]
    public void InactiveObjectsAndDisabledGraphicsAreSkipped()
    {
        var a = UiHost.Box("a", 360, 640, 100, 100, color: Tag(1));
        UiHost.Box("a1", 360, 640, 10, 10, a, Tag(2));
        var b = UiHost.Box("b", 360, 640, 100, 100, color: Tag(3));
        // Deactivating a also hides its child a1, whereas b stays active and only its Image is
        // switched off.
        a.SetActive(false);
        b.GetComponent<Image>()!.Enabled = false;

        Assert.Empty(DrawnTags());
    }

    [Fact]
    public void GroupOpacitiesMultiplyDownTheTree()
    {
        var panel = UiHost.Box("panel", 360, 640, 400, 400, color: Tag(1));
        panel.AddComponent(new CanvasGroup { Alpha = 0.5f });
        // Has no graphic of its own, yet its group must still count for what lies below it.
        var inner = new SceneObject("inner", panel);
        inner.AddComponent(new CanvasGroup { Alpha = 0.5f });
        UiHost.Box("icon", 360, 640, 50, 50, inner, Tag(2).WithAlpha(0.8f));

        var images = host.Render().Where(c => c.Kind == DrawKind.Image).ToList();

        // A group also fades the graphic on its own object: 1 × 0.5. The icon gets its own alpha
        // times both groups: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.5f, images[0].Color.A, 0.0001f);
        Assert.Equal(0.2f, images[1].Color.A, 0.0001f);
    }

    [Fact]
    public void TransparentGroupDrawsNothingBelowIt()
    {
        var panel = UiHost.Box("panel", 360, 640, 400, 400, color: Tag(1));
        panel.AddComponent(new CanvasGroup { Alpha = 0 });
        UiHost.Box("icon", 360, 640, 50, 50, panel, Tag(2));

        Assert.Empty(DrawnTags());
    }

    [Fact]
    public void OffCanvasGraphicIsCulledButItsChildrenAreStillVisited()
    {
        // Centred at x = 1180 and 720 wide, it spans 820 to 1540, wholly to the right of the
        // 720-wide canvas.
        var parked = UiHost.Box("parked", 720 + 100 + 360, 640, 720, 1280, color: Tag(1));
        var child = UiHost.Box("reaching_in", 0, 0, 100, 100, parked, Tag(2));
        // Brings the child to the middle of the canvas while its parent stays outside, so it is
        // drawn only if culling the parent does not end the walk there.
        child.Position = new Vector2(360, 640);
        // Spans x from -90 to 10, so a strip of 10 is still on the canvas and it must be drawn.
        // The next box ends at y = -150 and is culled.
        UiHost.Box("edge", -40, 640, 100, 100, color: Tag(3));
        UiHost.Box("far", 360, -200, 100, 100, color: Tag(4));

        Assert.Equal([2, 3], DrawnTags());
    }

    [Fact]
    public void ImagePassesItsSpriteRoundingAndFillToThePainter()
    {
        var sprite = new Sprite("sprites/bar", 200, 20);
        var obj = UiHost.Box("img_fill_bar", 360, 640, 10, 10);
        var image = obj.GetComponent<Image>()!;
        image.Sprite = sprite;
        // Takes the size from the sprite, replacing 10 by 10 with 200 by 20. Around the centre
        // (360, 640) that puts the top left corner at (260, 630).
        image.SetNativeSize();
        image.CornerRadius = 6;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.25f;
        image.FillOrigin = 1;

        var draw = Assert.Single(host.Render()).Image!.Value;

        Assert.Equal(new RectF(260, 630, 200, 20), draw.Rect);
        // The final true is FillClockwise, which the test never sets, so its default is checked as
        // well.
        Assert.Equal((sprite, 6f, FillMethod.Horizontal, 0.25f, 1, true), (draw.Sprite, draw.CornerRadius, draw.FillMethod, draw.FillAmount, draw.FillOrigin, draw.FillClockwise));
    }

    [Fact]
    public void EmptyFillDrawsNothing()
    {
        var image = UiHost.Box("bar", 360, 640, 100, 10).GetComponent<Image>()!;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0;

        // An amount of 0 must produce no draw call at all, not one with an empty shape.
        Assert.Empty(host.Render());
    }

    [Fact]
    public void GraphicThatThrowsIsReportedAndTheRestIsDrawn()
    {
        UiHost.Box("a", 360, 640, 100, 100, color: Tag(1));
        // Placed between the two boxes in sibling order, so tag 2 appears only if the walk goes on
        // after the exception.
        new SceneObject("broken") { Size = new Vector2(10, 10), Position = new Vector2(360, 640) }.AddComponent<BrokenGraphic>();
        UiHost.Box("b", 360, 640, 100, 100, color: Tag(2));

        Assert.Equal([1, 2], DrawnTags());
        Assert.Single(host.Errors);
    }

    [Fact]
    public void ClipsAreBalancedAndNested()
    {
        var outer = UiHost.Box("outer", 360, 640, 400, 400);
        outer.AddComponent<RectMask>();
        var inner = UiHost.Box("inner", 360, 640, 200, 200, outer);
        inner.AddComponent<RectMask>();
        UiHost.Box("leaf", 360, 640, 50, 50, inner);
        UiHost.Box("after", 360, 640, 50, 50);

        var calls = host.Render();

        // A mask's own image comes before its PushClip and is therefore not clipped by it. Its
        // children follow, and the PopClip comes after the last of them, inner before outer.
        Assert.Equal(
            [DrawKind.Image, DrawKind.PushClip, DrawKind.Image, DrawKind.PushClip, DrawKind.Image, DrawKind.PopClip, DrawKind.PopClip, DrawKind.Image],
            calls.Select(c => c.Kind));
        // Clips is the number of clips open at the call: none for "after", which is drawn last,
        // and two for "leaf" at index 4.
        Assert.Equal(0, calls[^1].Clips);
        Assert.Equal(2, calls[4].Clips);
    }

    [Fact]
    public void InstalledRendererDrawsAtTheEndOfEveryFrame()
    {
        UiHost.Box("a", 360, 640, 100, 100);
        var painter = new RecordingPainter();
        // From here the runtime does the drawing itself; the test never calls Render. One box over
        // two steps gives two images.
        CanvasRenderer.Install(host.Runtime, painter);

        host.Step(2);

        Assert.Equal(2, painter.Images.Count());
    }

    [Fact]
    public void SteadyFrameUpdatesAndDrawsWithoutAllocating()
    {
        // The scene combines layout, scrolling, an active input field, a button, rich text, a
        // faded group and a looping emitter, so an allocation in any of their steady updates or
        // drawing shows up in the total.
        var viewport = UiHost.Box("list", 360, 640, 400, 400);
        var content = new SceneObject("content", viewport) { Size = new Vector2(400, 10), Pivot = new Vector2(0.5f, 1), LocalPosition = new Vector2(0, 200) };
        content.AddComponent(new VerticalLayout { Spacing = 4, FitHeight = true });
        viewport.AddComponent(new ScrollList { Content = content });
        var field = UiHost.Box("input", 360, 1100, 300, 60);
        var fieldText = new SceneObject("Text", field) { Size = new Vector2(280, 50) }.AddComponent<Text>();
        field.AddComponent(new InputField { TextComponent = fieldText, Text = "typed" }).ActivateInputField();
        UiHost.Box("btn", 360, 1200, 200, 60).AddComponent<Button>();
        for (var i = 0; i < 8; i++)
        {
            var row = UiHost.Box($"row{i}", 0, 0, 400, 80, content);
            new SceneObject("label", row) { Size = new Vector2(380, 60) }.AddComponent(new Text { Value = $"Room <color=#FFCC00>{i}</color> <b>win</b>" });
        }

        var group = new SceneObject("hud");
        group.AddComponent(new CanvasGroup { Alpha = 0.9f });
        var burst = new SceneObject("burst", group) { Position = new Vector2(360, 900) }.AddComponent(new ParticleEmitter { MaxParticles = 32, Looping = true, EmissionRate = 30, ColorOverLifetime = Gradient.Between(Color.White, Color.Clear) });
        burst.Play();
        // Lets caches and buffers fill before measuring. The single render below does the same for
        // the path through the counting painter.
        host.Step(30);
        var painter = new CountingPainter();
        host.Renderer.Render(host.Runtime, painter);

        // This counter covers the current thread only, so other threads cannot disturb it, and the
        // measured work has to run on this one.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            // Runs input, updates and rendering directly instead of host.Step, so that nothing
            // else the host does is measured.
            host.Runtime.Input.Process();
            host.Runtime.Scenes.UpdateComponents(1 / 60f);
            host.Renderer.Render(host.Runtime, painter);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty pass: a scene that drew nothing would also allocate nothing.
        // Eleven renders must make more than 100 calls.
        Assert.True(painter.Calls > 100);
        Assert.Equal(0, allocated);
    }

    private sealed class BrokenGraphic : Component, IGraphic
    {
        public void Draw(IPainter painter, float alpha) => throw new InvalidOperationException("cannot draw");
    }

    /// <summary>
    /// Only counts and stores nothing, so the painter adds no allocations of its own to the
    /// measurement. Measuring text is passed on to the shared metrics and does not count as a call.
    /// </summary>
    private sealed class CountingPainter : IPainter
    {
        public int Calls { get; private set; }

        public float MeasureWidth(string text, float fontSize, bool bold) => ApproximateTextMetrics.Instance.MeasureWidth(text, fontSize, bold);

        public float LineHeight(float fontSize) => ApproximateTextMetrics.Instance.LineHeight(fontSize);

        public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Calls++;

        public void DrawImage(in ImageDraw image) => Calls++;

        public void FillCircle(Vector2 center, float radius, Color color) => Calls++;

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;

        public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, Color color) => Calls++;

        public void PushClip(RectF rect) => Calls++;

        public void PopClip() => Calls++;
    }
}
