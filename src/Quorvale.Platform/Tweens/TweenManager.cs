using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scheduling;
using Quorvale.Platform.Timing;

namespace Quorvale.Platform.Tweens;

/// <summary>
/// Creates tweens and runs every live one once a frame, after the scheduled calls and tasks. A new tween starts
/// counting from the moment it is created: one made during the component updates takes its start value in the
/// same frame's tween pass. Exceptions from callbacks are reported; one from a getter or setter kills that tween.
/// </summary>
public sealed class TweenManager
{
    private readonly Runtime runtime;
    private readonly GameTime time;
    private readonly List<Tween> tweens = [];

    public TweenManager(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
        time = runtime.Time;
    }

    internal GameTime Time => time;

    /// <summary>Number of live top-level tweens and sequences.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < tweens.Count; i++)
            {
                if (IsLiveTopLevel(tweens[i]))
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Animates a float from its value when the tween starts to <paramref name="endValue"/>.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) => Create(getter, setter, endValue, duration, null);

    /// <summary>Animates a vector from its value when the tween starts to <paramref name="endValue"/>.</summary>
    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => Create(getter, setter, endValue, duration, null);

    /// <summary>Animates a colour from its value when the tween starts to <paramref name="endValue"/>.</summary>
    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => Create(getter, setter, endValue, duration, null);

    /// <summary>A new, empty sequence; fill it in the same frame.</summary>
    public Sequence Sequence()
    {
        var sequence = new Sequence(this);
        Track(sequence);
        return sequence;
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/>, through the scheduler.</summary>
    public ScheduledCall DelayedCall(float seconds, Action action, bool realTime = false) => runtime.Scheduler.Delay(seconds, action, null, realTime);

    /// <summary>Kills (or, with <paramref name="complete"/>, completes) every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(target, byOwner: false, complete);
    }

    /// <summary>Kills (or completes) every top-level tween whose owner is <paramref name="owner"/>; returns how many.</summary>
    public int KillAll(object owner, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return KillWhere(owner, byOwner: true, complete);
    }

    /// <summary>Kills (or completes) every tween; returns how many.</summary>
    public int KillAll(bool complete = false) => KillWhere(null, byOwner: false, complete);

    /// <summary>True when a live top-level tween animates <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            if (IsLiveTopLevel(tweens[i]) && ReferenceEquals(tweens[i].Target, target))
            {
                return true;
            }
        }

        return false;
    }

    internal Tweener<T> Create<T>(Func<T> getter, Action<T> setter, T endValue, float duration, object? target)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = new Tweener<T>(this, getter, setter, endValue, double.IsNaN(duration) ? 0 : duration, target);
        Track(tween);
        return tween;
    }

    /// <summary>Puts a tween on the list the frame pass walks, unless it is still there.</summary>
    internal void Track(Tween tween)
    {
        if (!tween.IsTracked)
        {
            tween.IsTracked = true;
            tweens.Add(tween);
        }
    }

    internal double Now(bool realTime) => realTime ? time.RealTime : time.Time;

    internal void Invoke(Action? callback, Tween tween, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Report(ex, tween, what);
        }
    }

    internal void Report(Exception ex, Tween tween, string what) =>
        runtime.ReportException(ex, $"tween {what} of {OwnerText.Describe(tween.Owner ?? tween.Target)}");

    internal void Update()
    {
        // Tweens made during this pass start counting from now and first move next frame.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!IsLiveTopLevel(tween))
            {
                continue;
            }

            var now = Now(tween.IsRealTime);
            var delta = now - tween.ClockMark;
            tween.ClockMark = now;
            if (Tween.IsGone(tween.Target))
            {
                tween.Die();
            }
            else if (!tween.IsPaused)
            {
                tween.Advance(delta);
            }
        }

        tweens.RemoveAll(static t => Untrack(t));
    }

    private int KillWhere(object? key, bool byOwner, bool complete)
    {
        var killed = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!IsLiveTopLevel(tween) || (key is not null && !ReferenceEquals(byOwner ? tween.Owner : tween.Target, key)))
            {
                continue;
            }

            tween.Kill(complete);
            killed++;
        }

        return killed;
    }

    private static bool IsLiveTopLevel(Tween tween) => tween.IsActive && tween.Parent is null;

    /// <summary>True (and the tween marked off the list) when the frame pass no longer needs it.</summary>
    private static bool Untrack(Tween tween)
    {
        if (IsLiveTopLevel(tween))
        {
            return false;
        }

        tween.IsTracked = false;
        return true;
    }
}
