using System.Numerics;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.UI.Effects;

/// <summary>
/// A picture that hops up, waits, then flies to a target (stars and sevens to the HUD, skill icons to their
/// buttons), leaving a trail. It reports <see cref="completeCallback"/> on landing; its owner then calls <see cref="BaseEffect.Kill"/>.
/// </summary>
public sealed class FlyImageEffect : BaseEffect
{
    /// <summary>How far the picture hops up before flying, in canvas pixels.</summary>
    public float distance = 40f;

    public float move_time = 0.2f;

    public Easing move_curve = Ease.OutQuad;

    public float delay_time = 0.1f;

    public float fly_time = 0.55f;

    public Easing fly_curve = Ease.InOutCubic;

    /// <summary>Where the flight ends, on the canvas.</summary>
    public Vector2 endPos;

    public Vector2 beginPos;

    public Action? completeCallback;

    /// <summary>True: the picture goes back to its pool as it lands, before <see cref="completeCallback"/> runs.</summary>
    public bool returnOnLanding;

    public EffectTrail? trailRenderer;

    private bool hasEndPos;

    private Sequence? kept;

    private Tweener<Vector2>? flight;

    private Shape keptShape;

    private Action? land;

    private EffectTrail? Trail => trailRenderer ??= Owner.GetComponentInChildren<EffectTrail>(includeInactive: true);

    /// <summary>Places the picture at <paramref name="begin_pos"/>; the flight ends where it was last sent, or where the picture first stood.</summary>
    public void Init(Vector2 begin_pos, Action? callback)
    {
        RememberHome();
        beginPos = begin_pos;
        Owner.Position = begin_pos;
        completeCallback = callback;
        Trail?.Clear();
    }

    public void Init(Vector2 begin, Vector2 end, Action? callback)
    {
        endPos = end;
        hasEndPos = true;
        Init(begin, callback);
    }

    /// <summary>Hops and flies to <see cref="endPos"/>; the timeline is built once (ahead, in the pool) and flies to each new end.</summary>
    public override void Play()
    {
        var timeline = Timeline();
        flight!.SetEndValue(endPos);
        ReplayTimeline(timeline);
    }

    public override void PrepareInPool() => Timeline();

    private Sequence Timeline()
    {
        var shape = new Shape(distance, move_time, move_curve, delay_time, fly_time, fly_curve);
        if (kept is not null && shape == keptShape)
        {
            return kept;
        }

        flight = Owner.MoveTo(endPos, fly_time).SetEase(fly_curve);
        kept = NewTimeline()
            .Append(Owner.MoveY(distance, move_time).SetRelative().SetEase(move_curve))
            .AppendInterval(delay_time)
            .Append(flight)
            .OnComplete(land ??= Land);
        kept.SetAside();
        keptShape = shape;
        return kept;
    }

    protected override void Start() => RememberHome();

    // The default target is where the picture stood before anything moved it, even when it is placed before its first frame.
    private void RememberHome()
    {
        if (!hasEndPos)
        {
            endPos = Owner.Position;
            hasEndPos = true;
        }
    }

    private void Land()
    {
        if (returnOnLanding)
        {
            Kill();
        }

        completeCallback?.Invoke();
    }

    private readonly record struct Shape(float Distance, float MoveTime, Easing MoveCurve, float Delay, float FlyTime, Easing FlyCurve);
}
