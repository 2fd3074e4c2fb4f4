using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Tweens;

/// <summary>
/// An animation over time: a <see cref="Tweener{T}"/> (one value) or a <see cref="Sequence"/> (a timeline of
/// tweens and callbacks). Its state is a function of the time since it was created: it waits out its delay,
/// captures its start value when it starts, then plays its loops and completes, and is removed once it has
/// completed or been killed. Options are set with the fluent methods of <see cref="TweenOptions"/>.
/// </summary>
public abstract class Tween
{
    // Times this close count as equal, so sums of frame steps reach the instants they equal on paper.
    internal const double Epsilon = 1e-9;

    private protected Tween(TweenManager manager)
    {
        Manager = manager;
        ClockMark = manager.Now(false);
    }

    /// <summary>Seconds of one loop, after the delay.</summary>
    public float Duration => (float)CycleDuration;

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay => (float)DelaySeconds;

    /// <summary>Number of loops; -1 for endless.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>True when the tween counts real time and so runs on while the time scale is 0.</summary>
    public bool IsRealTime { get; internal set; }

    /// <summary>The object the tween animates; <see cref="TweenManager.Kill"/> finds tweens by it. A destroyed target stops the tween.</summary>
    public object? Target { get; internal set; }

    /// <summary>The object whose life the tween shares: a destroyed component owner kills it; <see cref="TweenManager.KillAll(object, bool)"/> finds tweens by it.</summary>
    public object? Owner { get; internal set; }

    /// <summary>True from creation until the tween completes or is killed.</summary>
    public bool IsActive => !IsKilled && !IsComplete;

    /// <summary>True when the tween is active and not paused (inside a sequence: when its sequence plays).</summary>
    public bool IsPlaying => IsActive && (Parent is { } parent ? parent.IsPlaying : !IsPaused);

    /// <summary>True once the tween has played to its end (or was completed at once).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once the delay is over and the start value has been taken.</summary>
    public bool IsStarted { get; private set; }

    internal TweenManager Manager { get; }

    internal Sequence? Parent { get; set; }

    internal double CycleDuration { get; set; }

    internal double DelaySeconds { get; set; }

    internal double Elapsed { get; set; }

    internal double ClockMark { get; set; }

    internal bool IsPaused { get; set; }

    internal bool IsKilled { get; set; }

    internal bool TargetLost { get; set; }

    /// <summary>True while the manager's frame pass holds the tween.</summary>
    internal bool IsTracked { get; set; }

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    internal bool IsEndless => Loops < 0 && CycleDuration > 0;

    /// <summary>Delay plus every loop; infinite for an endless tween.</summary>
    internal double TotalDuration => IsEndless ? double.PositiveInfinity : DelaySeconds + (CycleDuration * Math.Max(Loops, 1));

    /// <summary>Animates a float from its current value (read when the tween starts) to <paramref name="endValue"/>, in the current runtime.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Runtime.Current.Tweens.To(getter, setter, endValue, duration);

    /// <summary>Animates a vector from its current value to <paramref name="endValue"/>, in the current runtime.</summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Runtime.Current.Tweens.To(getter, setter, endValue, duration);

    /// <summary>Animates a colour from its current value to <paramref name="endValue"/>, in the current runtime.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Runtime.Current.Tweens.To(getter, setter, endValue, duration);

    /// <summary>A new, empty sequence in the current runtime.</summary>
    public static Sequence Sequence() => Runtime.Current.Tweens.Sequence();

    /// <summary>Stops advancing; the value stays where it is. Ignored inside a sequence.</summary>
    public void Pause()
    {
        if (Parent is null)
        {
            IsPaused = true;
        }
    }

    /// <summary>Resumes after <see cref="Pause"/>; the paused time does not count.</summary>
    public void Play() => IsPaused = false;

    /// <summary>
    /// Jumps to the end (an endless tween: the end of its current loop), running on the way every callback still
    /// due, then OnComplete and OnKill. Ignored for a finished tween and for one inside a sequence.
    /// </summary>
    public void Complete()
    {
        if (!IsActive || Parent is not null)
        {
            return;
        }

        try
        {
            if (IsEndless)
            {
                var loop = IsStarted ? (long)Math.Floor(Math.Max(0, Elapsed - DelaySeconds) / CycleDuration) : 0;
                Elapsed = DelaySeconds + ((loop + 1) * CycleDuration);
                SeekLoopEnd(loop);
            }
            else
            {
                Elapsed = TotalDuration;
                Seek(Elapsed, fire: true, update: true);
            }

            End();
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }

    /// <summary>Stops the tween where it stands and runs OnKill; with <paramref name="complete"/>, completes it first. Ignored inside a sequence.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || Parent is not null)
        {
            return;
        }

        if (complete)
        {
            Complete();
            return;
        }

        Die();
    }

    /// <summary>
    /// Plays the tween again from the beginning, as if it had just been made with the same options and steps: the
    /// delay is waited out again and start values are read again when it starts. A running tween is stopped where
    /// it stands first (OnKill runs). Lets an effect that plays often keep one tween instead of making a new one
    /// each time. Ignored inside a sequence.
    /// </summary>
    public void Restart()
    {
        if (Parent is not null)
        {
            return;
        }

        Kill();
        Reset();
        ClockMark = Manager.Now(IsRealTime);
        Manager.Track(this);
    }

