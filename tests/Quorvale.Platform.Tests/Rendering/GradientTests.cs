/*
 * Checks the colours that Gradient.Evaluate returns for blended keys, for fixed keys and for no
 * keys. The tests call it directly and share one static gradient that none of them changes.
 */
using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.Tests.Rendering;

public sealed class GradientTests
{
    /// <summary>
    /// The colour keys are listed latest first, so the blend test also proves that list order does
    /// not matter. Alpha has its own times: it stays 1 up to 0.5, then falls to 0, so t 0.75 gives
    /// red 0.25 but alpha 0.5.
    /// </summary>
    private static readonly Gradient RedToBlueFading = new(
        [new GradientColorKey(new Color(0, 0, 1), 1), new GradientColorKey(new Color(1, 0, 0), 0)],
        [new GradientAlphaKey(1, 0), new GradientAlphaKey(1, 0.5f), new GradientAlphaKey(0, 1)]);

    [Theory]
    [InlineData(-1f, 1f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0.25f, 0.75f, 0.25f, 1f)]
    [InlineData(0.75f, 0.25f, 0.75f, 0.5f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 1f, 0f)]
    public void BlendInterpolatesColourAndAlphaKeysSeparately(float t, float red, float blue, float alpha)
    {
        var c = RedToBlueFading.Evaluate(t);

        Assert.Equal(red, c.R, 0.0001f);
        Assert.Equal(blue, c.B, 0.0001f);
        Assert.Equal(alpha, c.A, 0.0001f);
    }

    [Fact]
    public void FixedModeHoldsEachKeyUpToItsTime()
    {
        var steps = new Gradient(
            [new GradientColorKey(Color.Black, 0.3f), new GradientColorKey(Color.White, 0.6f)],
            [],
            GradientMode.Fixed);

        // In fixed mode the next key ahead decides: 0.4 lies past 0.3, so it already gives white.
        // Past the last key, at 0.9, that key holds.
        Assert.Equal(Color.Black, steps.Evaluate(0.1f));
        Assert.Equal(Color.White, steps.Evaluate(0.4f));
        Assert.Equal(Color.White, steps.Evaluate(0.9f));
    }

    [Fact]
    public void GradientWithoutKeysIsOpaqueWhite() => Assert.Equal(Color.White, new Gradient().Evaluate(0.5f));
}
