namespace Quorvale.Platform.Tweens;

/// <summary>The fluent options of tweens; each returns the tween so calls chain. Callbacks replace earlier ones.</summary>
public static class TweenOptions
{
    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read when the wait is over.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.EnsureTimingEditable("The delay");
        tween.DelaySeconds = double.IsNaN(seconds) ? 0 : Math.Max(0, seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: endlessly), restarting or alternating direction each loop.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.EnsureTimingEditable("The loops");
        tween.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>Counts real time (runs on while the time scale is 0) or game time (the default).</summary>
    public static T SetUpdate<T>(this T tween, bool realTime)
        where T : Tween
    {
        if (tween.IsRealTime != realTime)
        {
            tween.IsRealTime = realTime;
            tween.ClockMark = tween.Manager.Now(realTime);
        }

        return tween;
    }

    /// <summary>Sets the object the tween is found by in <see cref="TweenManager.Kill"/>; a destroyed scene object or component target stops it quietly.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Ties the tween to an owner: killed with <see cref="TweenManager.KillAll(object, bool)"/> and when a component owner is destroyed.</summary>
    public static T SetOwner<T>(this T tween, object? owner)
        where T : Tween
    {
        tween.Owner = owner;
        return tween;
    }

    /// <summary>Runs once when the delay is over and the start value has been taken.</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Runs every frame after the tween has moved.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs when the tween reaches its end or is completed; never for a kill. Inside a sequence: each time the sequence plays it to its end.</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs once when the tween goes away: after completing, when killed, or when its target is destroyed.</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }

    /// <summary>Shapes the progress with a named ease or an authored curve.</summary>
    public static Tweener<TValue> SetEase<TValue>(this Tweener<TValue> tween, Easing easing)
        where TValue : struct
    {
        tween.Easing = easing;
        return tween;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the value found when the tween starts.</summary>
    public static Tweener<TValue> SetFrom<TValue>(this Tweener<TValue> tween, TValue start)
        where TValue : struct
    {
        tween.EnsureNotStarted("The start value");
        tween.From = start;
        return tween;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> tween, bool relative = true)
        where TValue : struct
    {
        tween.EnsureNotStarted("Relative");
        tween.IsRelative = relative;
        return tween;
    }
}
