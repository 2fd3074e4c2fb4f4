using Quorvale.Client.Framework;
using Quorvale.Platform.Scheduling;
using Quorvale.Platform.UI;

namespace Quorvale.Client.UI.Effects;

/// <summary>A score text counting up to its new value in about 60 equal steps, one every hundredth of a second at most.</summary>
public sealed class NumberChangeEffect : BaseEffect
{
    private const int Steps = 60;
    private const double StepSeconds = 0.01;

    public Text? txt_score;

    public int beginValue;

    public int endValue;

    public int offsetValue;

    private TaskHandle? counting;

    private Text? Score => txt_score ??= GetComponent<Text>();

    /// <summary>Stops a running count and shows <paramref name="begin"/>; the next play counts to <paramref name="end"/>.</summary>
    public void Init(int begin, int end)
    {
        StopCounting();
        beginValue = begin;
        endValue = end;
        offsetValue = (int)Math.Max(1, ((long)end - begin) / Steps);
        Show(begin);
    }

    /// <summary>Counts from <see cref="beginValue"/> to <see cref="endValue"/>, the first step at once; a begin at or past the end stays as it is.</summary>
    public override void Play()
    {
        StopCounting();
        counting = Runtime.Tasks.Start(Count(), this);
    }

    private IEnumerator<object?> Count()
    {
        var wait = Wait.Seconds(StepSeconds);
        while (beginValue < endValue)
        {
            beginValue = (int)Math.Min((long)beginValue + offsetValue, endValue);
            Show(beginValue);
            yield return wait;
        }
    }

    private void StopCounting()
    {
        counting?.Stop();
        counting = null;
    }

    private void Show(int value)
    {
        if (Score is { } text)
        {
            text.Value = GameTool.IntToString(value);
        }
    }
}
