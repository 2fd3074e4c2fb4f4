/*
 * Verifies a bounce that overshoots and swings around 1 with shrinking size and duration until it
 * rests at 1. The constructor sets up a first swing of 0.25 s from 1 to 1.3 with a damping of 0.5,
 * and tests vary the swing count or the begin scale. Since each swing takes half as long as the
 * one before, the checks halve their time step too and sample exactly at the turning points.
 */
using System.Numerics;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.Tests.UI.Effects;

public sealed class ScaleDampEffectTests : IDisposable
{
    private readonly EffectStage stage = new();
    private readonly ScaleDampEffect effect;

    public ScaleDampEffectTests()
    {
        var label = new SceneObject("txt_seven", stage.Canvas);
        effect = label.AddComponent(new ScaleDampEffect { scaleTime = 0.25f, scaleChangeCount = 5, scaleCurve = Ease.Linear });
        effect.Init(1f, 1.3f, 0.5f);
    }

    public void Dispose() => stage.Dispose();

    private void Bounce(float[] scales)
    {
        effect.Play();
        var time = 0.25;
        foreach (var scale in scales)
        {
            stage.Run(time);
            AssertScale(scale);
            time /= 2;
        }

        // Checked with no spare time, so the bounce must end together with its last swing.
        Assert.False(effect.IsPlaying);
    }

    public static TheoryData<int, float[]> Swings => new()
    {
        // Each swing mirrors the overshoot around 1 at half size, in half the time, until it is within 0.05 of 1.
        { 5, [1.3f, 0.85f, 1.075f, 0.9625f, 1f] },
        { 4, [1.3f, 0.85f, 1.075f, 0.9625f, 1f] },
        { 2, [1.3f, 0.85f, 1f] },
        { 1, [1.3f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Swings))]
    public void TheBounceSwingsThroughDampedScalesAndSettlesAtOne(int swings, float[] scales)
    {
        effect.scaleChangeCount = swings;
        effect.Play();

        var time = 0.25;
        foreach (var scale in scales)
        {
            stage.Run(time);
            AssertScale(scale);
            time /= 2;
        }

        // Extra time shows that the scale stays at rest.
        stage.Run(0.25);
        AssertScale(1f);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void ABouncePlayedAgainSwingsTheSameAndOneWithOtherSettingsSwingsItsOwn()
    {
        float[] five = [1.3f, 0.85f, 1.075f, 0.9625f, 1f];
        Bounce(five);
        Bounce(five);

        effect.scaleChangeCount = 2;
        Bounce([1.3f, 0.85f, 1f]);

        effect.scaleChangeCount = 5;
        effect.Play();
        // Stops halfway through the second swing, so the full bounce that follows must discard a
        // half-finished one.
        stage.Run(0.25 + 0.0625);
        Bounce(five);
        Assert.Equal(0.015625f, effect.currentTime);
        Assert.Equal(1, effect.currentCount);
    }

    [Fact]
    public void TheBounceStartsFromTheBeginScaleAndIsHalfwayToTheTopHalfwayThroughTheFirstSwing()
    {
        effect.Init(0.5f, 1.3f, 0.5f);
        effect.Play();
        AssertScale(0.5f);

        stage.Run(0.125);

        AssertScale(0.9f);
    }

    [Fact]
    public void TheWorkingValuesEndAtTheLastSwing()
    {
        effect.Play();

        // No time has passed since Play, so the whole series is worked out up front. Four swings
        // halve 0.25 s to 0.015625 and bring the count from 5 to 1, and the scale is the last one
        // before the return to 1.
        Assert.Equal(0.9625f, effect.currentScale, 5);
        Assert.Equal(0.015625f, effect.currentTime, 6);
        Assert.Equal(1, effect.currentCount);
    }

    [Fact]
    public void ReplayingMidBounceStartsTheBounceAfresh()
    {
        effect.Play();
        stage.Run(0.3125);

        effect.Play();
        AssertScale(1f);
        stage.Run(0.25);

        AssertScale(1.3f);
    }

    private void AssertScale(float expected)
    {
        Assert.Equal(expected, effect.Owner.LocalScale.X, 4);
        Assert.Equal(expected, effect.Owner.LocalScale.Y, 4);
    }
}
