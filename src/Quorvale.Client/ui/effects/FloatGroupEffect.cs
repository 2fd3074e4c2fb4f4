using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.UI.Effects;

/// <summary>
/// A reward pop-up of an icon and a text under one opacity group: it rises, holds and fades, then reports
/// <see cref="OnCompleted"/> and stays where it ended. Not pooled; each <see cref="Init()"/> puts it back at its origin.
/// </summary>
public sealed class FloatGroupEffect : BaseEffect
{
    /// <summary>How far the group rises, in canvas pixels.</summary>
    public float distance = 90f;

    public float move_time = 0.6f;

    public Easing move_curve = Ease.OutCubic;

    public float delay_time = 0.4f;

    public float fade_time = 0.35f;

    public Easing fade_curve = Ease.Linear;

    public Action? OnCompleted;

    public CanvasGroup? canvasGroup;

    public Image? img_render;

    public Text? txt_render;

    /// <summary>The position relative to the parent that <see cref="Init()"/> returns the group to.</summary>
    public Vector2 originPosition = new(-67, 37);

    public float begin_delay_time;

    private CanvasGroup? Group => canvasGroup ??= GetComponent<CanvasGroup>();

    private Image? Picture => img_render ??= GetComponent<Image>();

    private Text? Label => txt_render ??= Owner.GetComponentInChildren<Text>(includeInactive: true);

    public void SetSprite(Sprite? sprite)
    {
        if (Picture is { } picture)
        {
            picture.Sprite = sprite;
        }
    }

    public void SetText(string content)
    {
        if (Label is { } label)
        {
            label.Value = content;
        }
    }

    /// <summary>Records where the group stands now as the origin that <see cref="Init()"/> returns it to.</summary>
    public void SetOriginPosition() => originPosition = Owner.LocalPosition;

    public override void Init()
    {
        if (Group is { } group)
        {
            group.Alpha = 1f;
        }

        Owner.LocalPosition = originPosition;
    }

    /// <summary>Like <see cref="Init()"/>, and the next play starts after <paramref name="delay"/> seconds.</summary>
    public void Init(float delay)
    {
        Init();
        begin_delay_time = delay;
    }

    /// <summary>Rises from where the group stands now, so a replay before the end continues from there.</summary>
    public override void Play()
    {
        var timeline = StartTimeline();
        if (begin_delay_time > 0)
        {
            timeline.AppendInterval(begin_delay_time);
        }

        timeline
            .Append(Owner.MoveLocalTo(new Vector2(0, distance), move_time).SetRelative().SetEase(move_curve))
            .AppendInterval(delay_time);
        if (Group is { } group)
        {
            timeline.Append(group.FadeTo(0f, fade_time).SetEase(fade_curve));
        }

        timeline.OnComplete(Finish);
    }

    private void Finish()
    {
        begin_delay_time = 0;
        OnCompleted?.Invoke();
    }
}
