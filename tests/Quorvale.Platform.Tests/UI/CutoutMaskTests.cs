/*
 * Checks a dark overlay with a hole in it: clicks inside the hole pass to what lies beneath, and
 * clicks on the dark part are taken by the mask. The constructor stacks a full-screen button, a
 * target button and the overlay, and each adds to its own counter. Tests then click at chosen
 * points and read the counters to see which layer got the click.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

public sealed class CutoutMaskTests : IDisposable
{
    private readonly UiHost host = new();
    private readonly SceneObject overlay;
    private readonly CutoutMask mask;
    private int targetClicks;
    private int backgroundClicks;
    private int outsideClicks;

    public CutoutMaskTests()
    {
        // A full-screen button under everything, the guide's target, then the overlay on top.
        var background = UiHost.Box("btn_background", 360, 640, 720, 1280);
        background.AddComponent<Button>().OnClick.AddListener(() => backgroundClicks++);
        var target = UiHost.Box("btn_play", 360, 400, 200, 80);
        target.AddComponent<Button>().OnClick.AddListener(() => targetClicks++);
        // A zero pivot makes the overlay's 720×1280 area extend from its position at the origin,
        // so it covers the whole screen.
        overlay = new SceneObject("obj_guide_mask") { Size = new Vector2(720, 1280), Pivot = Vector2.Zero };
        mask = overlay.AddComponent(new CutoutMask { Target = target, HolePadding = 10, HoleRadius = 30 });
        mask.OnOutsideClick.AddListener(() => outsideClicks++);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The rounded corner at (253, 353) has its centre at (280, 380), about 38 away and so beyond
    /// the radius of 30. The background also fills the screen, so its zero count in the outside
    /// rows shows that the mask keeps those clicks.
    /// </summary>
    [Theory]
    [InlineData(360f, 400f, 1, 0, 0)]
    [InlineData(255f, 400f, 0, 1, 0)]
    [InlineData(360f, 445f, 0, 1, 0)]
    [InlineData(360f, 600f, 0, 0, 1)]
    [InlineData(50f, 50f, 0, 0, 1)]
    [InlineData(253f, 353f, 0, 0, 1)]
    public void AClickReachesWhatIsBeneathOnlyThroughTheHole(float x, float y, int expectedTarget, int expectedBackground, int expectedOutside)
    {
        // The hole is the 200×80 target grown by 10: 220×100 at (250, 350), corners rounded by 30, so (253, 353)
        // lies in a corner's dark part while (255, 400) is in the hole beside the target.
        host.Click(new Vector2(x, y));

        Assert.Equal(expectedTarget, targetClicks);
        Assert.Equal(expectedBackground, backgroundClicks);
        Assert.Equal(expectedOutside, outsideClicks);
    }

    [Fact]
    public void TheHoleFollowsItsTarget()
    {
        // Only the target is moved, not the mask. The second click is at the old place, which must
        // be dark again.
        mask.Target!.Position = new Vector2(360, 900);
        host.Click(new Vector2(360, 900));
        host.Click(new Vector2(360, 400));

        Assert.Equal(1, targetClicks);
        Assert.Equal(1, outsideClicks);
        Assert.Equal(new RectF(250, 850, 220, 100), mask.HoleRect);
    }

    [Fact]
    public void TheDarkLayerIsDrawnAroundTheHoleAndNotInIt()
    {
        var dark = host.Render().Where(c => c.Kind == DrawKind.FillRect && c.Color == mask.Color).ToList();

        // Four rectangles surround the hole's bounding box, with an area of 921600 - 22000 =
        // 899600. An overlap would raise the sum and a gap would lower it; the rounding of the
        // corners is not part of it.
        Assert.Equal(4, dark.Count);
        var area = dark.Sum(c => c.Rect.Width * c.Rect.Height);
        Assert.Equal((720 * 1280) - (220 * 100), area, 1f);
        Assert.DoesNotContain(dark, c => c.Rect.Contains(new Vector2(360, 400)));
    }

    [Fact]
    public void WithoutATargetTheHoleIsTheGivenRect()
    {
        // With no target the given rectangle is used, so the play button is now under the dark
        // part and its click counts as outside. The point (50, 50) lies in the new hole and
        // reaches the background.
        mask.Target = null;
        mask.Hole = new RectF(0, 0, 100, 100);
        mask.HoleRadius = 0;

        host.Click(new Vector2(360, 400));
        host.Click(new Vector2(50, 50));

        Assert.Equal(0, targetClicks);
        Assert.Equal(1, backgroundClicks);
        Assert.Equal(1, outsideClicks);
    }
}
