/*
 * Tests the pop-ups that rise, may hold, and then fade: FloatTextEffect and FloatImageEffect,
 * which return to a pool at the end, and FloatGroupEffect, which stays in place and reports
 * completion. A play follows a fixed order: Init restores full opacity, SetText fills in the
 * content, and Play starts from the current position. Curves are linear and times are multiples of
 * the stage's frame, so positions and opacities can be checked midway by simple sums. Several
 * tests also measure that a reused pop-up allocates no memory.
 */
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Tests.UI.Effects;

public sealed class FloatEffectTests : IDisposable
{
    private readonly EffectStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void AScorePopupRisesThenFadesThenGoesBackToItsPool()
    {
        var (popup, text) = ScorePopup();
        // Dimmed on purpose, so that the check after Init proves it restores the opacity while
        // keeping the colour.
        text.Alpha = 0.3f;
        popup.SetText("+120");
        popup.Init();
        Assert.Equal(1f, text.Alpha);
        Assert.Equal(Color.Hex("#FFC83D").WithAlpha(1f), text.Color);

        popup.Play();
        stage.Run(0.25);
        // Half of the 0.5 s rise covers half of the 60 units: 200 + 30 = 230. Opacity stays at 1
        // until the rise ends at 260, and the 0.25 s fade only then begins.
        Assert.Equal(new Vector2(100, 230), popup.Owner.Position);
        stage.Run(0.25);
        Assert.Equal(new Vector2(100, 260), popup.Owner.Position);
        Assert.Equal(1f, text.Alpha);
        stage.Run(0.125);
        Assert.Equal(0.5f, text.Alpha, 4);
        Assert.True(popup.Owner.ActiveSelf);

        // This completes 0.75 s, rise plus fade, when the pop-up is switched off, moved under the
        // pool manager and listed as idle.
        stage.Run(0.125);

        Assert.False(popup.Owner.ActiveSelf);
        Assert.Same(stage.Pools.Owner, popup.Owner.Parent);
        Assert.Equal([popup.Owner], stage.Idle(PoolId.NormalScore));
        Assert.Equal("+120", text.Value);
    }

    [Fact]
    public void ReplayingAScorePopupStopsTheFirstRiseAndRisesAgainFromWhereItIs()
    {
        var (popup, _) = ScorePopup();
        popup.Play();
        stage.Run(0.25);

        popup.Play();
        stage.Run(0.5);

        Assert.True(popup.Owner.ActiveSelf);
        // The second rise starts at 230, where the first was cut off, and adds the full 60. The
        // first play would have ended by now, 0.75 s after it began, so an active pop-up and an
        // empty pool show it was stopped.
        Assert.Equal(new Vector2(100, 290), popup.Owner.Position);
        Assert.Empty(stage.Idle(PoolId.NormalScore));
    }

    [Fact]
    public void APopupTakenFromItsPoolAgainRisesFromItsNewPlaceAndAllocatesNothing()
    {
        var (popup, text) = ScorePopup();
        Cycle(popup, new Vector2(100, 200), NumberTexts.Plus(40));
        // The first cycle begins with a pop-up that was never pooled, the second with one taken
        // from the pool. Both paths must have run before memory is measured.
        Cycle(popup, new Vector2(100, 200), NumberTexts.Plus(40));

        var top = Vector2.Zero;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            top = Cycle(popup, new Vector2(20 * (i % 10), 300), NumberTexts.Plus(40));
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last pass has i = 39, so x is 20 * 9 = 180, and the rise ends at 300 + 60 = 360.
        Assert.Equal(new Vector2(180, 360), top);
        Assert.Equal(NumberTexts.Plus(40), text.Value);
        Assert.Equal([popup.Owner], stage.Idle(PoolId.NormalScore));
    }

