/*
 * Follows a banner that slides in from the left, holds in the middle and leaves to the right,
 * comparing its position with points derived from Mid and Away. The constructor lays the banner
 * out at Mid, and the effect must work out its begin and end points from that place. Two call
 * pairs are covered: Init with Play for the whole run, and InitMoveOut with PlayMoveOut for the
 * exit alone. Linear curves make the halfway positions exact.
 */
using System.Numerics;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.Tests.UI.Effects;

public sealed class MoveInAndOutEffectTests : IDisposable
{
    // Twice the canvas width, so the banner starts and ends wholly off screen.
    private const float Away = 1440f;

    private static readonly Vector2 Mid = new(360, 700);

    private readonly EffectStage stage = new();
    private readonly MoveInAndOutEffect banner;
    private int completions;

    public MoveInAndOutEffectTests()
    {
        // Local positions count from the canvas centre at (360, 640), so the subtraction makes the
        // world position equal Mid.
        var obj = new SceneObject("time_up", stage.Canvas) { LocalPosition = Mid - new Vector2(360, 640) };
        banner = obj.AddComponent(new MoveInAndOutEffect
        {
            move_in_time = 0.25f, move_in_curve = Ease.Linear, delay_time = 0.5f, move_out_time = 0.25f, move_out_curve = Ease.Linear,
        });
    }

    public void Dispose() => stage.Dispose();

    [Fact]
    public void OnItsFirstFrameTheBannerWaitsOffScreenOnTheLeft()
    {
        stage.Run(EffectStage.Frame);

        Assert.Equal(Mid, banner.mid_pos);
        Assert.Equal(Mid - new Vector2(Away, 0), banner.begin_pos);
        Assert.Equal(Mid + new Vector2(Away, 0), banner.end_pos);
        Assert.Equal(banner.begin_pos, banner.Owner.Position);
    }

    [Fact]
    public void TheBannerSlidesInHoldsAndSlidesOutThenReports()
    {
        banner.Init(() => completions++);
        Assert.Equal(Mid - new Vector2(Away, 0), banner.Owner.Position);

        // The run takes 0.25 s in, 0.5 s of hold and 0.25 s out, and the callback is due at 1 s,
        // not when the hold ends.
        banner.Play();
        stage.Run(0.125);
        Assert.Equal(Mid - new Vector2(Away / 2, 0), banner.Owner.Position);
        stage.Run(0.125);
        Assert.Equal(Mid, banner.Owner.Position);
        stage.Run(0.5);
        Assert.Equal(Mid, banner.Owner.Position);
        stage.Run(0.125);
        Assert.Equal(Mid + new Vector2(Away / 2, 0), banner.Owner.Position);
        Assert.Equal(0, completions);
        stage.Run(0.125);

        Assert.Equal(Mid + new Vector2(Away, 0), banner.Owner.Position);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void TheSecondFormStartsInPlaceWaitsAndOnlySlidesOut()
    {
        banner.InitMoveOut(() => completions++);
        stage.Run(EffectStage.Frame);
        Assert.Equal(Mid, banner.Owner.Position);

        banner.PlayMoveOut();
        stage.Run(0.5);
        Assert.Equal(Mid, banner.Owner.Position);
        stage.Run(0.25);

        Assert.Equal(Mid + new Vector2(Away, 0), banner.Owner.Position);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void TheBannerKeepsItsLayoutPlaceAsTheMiddleAcrossReplays()
    {
        banner.Init(null);
        banner.Play();
        stage.Run(1);

        // The banner now stands at its end point, x = 1800. Taking the middle from there again
        // would shift the second run by 1440, so the first layout place has to be remembered.
        banner.Init(() => completions++);
        banner.Play();
        stage.Run(0.25);

        Assert.Equal(Mid, banner.Owner.Position);
        stage.Run(0.75);
        Assert.Equal(1, completions);
    }
}
