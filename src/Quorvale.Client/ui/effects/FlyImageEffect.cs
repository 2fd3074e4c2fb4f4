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

    public EffectTrail? trailRenderer;

    private bool hasEndPos;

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

    public override void Play()
    {
        StartTimeline()
            .Append(Owner.MoveY(distance, move_time).SetRelative().SetEase(move_curve))
            .AppendInterval(delay_time)
            .Append(Owner.MoveTo(endPos, fly_time).SetEase(fly_curve))
            .OnComplete(Land);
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

    private void Land() => completeCallback?.Invoke();
}