    /// <summary>
    /// Takes a tween that has not started out of play without running any callback: it stays as it was made, moves
    /// nothing and waits for <see cref="Restart"/>. An object makes the tweens it will play while its screen loads,
    /// sets them aside, and its first play in a game makes nothing new. Ignored once started and inside a sequence.
    /// </summary>
    public void SetAside()
    {
        if (Parent is not null || IsStarted || !IsActive)
        {
            return;
        }

        IsKilled = true;
    }

    /// <summary>Resets a tween of a sequence that is played again.</summary>
    internal void ResetInSequence() => Reset();

    /// <summary>Back to the state of a tween just made: not started, not finished, nothing played.</summary>
    private protected virtual void Reset()
    {
        IsStarted = false;
        IsComplete = false;
        IsKilled = false;
        TargetLost = false;
        IsPaused = false;
        Elapsed = 0;
    }

    /// <summary>Takes the start values; runs once, when the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>Shows the state at <paramref name="position"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected abstract void ApplyLoop(long loop, double position, bool fire, bool update);

    /// <summary>Puts an already started tween back to its start state, for a sequence starting a new loop.</summary>
    internal abstract void Rewind();

    /// <summary>Kills the tweens inside this one.</summary>
    private protected virtual void KillChildren()
    {
    }

    /// <summary>Advances a top-level tween by its share of the frame.</summary>
    internal void Advance(double delta)
    {
        try
        {
            Elapsed += delta;
            var total = TotalDuration;
            var done = Elapsed >= total - Epsilon;
            if (done)
            {
                Elapsed = total;
            }

            Seek(Elapsed, fire: true, update: true);
            if (done && IsStarted)
            {
                End();
            }
            else if (TargetLost && IsActive)
            {
                Die();
            }
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }

    /// <summary>Shows the state at <paramref name="position"/> seconds (delay included) and runs OnStart when it starts.</summary>
    internal void Seek(double position, bool fire, bool update)
    {
        if (!IsStarted && position < DelaySeconds - Epsilon)
        {
            return;
        }

        EnsureStarted(fire);
        var t = Math.Max(0, position - DelaySeconds);
        var loops = Math.Max(Loops, 1);
        if (CycleDuration <= 0 || t <= 0)
        {
            ApplyLoop(0, 0, fire, update);
        }
        else if (!IsEndless && t >= CycleDuration * loops)
        {
            ApplyLoop(loops - 1, CycleDuration, fire, update);
        }
        else
        {
            var loop = (long)Math.Floor(t / CycleDuration);
            ApplyLoop(loop, t - (loop * CycleDuration), fire, update);
        }

        if (update && IsActive && !TargetLost)
        {
            Manager.Invoke(UpdateCallback, this, "OnUpdate");
        }
    }

    internal void FireComplete() => Manager.Invoke(CompleteCallback, this, "OnComplete");

    /// <summary>Ends the tween without completing it: OnKill runs, the manager drops it.</summary>
    internal void Die()
    {
        if (IsKilled)
        {
            return;
        }

        IsKilled = true;
        KillChildren();
        Manager.Invoke(KillCallback, this, "OnKill");
    }

    /// <summary>Marks the outermost tween, whose target (or a nested tween's target) is gone, to be killed quietly.</summary>
    internal void LoseTarget()
    {
        var root = this;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.TargetLost = true;
    }

    /// <summary>True when a target has been destroyed, so nothing may touch it any more.</summary>
    internal static bool IsGone(object? target) => target switch
    {
        SceneObject obj => obj.IsDestroyed,
        Component component => component.IsDestroyed,
        _ => false,
    };

    /// <summary>Throws when an option that the start depends on changes after the tween has started.</summary>
    internal void EnsureNotStarted(string option)
    {
        if (IsStarted || IsKilled)
        {
            throw new InvalidOperationException($"{option} must be set before the tween starts.");
        }
    }

    /// <summary>Throws when the timing of a tween changes once it has started or joined a sequence that has already placed it.</summary>
    internal void EnsureTimingEditable(string option)
    {
        EnsureNotStarted(option);
        if (Parent is not null)
        {
            throw new InvalidOperationException($"{option} must be set before the tween is added to a sequence.");
        }
    }

    private void EnsureStarted(bool fire)
    {
        if (IsStarted)
        {
            return;
        }

        IsStarted = true;
        Begin();
        if (fire)
        {
            Manager.Invoke(StartCallback, this, "OnStart");
        }
    }

    private void SeekLoopEnd(long loop)
    {
        EnsureStarted(fire: true);
        ApplyLoop(loop, CycleDuration, fire: true, update: true);
        if (IsActive)
        {
            Manager.Invoke(UpdateCallback, this, "OnUpdate");
        }
    }

    /// <summary>Completes a top-level tween that reached its end: OnComplete, then OnKill. A lost target skips OnComplete.</summary>
    private void End()
    {
        if (!IsActive)
        {
            return;
        }

        if (TargetLost)
        {
            Die();
            return;
        }

        IsComplete = true;
        FireComplete();
        Die();
    }

    private void Fail(Exception ex)
    {
        Manager.Report(ex, this, "update");
        Die();
    }
}
