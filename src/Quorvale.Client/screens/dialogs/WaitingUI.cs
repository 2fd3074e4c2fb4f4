using Quorvale.Client.UI;
using Quorvale.Platform.Scheduling;

namespace Quorvale.Client.Screens;

/// <summary>The wait indicator that blocks the screen while a request runs; it can poll a callback while it shows.</summary>
public sealed class WaitingUI : LayerBase
{
    /// <summary>The action run on each poll.</summary>
    public Action? m_callback;

    /// <summary>Kept with the scene data; the indicator does not use it.</summary>
    public float delayTime;

    private ScheduledCall? poll;
    private bool pollEveryFrame;
    private long polledFrame = -1;

    /// <summary>Whether a poll is running.</summary>
    public bool IsPolling => poll is { IsActive: true } || pollEveryFrame;

    /// <summary>
    /// Shows the indicator and runs the callback at once and then every <paramref name="timer"/> seconds until it
    /// closes; without a positive interval, once a frame.
    /// </summary>
    public void OpenUI(Action callback, float timer)
    {
        OpenUI();
        StopPoll();
        m_callback = callback;
        UpdateLogic();

        // The first poll may already have closed the indicator.
        if (m_callback != callback)
        {
            return;
        }

        if (timer > 0 && float.IsFinite(timer))
        {
            poll = Runtime.Scheduler.Repeat(timer, UpdateLogic, timer, this);
        }
        else
        {
            pollEveryFrame = true;
        }
    }

    public override void CloseUI()
    {
        base.CloseUI();
        m_callback = null;
        StopPoll();
    }

    /// <summary>One poll: runs the kept callback when there is one.</summary>
    public void UpdateLogic()
    {
        polledFrame = Runtime.Time.FrameCount;
        m_callback?.Invoke();
    }

    protected override void Update(float dt)
    {
        // Once a frame, counting the poll that opened the indicator in this frame.
        if (pollEveryFrame && polledFrame != Runtime.Time.FrameCount)
        {
            UpdateLogic();
        }
    }

    private void StopPoll()
    {
        poll?.Cancel();
        poll = null;
        pollEveryFrame = false;
    }
}
