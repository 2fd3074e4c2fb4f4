/*
 * Checks two endless effects, a scale pulse and an alpha blink, by sampling them at quarter-second
 * steps. The helpers at the bottom build each effect on a fresh object with linear half-second
 * legs, so a full cycle lasts one second and the samples fall on ends and midpoints. The tests
 * cover automatic and manual starts, and for the pulse also a repeated Play and hiding and
 * showing.
 */
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Tests.UI.Effects;

public sealed class LoopingEffectTests : IDisposable
{
    private readonly EffectStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void AnAutoPlayingPulseStartsWhenShownAndCyclesEndlessly()
    {
        var pulse = Pulse(autoPlay: true);
        Assert.True(pulse.IsPlaying);
        Assert.Equal(1.2f, pulse.Owner.LocalScale.X);

        // Two whole cycles: 1.2 falls to 0.8 in two samples and climbs back in two, so a pulse
        // that stopped after one round would fail in the second half.
        var expected = new[] { 1.0f, 0.8f, 1.0f, 1.2f, 1.0f, 0.8f, 1.0f, 1.2f };
        foreach (var scale in expected)
        {
            stage.Run(0.25);
            Assert.Equal(scale, pulse.Owner.LocalScale.X, 4);
            Assert.Equal(scale, pulse.Owner.LocalScale.Y, 4);
        }
    }

    [Fact]
    public void PlayingARunningPulseLeavesItsCycleUndisturbed()
    {
        var pulse = Pulse(autoPlay: true);
        stage.Run(0.25);

        // A restart would put the scale back to 1.2 here, and the next quarter second would then
        // end at 1.0 instead of 0.8.
        pulse.Play();
        Assert.Equal(1.0f, pulse.Owner.LocalScale.X, 4);
        stage.Run(0.25);

        Assert.Equal(0.8f, pulse.Owner.LocalScale.X, 4);
    }

    [Fact]
    public void HidingStopsThePulseAndShowingStartsItAgainFromTheTop()
    {
        var pulse = Pulse(autoPlay: true);
        stage.Run(0.25);

        pulse.Owner.SetActive(false);
        Assert.False(pulse.IsPlaying);
        // Time passes while the object is hidden, and the scale stays at the midpoint where the
        // pulse was interrupted.
        stage.Run(0.25);
        Assert.Equal(1.0f, pulse.Owner.LocalScale.X, 4);

        pulse.Owner.SetActive(true);
        Assert.Equal(1.2f, pulse.Owner.LocalScale.X);
        stage.Run(0.5);
        Assert.Equal(0.8f, pulse.Owner.LocalScale.X, 4);
    }

    [Fact]
    public void APulseWithoutAutoPlayWaitsToBePlayedAndInitSwapsItsRange()
    {
        var pulse = Pulse(autoPlay: false);
        stage.Run(0.25);
        Assert.False(pulse.IsPlaying);
        Assert.Equal(1f, pulse.Owner.LocalScale.X);

        // The first argument is the far end of the pulse and the second its start: Play jumps to
        // 1.5 and reaches 0.5 half a second later.
        pulse.Init(0.5f, 1.5f);
        pulse.Play();
        Assert.Equal(1.5f, pulse.Owner.LocalScale.X);
        stage.Run(0.5);

        Assert.Equal(0.5f, pulse.Owner.LocalScale.X, 4);
    }

    [Fact]
    public void AnAutoPlayingBlinkStartsOnItsFirstFrameAndRepeatsEndlessly()
    {
        var (blink, picture) = Blink(autoPlay: true);
        // An alpha that belongs to neither end shows that the first frame really sets the begin
        // alpha of 1.
        picture.Alpha = 0.7f;
        stage.Run(EffectStage.Frame);
        Assert.True(blink.IsPlaying);
        Assert.Equal(1f, picture.Alpha);

        var expected = new[] { 0.6f, 0.2f, 0.6f, 1f, 0.6f, 0.2f, 0.6f, 1f, 0.6f };
        foreach (var alpha in expected)
        {
            stage.Run(0.25);
            Assert.Equal(alpha, picture.Alpha, 4);
        }
    }

    [Fact]
    public void ABlinkWithoutAutoPlayStaysStillUntilPlayedBetweenItsNewAlphas()
    {
        var (blink, picture) = Blink(autoPlay: false);
        stage.Run(0.5);
        Assert.False(blink.IsPlaying);
        Assert.Equal(1f, picture.Alpha);

        // Here the start comes first, unlike the pulse's Init: the blink begins at 0.5 and fades
        // towards 0.
        blink.Init(0.5f, 0f);
        blink.Play();
        Assert.Equal(0.5f, picture.Alpha);
        stage.Run(0.25);
        Assert.Equal(0.25f, picture.Alpha, 4);
        // The samples at 0.25, 0.75 and 1.25 s all hit midpoints, falling, rising and falling
        // again, hence the same 0.25 each time.
        stage.Run(0.5);
        Assert.Equal(0.25f, picture.Alpha, 4);
        stage.Run(0.5);

        Assert.Equal(0.25f, picture.Alpha, 4);
    }

    private ScaleCycleEffect Pulse(bool autoPlay)
    {
        var obj = new SceneObject("btn_play", stage.Canvas);
        return obj.AddComponent(new ScaleCycleEffect
        {
            IsAutoPlay = autoPlay, beginScale = 1.2f, endScale = 0.8f,
            toEndScaleTime = 0.5f, toEndScaleCurve = Ease.Linear, toBeginScaleTime = 0.5f, toBeginScaleCurve = Ease.Linear,
        });
    }

    private (AlphaWinkEffect Blink, Image Picture) Blink(bool autoPlay)
    {
        var obj = new SceneObject("img_star", stage.Canvas);
        var picture = obj.AddComponent<Image>();
        var blink = obj.AddComponent(new AlphaWinkEffect
        {
            bAutoPlay = autoPlay, beginAlpha = 1f, endAlpha = 0.2f, beTime = 0.5f, beCurve = Ease.Linear, ebTime = 0.5f, ebCurve = Ease.Linear,
        });
        return (blink, picture);
    }
}
