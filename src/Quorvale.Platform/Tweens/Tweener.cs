namespace Quorvale.Platform.Tweens;

/// <summary>
/// A tween of one value read and written through a getter and a setter. When it starts it reads the start value
/// (or takes the one given to <see cref="TweenOptions.SetFrom{T}"/>); its value at any instant is
/// start + (end - start) × ease(progress). Runs with <see cref="Ease.Linear"/> unless told otherwise.
/// </summary>
public sealed class Tweener<T> : Tween
    where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private T givenEnd;
    private T endValue;

    internal Tweener(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, double duration, object? target)
        : base(manager)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        givenEnd = endValue;
        CycleDuration = Math.Max(0, duration);
        Target = target;
    }

    /// <summary>The value the tween started from; meaningful once <see cref="Tween.IsStarted"/>.</summary>
    public T StartValue { get; private set; }

    /// <summary>The value the tween ends at (after a relative tween has started: start + offset).</summary>
    public T EndValue => endValue;

    public Easing Easing { get; internal set; } = Ease.Linear;

    internal T? From { get; set; }

    internal bool IsRelative { get; set; }

    /// <summary>
    /// Like <see cref="Tween.Restart"/>, towards <paramref name="end"/> over <paramref name="duration"/> seconds: a
    /// running tween first stops where it stands (OnKill runs), then plays again with every other option kept.
    /// </summary>
    public void Restart(T end, float duration)
    {
        if (Parent is not null)
        {
            return;
        }

        Kill();
        givenEnd = end;
        endValue = end;
        CycleDuration = double.IsNaN(duration) ? 0 : Math.Max(0, duration);
        Restart();
    }

    /// <summary>
    /// The end the tween moves to from its next start (an offset for a relative tween), for a tween kept in a
    /// sequence that plays again towards a new place; a run under way keeps the end it started with.
    /// </summary>
    public void SetEndValue(T end)
    {
        givenEnd = end;
        if (!IsStarted)
        {
            endValue = end;
        }
    }

    private protected override void Begin()
    {
        if (IsGone(Target))
        {
            LoseTarget();
            return;
        }

        StartValue = From ?? getter();
        endValue = IsRelative ? TweenMath<T>.Add(StartValue, givenEnd) : givenEnd;
    }

    private protected override void ApplyLoop(long loop, double position, bool fire, bool update)
    {
        var progress = CycleDuration > 0 ? position / CycleDuration : 1;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            progress = 1 - progress;
        }

        Apply((float)progress);
    }

    internal override void Rewind()
    {
        if (IsStarted)
        {
            Apply(0f);
        }
    }

    private void Apply(float progress)
    {
        if (IsGone(Target))
        {
            LoseTarget();
            return;
        }

        setter(TweenMath<T>.Lerp(StartValue, endValue, Easing.Evaluate(progress)));
    }
}
