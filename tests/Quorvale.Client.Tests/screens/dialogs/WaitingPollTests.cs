/*
 * Counts the callbacks of the waiting panel while frames are stepped, first with intervals that
 * are zero, negative or NaN, then with a reopening that switches from frame polling to a timed
 * poll.
 */
using Quorvale.Client.Screens;
using Quorvale.Client.Tests.UI;

namespace Quorvale.Client.Tests.Screens.Dialogs;

/// <summary>The polling wait indicator keeps polling whatever its interval: no interval means every frame.</summary>
public sealed class WaitingPollTests : IDisposable
{
    private readonly UiClient client = new();

    public void Dispose() => client.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void WithoutAPositiveIntervalItPollsOnceAFrameUntilClosed(float timer)
    {
        var waiting = client.Panel<WaitingUI>();
        var polls = 0;

        waiting.OpenUI(() => polls++, timer);
        // Opening polls at once, before any frame, so ten steps later the count is 11 and not 10.
        Assert.Equal(1, polls);
        client.Step(10);
        Assert.Equal(11, polls);
        Assert.True(waiting.IsPolling);

        waiting.CloseUI();
        client.Step(10);
        Assert.Equal(11, polls);
        Assert.False(waiting.IsPolling);
    }

    [Fact]
    public void ReopeningWithAnIntervalReplacesTheFramePoll()
    {
        var waiting = client.Panel<WaitingUI>();
        var everyFrame = 0;
        var timed = 0;

        waiting.OpenUI(() => everyFrame++, 0f);
        client.Step(3);
        waiting.OpenUI(() => timed++, 0.5f);
        client.Wait(1.1);

        // The first callback ran once on opening and once in each of three frames, then stopped.
        // The second ran on opening and at about 0.5 and 1.0 seconds within the 1.1 waited, which
        // makes three.
        Assert.Equal(4, everyFrame);
        Assert.Equal(3, timed);
    }
}
