using Quorvale.Platform.Rendering;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.UI.Effects;

/// <summary>A picture pop-up (a big cascade, a nine): it rises, holds, fades out and goes back to its pool.</summary>
public sealed class FloatImageEffect : BaseEffect
{
    /// <summary>How far the picture rises, in canvas pixels.</summary>
    public float distance = 80f;

    public float move_time = 0.45f;

    public Easing move_curve = Ease.OutBack;

    public float delay_time = 0.35f;

    public float fade_time = 0.3f;

    public Easing fade_curve = Ease.Linear;

    public Image? img_render;

    private Sequence? kept;

    private Shape keptShape;

    private Action? done;

    private Image? Picture => img_render ??= GetComponent<Image>();

    /// <summary>Sets the picture.</summary>
    public void SetText(Sprite? sprite)
    {
        if (Picture is { } picture)
        {
            picture.Sprite = sprite;
        }
    }

    public override void Init()
    {
        if (Picture is { } picture)
        {
            picture.Alpha = 1f;
        }
    }

    /// <summary>Rises, holds and fades; the timeline is built once and played again while its settings stay the same.</summary>
    public override void Play()
    {
        var shape = new Shape(distance, move_time, move_curve, delay_time, fade_time, fade_curve, Picture);
        if (kept is not null && shape == keptShape)
        {
            ReplayTimeline(kept);
            return;
        }

        var timeline = StartTimeline()
            .Append(Owner.MoveY(distance, move_time).SetRelative().SetEase(move_curve))
            .AppendInterval(delay_time);
        if (Picture is { } picture)
        {
            timeline.Append(picture.FadeTo(0f, fade_time).SetEase(fade_curve));
        }

        timeline.OnComplete(done ??= Kill);
        kept = timeline;
        keptShape = shape;
    }

    private readonly record struct Shape(float Distance, float MoveTime, Easing MoveCurve, float DelayTime, float FadeTime, Easing FadeCurve, Image? Picture);
}
