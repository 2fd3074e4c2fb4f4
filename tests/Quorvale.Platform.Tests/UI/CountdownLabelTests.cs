/*
 * Checks how a countdown label formats its time, rounds it, finishes, stops and starts again. Each
 * test gets a fresh UI host and one object holding both a text and the countdown. The countdown
 * writes into the text, so tests read label.Value after letting time pass with host.Wait, or call
 * Format directly where time does not matter.
 */
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

public sealed class CountdownLabelTests : IDisposable
{
    /// <summary>
    /// Created by the field initialiser, so the host exists before the constructor body makes its
    /// scene object.
    /// </summary>
    private readonly UiHost host = new();
    private readonly Text label;
    private readonly CountdownLabel countdown;

    public CountdownLabelTests()
    {
        var obj = new SceneObject("txt_timer");
        label = obj.AddComponent<Text>();
        countdown = obj.AddComponent<CountdownLabel>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The largest unit shown takes all that is above it: 3725 seconds are 62:05 without hours and
    /// 01:02:05 with them. Parts are padded to two digits but never cut, so 125 seconds alone stay
    /// 125.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, 65, "01:05")]
    [InlineData(false, true, true, 3725, "62:05")]
    [InlineData(true, true, true, 3725, "01:02:05")]
    [InlineData(false, false, true, 8, "08")]
    [InlineData(false, false, true, 125, "125")]
    [InlineData(true, true, false, 7260, "02:01")]
    public void SwitchesChooseTheFormat(bool hours, bool minutes, bool seconds, int value, string expected)
    {
        countdown.ShowHours = hours;
        countdown.ShowMinutes = minutes;
        countdown.ShowSeconds = seconds;

        Assert.Equal(expected, countdown.Format(value));
    }

    [Fact]
    public void ShowsTheSecondsLeftRoundedUpAndFinishesOnce()
    {
        var finished = 0;
        var listeners = 0;
        countdown.OnFinished.AddListener(() => listeners++);

        countdown.StartCountdown(2, () => finished++);
        var atStart = label.Value;
        // Half a second in, 1.5 seconds are left and round up to 2; after 1.5 seconds the last
        // half rounds up to 1. So 00:00 shows only when the time is really up.
        host.Wait(0.5);
        var halfSecondIn = label.Value;
        host.Wait(1.0);
        var secondAndAHalfIn = label.Value;
        host.Wait(1.0);

        Assert.Equal(("00:02", "00:02", "00:01"), (atStart, halfSecondIn, secondAndAHalfIn));
        Assert.Equal("00:00", label.Value);
        Assert.Equal((1, 1), (finished, listeners));
        Assert.False(countdown.IsRunning);
    }

    [Fact]
    public void CustomFormatterWritesTheText()
    {
        countdown.Formatter = s => $"{s}s left";

        // The formatter is given whole seconds, and the text is written by StartCountdown itself,
        // before any time passes.
        countdown.StartCountdown(30);

        Assert.Equal("30s left", label.Value);
    }

    [Fact]
    public void StoppedCountdownNeverFinishes()
    {
        var finished = false;
        countdown.StartCountdown(1, () => finished = true);
        host.Wait(0.5);

        countdown.Stop();
        host.Wait(2);

        Assert.False(finished);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void GameTimeCountdownStopsWithTheTimeScale(bool realTime, bool finishes)
    {
        var finished = false;
        countdown.UseRealTime = realTime;
        // A time scale of zero leaves only a real-time countdown able to finish in the two seconds
        // waited.
        host.Runtime.Time.TimeScale = 0;

        countdown.StartCountdown(1, () => finished = true);
        host.Wait(2);

        Assert.Equal(finishes, finished);
    }

    [Fact]
    public void FinishedHandlerCanStartTheNextCountdown()
    {
        var rounds = 0;
        void Rearm()
        {
            rounds++;
            if (rounds < 3)
            {
                // Starts the next countdown from within the finish callback of the last. If the
                // label reset its state after calling the handler, it would wipe out the new run
                // and rounds would stay at 1.
                countdown.StartCountdown(1, Rearm);
            }
        }

        countdown.StartCountdown(1, Rearm);
        host.Wait(5);

        Assert.Equal(3, rounds);
    }
}
