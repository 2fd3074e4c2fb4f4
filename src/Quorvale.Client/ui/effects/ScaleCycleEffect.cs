using System.Numerics;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.UI.Effects;

/// <summary>An endless pulse between two uniform scales; with <see cref="IsAutoPlay"/> it starts whenever the element is shown.</summary>
public sealed class ScaleCycleEffect : BaseEffect
{
    public float beginScale = 1.08f;

    public float endScale = 0.96f;

    public float toEndScaleTime = 0.6f;

    public Easing toEndScaleCurve = Ease.InOutSine;

    public float toBeginScaleTime = 0.6f;

    public Easing toBeginScaleCurve = Ease.InOutSine;

    public bool IsAutoPlay = true;

    /// <summary>The pulse starts at <paramref name="max"/> and shrinks to <paramref name="min"/>.</summary>
    public void Init(float min, float max)
    {
        beginScale = max;
        endScale = min;
    }

    /// <summary>Starts the pulse; a pulse already running carries on undisturbed.</summary>
    public override void Play()
    {
        if (IsPlaying)
        {
            return;
        }

        Owner.LocalScale = new Vector2(beginScale);
        StartTimeline()
            .Append(Owner.ScaleTo(endScale, toEndScaleTime).SetEase(toEndScaleCurve))
            .Append(Owner.ScaleTo(beginScale, toBeginScaleTime).SetEase(toBeginScaleCurve))
            .SetLoops(-1);
    }

    protected override void OnEnable()
    {
        if (IsAutoPlay)
        {
            Play();
        }
    }

    protected override void OnDisable() => StopTimeline();
}
