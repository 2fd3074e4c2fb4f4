/*
 * Checks EaseCurve, which interpolates between keys with cubic Hermite segments, against values
 * worked out by hand. The tests cover tangents, key order, the ends, curves with few keys and the
 * JSON form.
 */
using System.Text.Json;
using Quorvale.Platform.Tweens;

namespace Quorvale.Platform.Tests.Tweens;

public sealed class EaseCurveTests
{
    /// <summary>
    /// Flat tangents reduce the basis to 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void FlatEndedCurveFollowsTheHermiteBasis(float t, float expected)
    {
        Assert.Equal(expected, EaseCurve.EaseInOut().Evaluate(t), 5);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.9f)]
    public void LinearCurveIsTheIdentity(float t)
    {
        Assert.Equal(t, EaseCurve.Linear().Evaluate(t), 5);
    }

    [Fact]
    public void TangentsShapeTheSegment()
    {
        var steepStart = new EaseCurve(new CurveKey(0, 0, 0, 2), new CurveKey(1, 1));

        // The outgoing slope of 2 adds 2 × 0.125 to the flat curve's 0.5 at the midpoint.
        Assert.Equal(0.75f, steepStart.Evaluate(0.5f), 5);
    }

    [Fact]
    public void KeysAreSortedAndTheCurveIsConstantOutsideThem()
    {
        var curve = new EaseCurve(new CurveKey(0.8f, 3), new CurveKey(0.2f, 1), new CurveKey(0.5f, 2, 0, 0));

        Assert.Equal([0.2f, 0.5f, 0.8f], curve.Keys.Select(k => k.Time));
        Assert.Equal(1f, curve.Evaluate(0f));
        Assert.Equal(1f, curve.Evaluate(0.2f));
        Assert.Equal(2f, curve.Evaluate(0.5f));
        // Halfway between the keys at 0.2 and 0.5, flat tangents give the mean of 1 and 2.
        Assert.Equal(1.5f, curve.Evaluate(0.35f), 5);
        Assert.Equal(3f, curve.Evaluate(1f));
    }

    [Fact]
    public void InfiniteTangentHoldsTheValueUntilTheNextKey()
    {
        // An infinite slope would turn the Hermite sum into infinity or NaN, so it has to be
        // handled as a step.
        var step = new EaseCurve(new CurveKey(0, 0, 0, float.PositiveInfinity), new CurveKey(1, 1));

        Assert.Equal(0f, step.Evaluate(0.99f));
        Assert.Equal(1f, step.Evaluate(1f));
    }

    [Fact]
    public void CurveWithoutKeysIsLinearAndOneKeyIsConstant()
    {
        Assert.Equal(0.3f, new EaseCurve().Evaluate(0.3f));
        Assert.Equal(0.7f, new EaseCurve(new CurveKey(0.5f, 0.7f)).Evaluate(0.1f));
    }

    [Fact]
    public void CurveIsAuthoredAsJsonData()
    {
        // Keys are out of order and omit tangents, which must read as 0 for the midpoint to be
        // 0.75.
        const string json = """{"Keys":[{"Time":1,"Value":1},{"Time":0,"Value":0,"OutTangent":2}]}""";

        var curve = JsonSerializer.Deserialize<EaseCurve>(json)!;
        var again = JsonSerializer.Deserialize<EaseCurve>(JsonSerializer.Serialize(curve))!;

        Assert.Equal(0.75f, curve.Evaluate(0.5f), 5);
        Assert.Equal(curve.Keys, again.Keys);
    }
}
