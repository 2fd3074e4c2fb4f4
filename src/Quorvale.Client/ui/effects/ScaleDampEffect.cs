using System.Numerics;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.UI.Effects;

/// <summary>
/// A damped bounce that settles at scale 1: up to <see cref="MaxScale"/>, then each swing mirrors the overshoot
/// around 1, shrunk by <see cref="dampScale"/>, in a time shrunk by the same factor (a tile landing, the seven rate).
/// </summary>
public sealed class ScaleDampEffect : BaseEffect
{
    // A swing this close to 1 is too small to see; the bounce settles from there.
    private const float SettledDistance = 0.05f;

    public float beginScale = 1f;

    public float MaxScale = 1.3f;

    public float dampScale = 0.5f;

    /// <summary>Seconds of the first swing.</summary>
    public float scaleTime = 0.12f;

    /// <summary>Most swings before the settling one.</summary>
    public int scaleChangeCount = 5;

    public Easing scaleCurve = Ease.OutQuad;

    public float currentScale;

    public float currentTime;

    public int currentCount;

    private Sequence? kept;

    private Shape keptShape;

    public void Init(float begin, float max, float damp)
    {
        beginScale = begin;
        MaxScale = max;
        dampScale = damp;
    }

    /// <summary>Bounces; the swings are made once (ahead, for a pooled tile) and played again while the settings stay the same.</summary>
    public override void Play()
    {
        var timeline = Swings();
        Owner.LocalScale = new Vector2(beginScale);
        ReplayTimeline(timeline);
    }

    public override void PrepareInPool() => Swings();

    // The bounce of a screen's own element is made while the screen loads.
    protected override void Start() => Swings();

    /// <summary>The swings for the current settings, made and set aside when they are not made yet.</summary>
    private Sequence Swings()
    {
        var shape = new Shape(beginScale, MaxScale, dampScale, scaleTime, scaleChangeCount, scaleCurve);
        if (kept is not null && shape == keptShape)
        {
            return kept;
        }

        var timeline = NewTimeline();
        currentTime = scaleTime;
        currentCount = scaleChangeCount;
        timeline.Append(Swing(MaxScale, currentTime));
        currentScale = MaxScale;
        currentCount--;
        while (MathF.Abs(currentScale - 1f) > SettledDistance && currentCount > 0)
        {
            currentScale = ((1f - currentScale) * dampScale) + 1f;
            currentTime *= dampScale;
            timeline.Append(Swing(currentScale, currentTime));
            currentCount--;
        }

        currentTime *= dampScale;
        timeline.Append(Swing(1f, currentTime));
        timeline.SetAside();
        kept = timeline;
        keptShape = shape;
        return timeline;
    }

    private Tweener<Vector2> Swing(float scale, float time) => Owner.ScaleTo(scale, time).SetEase(scaleCurve);

    private readonly record struct Shape(float Begin, float Max, float Damp, float Time, int Count, Easing Curve);
}
