using System.Numerics;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.UI.Effects;

/// <summary>
/// A banner that slides in from the left to where it stands in the layout, holds, and slides out to the right
/// (game start, time up, board full, skill used); or, in its second form, only slides out.
/// </summary>
public sealed class MoveInAndOutEffect : BaseEffect
{
    public float move_in_time = 0.35f;

    public Easing move_in_curve = Ease.OutBack;

    public float delay_time = 0.8f;

    public float move_out_time = 0.3f;

    public Easing move_out_curve = Ease.InCubic;

    public Vector2 begin_pos;

    public Vector2 mid_pos;

    public Vector2 end_pos;

    public Action? completeCallback;

    private bool hasPath;

    private Sequence? inAndOut;

    private Sequence? outOnly;

    private Shape keptShape;

    private Action? finish;

    /// <summary>Places the banner off screen on the left, ready for <see cref="BaseEffect.Play"/>.</summary>
    public void Init(Action? callback)
    {
        EnsurePath();
        Owner.Position = begin_pos;
        completeCallback = callback;
    }

    /// <summary>Places the banner at its place in the layout, ready for <see cref="PlayMoveOut"/>.</summary>
    public void InitMoveOut(Action? callback)
    {
        EnsurePath();
        Owner.Position = mid_pos;
        completeCallback = callback;
    }

    /// <summary>Slides in, holds and slides out; the timeline is made once (while the screen loads) and played again.</summary>
    public override void Play() => ReplayTimeline(Timelines().InAndOut);

    public void PlayMoveOut() => ReplayTimeline(Timelines().Out);

    protected override void Start()
    {
        if (EnsurePath())
        {
            Init(null);
        }

        Timelines();
    }

    /// <summary>Both forms' timelines for the current path and settings, made and set aside when they are not made yet.</summary>
    private (Sequence InAndOut, Sequence Out) Timelines()
    {
        EnsurePath();
        var shape = new Shape(mid_pos, end_pos, move_in_time, move_in_curve, delay_time, move_out_time, move_out_curve);
        if (inAndOut is not null && outOnly is not null && shape == keptShape)
        {
            return (inAndOut, outOnly);
        }

        finish ??= Finish;
        inAndOut = NewTimeline()
            .Append(Owner.MoveTo(mid_pos, move_in_time).SetEase(move_in_curve))
            .AppendInterval(delay_time)
            .Append(Owner.MoveTo(end_pos, move_out_time).SetEase(move_out_curve))
            .OnComplete(finish);
        outOnly = NewTimeline()
            .AppendInterval(delay_time)
            .Append(Owner.MoveTo(end_pos, move_out_time).SetEase(move_out_curve))
            .OnComplete(finish);
        inAndOut.SetAside();
        outOnly.SetAside();
        keptShape = shape;
        return (inAndOut, outOnly);
    }

    /// <summary>Works out the path from the layout position once, the first time the banner is started or placed; true that time.</summary>
    private bool EnsurePath()
    {
        if (hasPath)
        {
            return false;
        }

        hasPath = true;
        mid_pos = Owner.Position;

        // The canvas origin is its left edge, so the right edge's x is the canvas width.
        var offset = new Vector2(2 * Runtime.CanvasSize.X, 0);
        begin_pos = mid_pos - offset;
        end_pos = mid_pos + offset;
        return true;
    }

    private void Finish() => completeCallback?.Invoke();

    private readonly record struct Shape(Vector2 Mid, Vector2 End, float InTime, Easing InCurve, float Delay, float OutTime, Easing OutCurve);
}
