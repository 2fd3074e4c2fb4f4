/*
 * Checks the named eases through Easing.Evaluate: first the limits they all share, then sample
 * values of single formulas.
 */
using Quorvale.Platform.Tweens;

namespace Quorvale.Platform.Tests.Tweens;

public sealed class EaseTests
{
    /// <summary>
    /// Built from the enum, so a newly added ease is tested for its limits without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryNamedEaseStartsAtZeroEndsAtOneAndHoldsOutsideTheRange(Ease ease)
    {
        var easing = new Easing(ease);

        Assert.Equal(0f, easing.Evaluate(0f));
        Assert.Equal(1f, easing.Evaluate(1f));
        Assert.Equal(0f, easing.Evaluate(-0.5f));
        Assert.Equal(1f, easing.Evaluate(1.5f));
        // Just inside the ends the result must stay within 0.01 of the end value, which catches a
        // formula that jumps there and is hidden by the exact end results.
        Assert.InRange(easing.Evaluate(0.00001f), -0.01f, 0.01f);
        Assert.InRange(easing.Evaluate(0.99999f), 0.99f, 1.01f);
    }

    /// <summary>
    /// Samples can be checked by hand: InOutQuad at 0.75 is 1 - 2 × 0.25² = 0.875, and InBounce at
    /// 0.5 is 1 - 0.765625, the mirror of OutBounce. The back and elastic eases leave the range 0
    /// to 1 on purpose.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    public void NamedEaseHasItsTextbookValue(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, new Easing(ease).Evaluate(t), 4);
    }
}
