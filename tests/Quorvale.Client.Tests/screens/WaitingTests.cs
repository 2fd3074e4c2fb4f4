/*
 * Checks the two waiting panels by letting client time pass and counting callback runs. WaitingUI
 * calls its callback on opening and then at each interval until closed, while WaitingMsgBoxUI runs
 * its action once from a button and then stays in a loading state until a timeout or a reopening
 * ends it.
 */
using Quorvale.Client.Screens;
using Quorvale.Client.Tests.UI;

namespace Quorvale.Client.Tests.Screens;

/// <summary>The wait indicator's poll and the wait box's loading state.</summary>
public sealed class WaitingTests : IDisposable
{
    private readonly UiClient client = new();

    public void Dispose() => client.Dispose();

    [Fact]
    public void ThePollRunsAtOnceAndThenEveryIntervalWhileOpen()
    {
        var waiting = client.Panel<WaitingUI>();
        var polls = 0;

        waiting.OpenUI(() => polls++, 0.5f);
        Assert.True(waiting.IsOpen);
        Assert.Equal(1, polls);
        client.Wait(1.6);
        // One run on opening plus those at 0.5, 1.0 and 1.5 seconds make four within 1.6 seconds.
        Assert.Equal(4, polls);

        waiting.CloseUI();
        client.Wait(2);
        Assert.Equal(4, polls);
        Assert.False(waiting.IsPolling);
        Assert.Null(waiting.m_callback);
    }

    [Fact]
    public void OpeningThePollTwiceAndClosingOnceLeavesNoPollRunning()
    {
        var waiting = client.Panel<WaitingUI>();
        var first = 0;
        var second = 0;

        waiting.OpenUI(() => first++, 0.5f);
        waiting.OpenUI(() => second++, 0.5f);
        client.Wait(1.1);
        waiting.CloseUI();
        client.Wait(2);

        // The second opening replaces the first poll, which keeps only its immediate run. The
        // second runs at 0, 0.5 and 1.0 seconds, giving three before the close.
        Assert.Equal(1, first);
        Assert.Equal(3, second);
        Assert.False(waiting.IsPolling);
    }

    [Fact]
    public void APollThatClosesTheIndicatorAtOnceStartsNoPoll()
    {
        var waiting = client.Panel<WaitingUI>();
        var polls = 0;

        waiting.OpenUI(() =>
        {
            polls++;
            // Closes from inside the immediate run, while OpenUI is still executing. OpenUI must
            // notice this before it starts the repeating poll, or the two-second wait would add
            // more runs.
            waiting.CloseUI();
        }, 0.5f);
        client.Wait(2);

        Assert.Equal(1, polls);
        Assert.False(waiting.IsPolling);
    }

    [Fact]
    public void ThePlainIndicatorJustShows()
    {
        var waiting = client.Panel<WaitingUI>();

        waiting.OpenUI();

        Assert.True(waiting.IsOpen);
        Assert.False(waiting.IsPolling);
    }

    [Fact]
    public void TheWaitBoxShowsItsTextsAndRunsTheActionFromItsButton()
    {
        var box = client.Panel<WaitingMsgBoxUI>();
        var runs = 0;

        box.OpenUI("Join the table now?", "MATCH FOUND", () => runs++);
        client.Wait(0.3);
        client.Click(box.btn_continue!.Owner.Position);

        Assert.Equal("MATCH FOUND", box.txt_title!.Value);
        Assert.Equal("Join the table now?", box.txt_content!.Value);
        Assert.Equal(1, runs);
        Assert.True(box.IsLoading);
        // The disabled button keeps a second click from running the action again while loading.
        Assert.False(box.btn_continue.Interactable);
        Assert.True(box.obj_btn_loading_img!.ActiveSelf);
        Assert.False(box.obj_btn_text!.ActiveSelf);
    }

    [Fact]
    public void ThePressedButtonIsUsableAgainAfterFifteenRealSecondsEvenWithTheGameFrozen()
    {
        var box = client.Panel<WaitingMsgBoxUI>();
        box.OpenUI("Working", "", () => { });
        box.OnCallDelegateFun();
        // With the time scale at zero a timer on game time would never end, so the release has to
        // count unscaled time: still locked at 14.9 seconds, free by 15.1.
        client.Runtime.Time.TimeScale = 0;

        client.Wait(14.9);
        Assert.False(box.btn_continue!.Interactable);
        client.Wait(0.2);

        Assert.True(box.btn_continue.Interactable);
        Assert.False(box.IsLoading);
        Assert.True(box.obj_btn_text!.ActiveSelf);
    }

    [Fact]
    public void ReopeningTheWaitBoxLeavesTheLoadingState()
    {
        var box = client.Panel<WaitingMsgBoxUI>();
        box.OpenUI("a", "b", () => { });
        box.OnCallDelegateFun();

        // No time passes between the press and this call, so the reopening itself, not the
        // timeout, must clear the loading state.
        box.OpenUI("c", "d", () => { });

        Assert.False(box.IsLoading);
        Assert.True(box.btn_continue!.Interactable);
    }
}
