/*
 * Drives a score label that counts from one number to another, watching both the effect's working
 * value and the text shown. The label and the effect share one object, and each test calls Init to
 * set the range and Play to start the count. Time moves in hundredths of a second, the pace of one
 * count step.
 */
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Tests.UI.Effects;

public sealed class NumberChangeEffectTests : IDisposable
{
    private readonly EffectStage stage = new();
    private readonly Text score;
    private readonly NumberChangeEffect effect;

    public NumberChangeEffectTests()
    {
        var obj = new SceneObject("txt_score", stage.Canvas);
        score = obj.AddComponent<Text>();
        effect = obj.AddComponent<NumberChangeEffect>();
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// The step fits the difference divided by 60 in whole numbers, but at least 1: 1230 / 60 gives
    /// 20. After 61 such steps the count is at 1720, so the 62nd is cut short to land on 1730.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 1, 30)]
    [InlineData(0, 6000, 100, 60)]
    [InlineData(0, 59, 1, 59)]
    [InlineData(0, 61, 1, 61)]
    [InlineData(500, 1730, 20, 62)]
    public void TheCountMovesByAFixedStepAndLandsOnTheEnd(int begin, int end, int step, int steps)
    {
        effect.Init(begin, end);
        Assert.Equal(step, effect.offsetValue);

        var shown = new List<int> { effect.beginValue };
        // Play takes the first step at once, so the value is recorded before any time passes.
        effect.Play();
        shown.Add(effect.beginValue);
        // The extra five ticks would expose a count that runs past its end.
        for (var i = 0; i < steps + 5; i++)
        {
            stage.Step(0.01);
            if (effect.beginValue != shown[^1])
            {
                shown.Add(effect.beginValue);
            }
        }

        Assert.Equal(steps + 1, shown.Count);
        Assert.Equal(end, shown[^1]);
        // The last entry is left out because the final step may be shorter than the others.
        for (var i = 1; i < shown.Count - 1; i++)
        {
            Assert.Equal(begin + (i * step), shown[i]);
        }

        Assert.Equal(Quorvale.Client.Framework.GameTool.IntToString(end), score.Value);
    }

    [Fact]
    public void TheFirstStepShowsAtOnceAndTheNextAfterAHundredthOfASecond()
    {
        effect.Init(0, 6000);
        Assert.Equal("0", score.Value);

        effect.Play();
        Assert.Equal("100", score.Value);
        stage.Step(0.005);
        Assert.Equal("100", score.Value);
        stage.Step(0.005);
        Assert.Equal("200", score.Value);
    }

    [Fact]
    public void ACountThatStartsAboveItsEndShowsTheBeginAndNeverChanges()
    {
        effect.Init(10, 5);
        effect.Play();
        stage.Run(0.5);

        Assert.Equal("10", score.Value);
        Assert.Equal(10, effect.beginValue);
    }

    [Fact]
    public void InitStopsTheRunningCount()
    {
        effect.Init(0, 6000);
        effect.Play();
        stage.Step(0.01);

        // With equal begin and end there is nothing to count, so a change in the text could come
        // only from the earlier run.
        effect.Init(7000, 7000);
        stage.Run(0.25);

        Assert.Equal("7,000", score.Value);
    }

    [Fact]
    public void ThousandsAreGrouped()
    {
        // 12480 / 60 = 208 per step, so sixty steps finish in about 0.6 s, well within the second.
        effect.Init(0, 12480);
        effect.Play();
        stage.Run(1);

        Assert.Equal("12,480", score.Value);
    }
}
