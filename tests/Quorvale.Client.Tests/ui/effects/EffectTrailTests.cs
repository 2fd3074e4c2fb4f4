/*
 * Tests EffectTrail, which remembers the places an element has passed and draws them as a line of
 * segments. MoveFrames shifts the star and steps a frame after each shift, since the trail picks
 * up places as frames run; LinePainter then records what Draw emits so that tests can compare
 * ends, widths and opacity. The expected numbers follow from the settings in the constructor.
 */
using System.Numerics;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.Tests.UI.Effects;

public sealed class EffectTrailTests : IDisposable
{
    private readonly EffectStage stage = new();
    private readonly LinePainter painter = new();
    private readonly SceneObject star;
    private readonly EffectTrail trail;

    public EffectTrailTests()
    {
        star = new SceneObject("fly_star", stage.Canvas);
        star.Position = new Vector2(100, 100);
        trail = star.AddComponent(new EffectTrail
        {
            time = 0.25f, minVertexDistance = 5f, startWidth = 10f, endWidth = 2f, color = Color.Hex("#FFC83D"),
        });
    }

    public void Dispose() => stage.Dispose();

    [Fact]
    public void TheTrailJoinsTheRememberedPlacesToTheElementFadingAndThinningTowardsTheTail()
    {
        MoveFrames(4, new Vector2(10, 0));

        trail.Draw(painter, 1f);

        // Four moves after the start leave five places, 100 to 140 across, so four segments. The
        // first is the tail and the last ends at the star.
        Assert.Equal(4, painter.Lines.Count);
        Assert.Equal(new Vector2(100, 100), painter.Lines[0].From);
        Assert.Equal(star.Position, painter.Lines[^1].To);
        for (var i = 1; i < painter.Lines.Count; i++)
        {
            Assert.Equal(painter.Lines[i - 1].To, painter.Lines[i].From);
            Assert.True(painter.Lines[i].Color.A > painter.Lines[i - 1].Color.A);
            Assert.True(painter.Lines[i].Width > painter.Lines[i - 1].Width);
        }
    }

    [Fact]
    public void AnInheritedOpacityDimsTheWholeTrail()
    {
        MoveFrames(2, new Vector2(10, 0));
        trail.Draw(painter, 1f);
        var full = painter.Lines[^1].Color.A;
        painter.Clear();

        // No frame runs between the two draws, so the places have the same age and only the
        // opacity argument can change the result.
        trail.Draw(painter, 0.5f);

        Assert.Equal(full / 2, painter.Lines[^1].Color.A, 5);
    }

    [Fact]
    public void SmallMovesAddNoPlaceAndOldPlacesDropOutLeavingNothingBehindAStillElement()
    {
        MoveFrames(2, new Vector2(2, 0));
        // Two moves of 2 units add up to 4, still under the minimum distance of 5.
        Assert.Equal(1, trail.PointCount);

        MoveFrames(10, new Vector2(10, 0));
        Assert.Equal(11, trail.PointCount);

        // A quarter of a second without movement outlives every older place. The one that is left
        // cannot form a segment.
        stage.Run(0.25);
        Assert.Equal(1, trail.PointCount);
        trail.Draw(painter, 1f);
        Assert.Empty(painter.Lines);
    }

    [Fact]
    public void TheTrailKeepsOnlyItsNewestPlacesWhenFull()
    {
        trail.MaxPoints = 4;
        MoveFrames(10, new Vector2(10, 0));

        trail.Draw(painter, 1f);

        Assert.Equal(4, trail.PointCount);
        // The star ends at 200, so the four newest places are 170, 180, 190 and 200; older ones
        // were dropped for lack of room, not for age.
        Assert.Equal(new Vector2(170, 100), painter.Lines[0].From);
        Assert.Equal(new Vector2(200, 100), painter.Lines[^1].To);
    }

    [Fact]
    public void HidingTheElementForgetsItsTrail()
    {
        MoveFrames(4, new Vector2(10, 0));

        star.SetActive(false);

        // No frame runs after hiding, so the places must be cleared at once and not on the next
        // update.
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void TheDrawBoundsHoldTheWholeTrail()
    {
        MoveFrames(4, new Vector2(10, 20));

        var bounds = trail.DrawBounds;

        // The places span (100, 100) to (140, 180). Half the start width, 5, is added on each
        // side, giving a corner at 95, 95 and a size of 50 by 90.
        Assert.Equal(new RectF(95, 95, 50, 90), bounds);
    }

    [Fact]
    public void ARunningTrailAllocatesNothingPerFrame()
    {
        star.MoveTo(new Vector2(600, 1000), 0.5f).SetLoops(-1, LoopType.Yoyo);
        // The first 64 frames let code get compiled and buffers reach their size, so that the
        // measured loop sees only the running cost.
        for (var i = 0; i < 64; i++)
        {
            stage.Step(EffectStage.Frame);
            painter.Clear();
            trail.Draw(painter, 1f);
            _ = trail.DrawBounds;
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 256; i++)
        {
            stage.Step(EffectStage.Frame);
            painter.Clear();
            trail.Draw(painter, 1f);
            _ = trail.DrawBounds;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a false pass: a trail that drew nothing would allocate nothing either.
        Assert.NotEmpty(painter.Lines);
    }

    /// <summary>One frame at the start place, then one frame after each move.</summary>
    private void MoveFrames(int moves, Vector2 step)
    {
        // This frame lets the trail record the start place; without it the first place would
        // already be one step along.
        stage.Step(EffectStage.Frame);
        for (var i = 0; i < moves; i++)
        {
            star.Position += step;
            stage.Step(EffectStage.Frame);
        }
    }
}
