using Quorvale.Client.Framework;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.UI.Effects;

/// <summary>A score pop-up: the text rises, fades out and goes back to its pool.</summary>
public sealed class FloatTextEffect : BaseEffect
{
    /// <summary>How far the text rises, in canvas pixels (the canvas is the world, so no unit conversion applies).</summary>
    public float distance = 60f;

    public float move_time = 0.5f;

    public Easing move_curve = Ease.OutCubic;

    public float fade_time = 0.25f;

    public Easing fade_curve = Ease.Linear;

    public Text? txt_score;

    private Sequence? kept;

    private Shape keptShape;

    private Action? done;

    private Text? Score => txt_score ??= GetComponent<Text>();

    public void SetText(string content)
    {
        if (Score is { } text)
        {
            text.Value = content;
        }
    }

    /// <summary>Shows <paramref name="content"/> copied into the label, so a pop-up of a new amount makes no string.</summary>
    public void SetText(ReadOnlySpan<char> content) => Score?.SetValue(content);

    /// <summary>Makes the text fully opaque, keeping its colour.</summary>
    public override void Init()
    {
        if (Score is { } text)
        {
            text.Alpha = 1f;
        }
    }

    /// <summary>Rises and fades; the timeline is built once (ahead, in the pool) and played again while its settings stay the same.</summary>
    public override void Play() => ReplayTimeline(Timeline());

    public override void PrepareInPool()
    {
        Timeline();
        Score?.ReserveCharacters(NumberTexts.MarkedLength);
    }

    private Sequence Timeline()
    {
        var shape = new Shape(distance, move_time, move_curve, fade_time, fade_curve, Score);
        if (kept is not null && shape == keptShape)
        {
            return kept;
        }

        var timeline = NewTimeline().Append(Owner.MoveY(distance, move_time).SetRelative().SetEase(move_curve));
        if (Score is { } text)
        {
            timeline.Append(text.FadeTo(0f, fade_time).SetEase(fade_curve));
        }

        timeline.OnComplete(done ??= Kill).SetAside();
        kept = timeline;
        keptShape = shape;
        return timeline;
    }

    private readonly record struct Shape(float Distance, float MoveTime, Easing MoveCurve, float FadeTime, Easing FadeCurve, Text? Text);
}
