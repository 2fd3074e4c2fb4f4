/*
 * Tests nine-slice geometry and rotation. The slicing tests call NineSlice.Compute directly or
 * read the image draw call that carries the border and scale; the rotation tests check that
 * clicks, child positions and draw calls agree on a turned object. World rectangles have Y growing
 * upward with X, Y as the lower-left corner, while sprite source rectangles count down from the
 * image's top. Positive angles turn counter-clockwise.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

public sealed class SliceAndRotationTests : IDisposable
{
    /// <summary>
    /// The border values are left, right, top and bottom, as the corner sizes expected below show:
    /// 48 by 40 at top left, 48 by 56 at bottom right.
    /// </summary>
    private static readonly Sprite Panel = new("sprites/ui_panel", 640, 480) { Border = new SpriteBorder(48, 48, 40, 56) };

    private readonly UiHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(120f, 120f)]
    [InlineData(680f, 200f)]
    [InlineData(300f, 900f)]
    public void NineSliceKeepsTheCornersAtTheirSizeAtAnySize(float width, float height)
    {
        var dest = new RectF(20, 30, width, height);
        Span<SlicePatch> patches = new SlicePatch[9];

        var count = NineSlice.Compute(dest, 640, 480, Panel.Border, patches);

        Assert.Equal(9, count);
        // Patches run row by row from the top left, so 0 is the top-left corner, 4 the centre and
        // 8 the bottom-right corner.
        var topLeft = patches[0];
        Assert.Equal(new RectF(0, 0, 48, 40), topLeft.Source);
        // The same corner has source Y 0 but the highest destination Y, since the two spaces count
        // in opposite directions.
        Assert.Equal(new RectF(20, 30 + height - 40, 48, 40), topLeft.Dest);
        var bottomRight = patches[8];
        Assert.Equal(new RectF(592, 424, 48, 56), bottomRight.Source);
        Assert.Equal(new RectF(20 + width - 48, 30, 48, 56), bottomRight.Dest);

        // The pieces tile the rectangle exactly: no gap, no overlap.
        var area = 0f;
        foreach (var p in patches[..count])
        {
            area += p.Dest.Width * p.Dest.Height;
            Assert.True(p.Dest.X >= dest.X - 0.01f && p.Dest.Right <= dest.Right + 0.01f && p.Dest.Y >= dest.Y - 0.01f && p.Dest.Top <= dest.Top + 0.01f);
        }

        Assert.Equal(width * height, area, 1f);
        // The centre is what the borders leave of the sprite: 640 - 96 by 480 - 96, starting at
        // (48, 40).
        Assert.Equal(new RectF(48, 40, 544, 384), patches[4].Source);
    }

    [Fact]
    public void NineSliceShrinksBordersThatDoNotFit()
    {
        Span<SlicePatch> patches = new SlicePatch[9];

        var count = NineSlice.Compute(new RectF(0, 0, 48, 48), 640, 480, Panel.Border, patches);

        // 96 px of borders each way in 48 px: halved, and the empty centre row and column are left out.
        Assert.Equal(4, count);
        // Halving turns the 48 px left border into 24 and the 40 px top border into 20; the 56 px
        // bottom border becomes 28, which fills the height.
        Assert.Equal(24, patches[0].Dest.Width, 0.01f);
        Assert.Equal(20, patches[0].Dest.Height, 0.01f);
        // Only the first four entries were counted as written, so the sum stops there.
        Assert.Equal(48f * 48f, patches[..count].ToArray().Sum(p => p.Dest.Width * p.Dest.Height), 1f);
    }

    [Fact]
    public void ASlicedImageHandsThePainterItsBordersAndScale()
    {
        var card = UiHost.Box("card", 360, 640, 300, 200, image: false);
        card.LocalScale = new Vector2(0.5f, 0.5f);
        card.AddComponent(new Image { Sprite = Panel, Type = ImageType.Sliced });
        // The same sprite without Sliced is the counter-case: its call must carry no border.
        var plain = UiHost.Box("plain", 100, 100, 50, 50, image: false);
        plain.AddComponent(new Image { Sprite = Panel });

        var calls = host.Render();

        var sliced = Assert.Single(calls, c => c.Image?.Sprite == Panel && c.Image.Value.Slice is not null).Image!.Value;
        Assert.Equal(Panel.Border, sliced.Slice);
        Assert.Equal(0.5f, sliced.SliceScale, 0.001f);
        // 300 by 200 at half scale is 150 by 100 around (360, 640). The border itself is passed on
        // unscaled, with 0.5 beside it for the painter to apply.
        Assert.Equal(new RectF(285, 590, 150, 100), sliced.Rect);
        Assert.Contains(calls, c => c.Image is { Slice: null } image && image.Sprite == Panel);
    }

    [Theory]
    [InlineData(0f, 440f, 640f, true)]
    [InlineData(0f, 360f, 720f, false)]
    [InlineData(90f, 440f, 640f, false)]
    [InlineData(90f, 360f, 720f, true)]
    [InlineData(45f, 410f, 690f, true)]
    [InlineData(45f, 440f, 640f, false)]
    public void ATurnedButtonIsHitWhereItIsDrawn(float degrees, float x, float y, bool hit)
    {
        // A 200×40 bar centred on (360, 640): along x unturned, along y after a quarter turn.
        var bar = UiHost.Box("btn_arrow", 360, 640, 200, 40);
        bar.LocalRotation = degrees;
        var clicks = 0;
        bar.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        host.Click(new Vector2(x, y));

        Assert.Equal(hit ? 1 : 0, clicks);
    }

    [Fact]
    public void ChildrenTurnWithTheirParentAndAreDrawnTurned()
    {
        var spinner = UiHost.Box("obj_spinner", 360, 640, 100, 100, image: false);
        spinner.LocalRotation = 90;
        var hand = UiHost.Box("img_hand", 0, 0, 20, 20, spinner);
        hand.LocalPosition = new Vector2(100, 0);

        // A quarter turn carries the local offset (100, 0) to (0, 100) in the world, straight
        // above the parent.
        Assert.Equal(360, hand.Position.X, 0.01f);
        Assert.Equal(740, hand.Position.Y, 0.01f);
        Assert.Equal(90, hand.WorldRotation, 0.01f);

        hand.Position = new Vector2(260, 640);
        // Setting the world position has to undo the parent's turn: the world offset (-100, 0)
        // becomes (0, 100) locally.
        Assert.Equal(0, hand.LocalPosition.X, 0.01f);
        Assert.Equal(100, hand.LocalPosition.Y, 0.01f);

        var drawn = Assert.Single(host.Render(), c => c.Kind == DrawKind.Image).Image!.Value;
        Assert.Equal(90, drawn.Rotation, 0.01f);
        // The hand has no rotation of its own; it takes the parent's 90 degrees but is drawn
        // turned about its own centre.
        Assert.Equal(new Vector2(260, 640), drawn.RotationCentre);
    }

    [Fact]
    public void ALabelOnATurnedBadgeIsDrawnTurnedAboutTheBadge()
    {
        var badge = UiHost.Box("obj_badge", 360, 640, 110, 48, image: false);
        badge.LocalRotation = 12;
        var label = new SceneObject("txt_badge", badge) { Size = new Vector2(110, 48) };
        label.AddComponent(new Text { Value = "NEW", FontSize = 20, Overflow = TextOverflow.Clip });

        var run = Assert.Single(host.Render(), c => c.Kind == DrawKind.Text);

        Assert.Equal(12, run.Rotation, 0.01f);
        Assert.Equal(new Vector2(360, 640), run.Centre);
        // The point is given as if unturned, 360 - 55 at the label's left edge; the angle and
        // centre travel beside it in the draw call.
        Assert.Equal(305, run.Point.X, 0.01f);
    }
}