    [Fact]
    public void APopupPreparedInItsPoolShowsNewAmountsFromItsFirstPlayWithoutAllocating()
    {
        // A first pop-up warms the code paths; the one measured is prepared the way the pools prepare a copy.
        var (warm, _) = ScorePopup();
        ShowAmount(warm, 7);
        Frames(48);
        var (popup, text) = ScorePopup();
        popup.PrepareInPool();
        popup.Owner.SetActive(false);
        PoolExtension.SetPool(PoolId.NormalScore, popup.Owner);
        PoolExtension.SetPool(PoolId.NormalScore, warm.Owner);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Each amount is new, so a text kept from an earlier play cannot hide an allocation.
        for (var amount = 1000; amount < 1040; amount++)
        {
            var taken = PoolExtension.GetPool(PoolId.NormalScore, true)!.GetComponent<FloatTextEffect>()!;
            ShowAmount(taken, amount);
            Frames(48);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Two copies share the pool. Accepting either of the last two amounts leaves open which
        // one was handed out first.
        Assert.Contains(text.Value, new[] { "+1038", "+1039" });
        Assert.False(popup.Owner.ActiveSelf);
    }

    [Fact]
    public void AScorePopupWhoseSettingsChangedPlaysTheNewOnes()
    {
        var (popup, _) = ScorePopup();
        Assert.Equal(new Vector2(100, 260), Cycle(popup, new Vector2(100, 200), "+40"));

        popup.distance = 20;

        // The full cycle before the change matters: the second play must not go on using the
        // distance of 60 from the first.
        Assert.Equal(new Vector2(100, 220), Cycle(popup, new Vector2(100, 200), "+40"));
    }

    [Fact]
    public void APicturePopupHoldsBeforeItFadesAndThenGoesBackToItsPool()
    {
        var obj = new SceneObject("nine", stage.Canvas) { LocalPosition = new Vector2(0, -100) };
        var picture = obj.AddComponent<Image>();
        var popup = obj.AddComponent(new FloatImageEffect
        {
            poolId = PoolId.TenThousand, distance = 80, move_time = 0.25f, move_curve = Ease.Linear,
            delay_time = 0.5f, fade_time = 0.25f, fade_curve = Ease.Linear,
        });
        var sprite = new Sprite("sprites/nine", 120, 60);
        popup.SetText(sprite);
        picture.Alpha = 0f;
        popup.Init();
        Assert.Equal(1f, picture.Alpha);
        Assert.Same(sprite, picture.Sprite);

        popup.Play();
        stage.Run(0.25);
        // The canvas centre is at 640, so the picture starts at 540 and has risen its 80 units
        // after 0.25 s.
        Assert.Equal(620f, obj.Position.Y);
        stage.Run(0.5);
        // At 0.75 s the hold of 0.5 s has just ended, so the opacity is still full. The fade is
        // half done at 0.875 s and finished at 1 s.
        Assert.Equal(1f, picture.Alpha);
        stage.Run(0.125);
        Assert.Equal(0.5f, picture.Alpha, 4);
        stage.Run(0.125);

        Assert.False(obj.ActiveSelf);
        Assert.Equal([obj], stage.Idle(PoolId.TenThousand));
    }

    [Fact]
    public void AReturnedPopupTakenAgainShowsFullyAfterInit()
    {
        var (popup, text) = ScorePopup();
        popup.Play();
        // One second is longer than the whole 0.75 s play, so the pop-up has faded out and is back
        // in its pool.
        stage.Run(1);

        var again = PoolExtension.GetPool(PoolId.NormalScore, true)!.GetComponent<FloatTextEffect>()!;
        again.Init();

        Assert.Same(popup, again);
        Assert.True(popup.Owner.ActiveSelf);
        Assert.Equal(1f, text.Alpha);
    }

    [Fact]
    public void ARewardPopupWaitsItsStartDelayRisesHoldsFadesAndReportsOnceStayingOutOfThePools()
    {
        var (effect, group, icon, label) = RewardPopup();
        var completions = 0;
        effect.OnCompleted = () => completions++;
        effect.SetSprite(new Sprite("sprites/chips_large", 64, 64));
        effect.SetText("+500");
        Assert.Equal("+500", label.Value);
        Assert.Equal("chips_large", icon.Sprite!.Name);

        effect.Init(0.25f);
        effect.Play();
        stage.Run(0.25);
        // The start delay has only just run out. The rise of 100 then takes 0.5 s, passing 70 at
        // 0.5 s and reaching 120 at 0.75 s; the hold lasts until 1 s and the fade until 1.25 s.
        Assert.Equal(new Vector2(10, 20), effect.Owner.LocalPosition);
        stage.Run(0.25);
        Assert.Equal(new Vector2(10, 70), effect.Owner.LocalPosition);
        stage.Run(0.25);
        Assert.Equal(new Vector2(10, 120), effect.Owner.LocalPosition);
        stage.Run(0.25);
        Assert.Equal(1f, group.Alpha);
        stage.Run(0.125);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Equal(0, completions);
        stage.Run(0.125);

        Assert.Equal(1, completions);
        // The start delay serves one play only and is back at zero when that play is over.
        Assert.Equal(0f, effect.begin_delay_time);
        Assert.True(effect.Owner.ActiveSelf);
        Assert.Equal(new Vector2(10, 120), effect.Owner.LocalPosition);
        // The helper sets no pool, so the pop-up stays active where its rise ended, and its owner
        // learns of the end through OnCompleted.
        Assert.Empty(stage.Idle(PoolId.None));
    }

    [Fact]
    public void ReplayingARewardPopupBeforeItEndsRestartsFromItsCurrentPosition()
    {
        var (effect, _, _, _) = RewardPopup();
        var completions = 0;
        effect.OnCompleted = () => completions++;
        effect.Init();
        effect.Play();
        stage.Run(0.25);
        Assert.Equal(new Vector2(10, 70), effect.Owner.LocalPosition);

        effect.Play();
        stage.Run(0.5);
        // The second play starts at 70, halfway up the first, and adds the full 100.
        Assert.Equal(new Vector2(10, 170), effect.Owner.LocalPosition);
        stage.Run(0.75);

        // By now 1.5 s have passed. The first play would have completed at 1 s and the second did
        // at 1.25 s, so a count of one shows that the first was cancelled without reporting.
        Assert.Equal(1, completions);
    }

    [Fact]
    public void InitPutsARewardPopupBackAtItsOriginFullyShown()
    {
        var (effect, group, _, _) = RewardPopup();
        effect.Init();
        effect.Play();
        // Two seconds outlast the play, which takes 1 s without a start delay. The effect does not
        // reset itself, so opacity stays at 0 until the next Init.
        stage.Run(2);
        Assert.Equal(0f, group.Alpha);

        effect.Init();

        Assert.Equal(1f, group.Alpha);
        Assert.Equal(new Vector2(10, 20), effect.Owner.LocalPosition);
    }

    [Fact]
    public void ARewardPopupStartsAtItsDefaultOriginUntilOneIsRecorded()
    {
        var obj = new SceneObject("reward", stage.Canvas) { LocalPosition = new Vector2(300, 300) };
        var effect = obj.AddComponent<FloatGroupEffect>();

        // SetOriginPosition was not called here, so Init moves the object from 300, 300 to the
        // effect's built-in origin.
        effect.Init();

        Assert.Equal(new Vector2(-67, 37), obj.LocalPosition);
    }

    /// <summary>Takes the pop-up as the game does, plays it to its end (0.75 s) and sees it back in its pool; returns where its rise ended.</summary>
    private Vector2 Cycle(FloatTextEffect popup, Vector2 at, string content)
    {
        if (!popup.Owner.ActiveSelf)
        {
            // An inactive pop-up has finished and lies in the pool; the pool must hand back this
            // same object, not a copy.
            Assert.Same(popup.Owner, PoolExtension.GetPool(PoolId.NormalScore, true));
        }

        // The new place has to be set before Play, because the rise starts from wherever the
        // pop-up is at that moment.
        popup.Owner.Position = at;
        popup.Init();
        popup.SetText(content);
        popup.Play();
        // 32 frames are the 0.5 s rise and 16 more the 0.25 s fade, matching the settings in
        // ScorePopup.
        Frames(32);
        var top = popup.Owner.Position;
        Frames(16);
        Assert.False(popup.Owner.ActiveSelf);
        return top;
    }

    /// <summary>
    /// Steps frames directly because EffectStage.Run builds its failure message on every call, and
    /// that string would count as an allocation in the memory tests.
    /// </summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            stage.Step(EffectStage.Frame);
        }
    }

    private static void ShowAmount(FloatTextEffect popup, int amount)
    {
        Span<char> chars = stackalloc char[NumberTexts.MarkedLength];
        popup.Init();
        // The amount is written into a stack buffer and only the part Format filled is passed on,
        // so no string is created here.
        popup.SetText(chars[..NumberTexts.Format('+', amount, chars)]);
        popup.Play();
    }

    private (FloatTextEffect Popup, Text Text) ScorePopup()
    {
        var obj = new SceneObject("score", stage.Canvas) { Size = new Vector2(120, 40) };
        // Set as an absolute position, since the canvas the object belongs to is centred at 360,
        // 640.
        obj.Position = new Vector2(100, 200);
        var text = obj.AddComponent(new Text { Color = Color.Hex("#FFC83D") });
        var popup = obj.AddComponent(new FloatTextEffect
        {
            poolId = PoolId.NormalScore, distance = 60, move_time = 0.5f, move_curve = Ease.Linear, fade_time = 0.25f, fade_curve = Ease.Linear,
        });
        return (popup, text);
    }

    private (FloatGroupEffect Effect, CanvasGroup Group, Image Icon, Text Label) RewardPopup()
    {
        var panel = new SceneObject("panel", stage.Canvas);
        var obj = new SceneObject("login_reward_chip", panel) { LocalPosition = new Vector2(10, 20) };
        var group = obj.AddComponent<CanvasGroup>();
        var icon = obj.AddComponent<Image>();
        // The label sits on a child object, so SetText has to find it below the effect's own
        // object.
        var label = new SceneObject("txt_amount", obj).AddComponent<Text>();
        var effect = obj.AddComponent(new FloatGroupEffect
        {
            distance = 100, move_time = 0.5f, move_curve = Ease.Linear, delay_time = 0.25f, fade_time = 0.25f, fade_curve = Ease.Linear,
        });
        // Records 10, 20 as the place Init returns to; without this call Init would use the
        // default origin.
        effect.SetOriginPosition();
        return (effect, group, icon, label);
    }
}
