using System.Numerics;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.Gameplay.Standins;

/// <summary>A banner that sweeps in from the right, holds at its place in the scene, and sweeps out to the left.</summary>
public sealed class SlideBanner : Component
{
    public float moveInTime = 0.35f;
    public float holdTime = 0.8f;
    public float moveOutTime = 0.3f;

    /// <summary>How far off its place the banner starts and ends, in pixels.</summary>
    public float travel = 900f;

    private Vector2 home;
    private bool homeKnown;
    private Sequence? running;

    /// <summary>In, hold, out; then hidden and <paramref name="onDone"/>.</summary>
    public void Play(Action? onDone)
    {
        Begin();
        Owner.LocalPosition = home + new Vector2(travel, 0);
        Owner.LocalScale = Vector2.One;
        running = Runtime.Tweens.Sequence()
            .Append(Owner.MoveLocalTo(home, moveInTime).SetEase(Ease.OutBack))
            .AppendInterval(holdTime)
            .Append(Owner.MoveLocalTo(home - new Vector2(travel, 0), moveOutTime).SetEase(Ease.InBack))
            .AppendCallback(() => Finish(onDone))
            .SetOwner(this);
    }

    /// <summary>Puts the banner back at its place, shown, ready to move out.</summary>
    public void InitMoveOut(Action? onDone)
    {
        Begin();
        Owner.LocalPosition = home;
        Owner.LocalScale = Vector2.One;
        onDone?.Invoke();
    }

    /// <summary>Holds a moment where it stands, then sweeps out; then hidden and <paramref name="onDone"/>.</summary>
    public void MoveOut(Action? onDone)
    {
        Begin();
        Owner.LocalPosition = home;
        running = Runtime.Tweens.Sequence()
            .Append(Owner.ScaleTo(1.12f, holdTime * 0.5f).SetEase(Ease.OutQuad))
            .Append(Owner.ScaleTo(1f, holdTime * 0.5f).SetEase(Ease.InQuad))
            .Append(Owner.MoveLocalTo(home - new Vector2(travel, 0), moveOutTime).SetEase(Ease.InBack))
            .AppendCallback(() => Finish(onDone))
            .SetOwner(this);
    }

    public void Hide()
    {
        running?.Kill();
        running = null;
        Owner.SetActive(false);
    }

    private void Begin()
    {
        if (!homeKnown)
        {
            home = Owner.LocalPosition;
            homeKnown = true;
        }

        running?.Kill();
        running = null;
        Owner.SetActive(true);
    }

    private void Finish(Action? onDone)
    {
        running = null;
        Owner.SetActive(false);
        Owner.LocalPosition = home;
        onDone?.Invoke();
    }
}
