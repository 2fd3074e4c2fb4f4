using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.UI.Effects;

/// <summary>An endless blink of a picture between two alphas; with <see cref="bAutoPlay"/> it starts on its first frame.</summary>
public sealed class AlphaWinkEffect : BaseEffect
{
    public bool bAutoPlay = true;

    public float beginAlpha = 1f;

    public float endAlpha = 0.25f;

    /// <summary>Seconds from <see cref="beginAlpha"/> to <see cref="endAlpha"/>.</summary>
    public float beTime = 0.5f;

    public Easing beCurve = Ease.InOutSine;

    /// <summary>Seconds from <see cref="endAlpha"/> back to <see cref="beginAlpha"/>.</summary>
    public float ebTime = 0.5f;

    public Easing ebCurve = Ease.InOutSine;

    public Image? img_render;

    private Image? Picture => img_render ??= GetComponent<Image>();

    public void Init(float begin, float end)
    {
        beginAlpha = begin;
        endAlpha = end;
    }

    public override void Play()
    {
        if (Picture is not { } picture)
        {
            return;
        }

        picture.Alpha = beginAlpha;
        StartTimeline()
            .Append(picture.FadeTo(endAlpha, beTime).SetEase(beCurve))
            .Append(picture.FadeTo(beginAlpha, ebTime).SetEase(ebCurve))
            .SetLoops(-1);
    }

    protected override void Start()
    {
        if (bAutoPlay)
        {
            Play();
        }
    }
}
