using System.Numerics;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.Gameplay.Standins;

/// <summary>A springy scale bounce of a target that settles back to its normal size: a tile landing, a number changing.</summary>
public sealed class DampBounce : Component
{
    public SceneObject? target;

    /// <summary>How far the scale starts from 1: x grows by it, y by <see cref="squash"/> times it.</summary>
    public float amplitude = 0.2f;

    /// <summary>1 bounces both axes alike; -1 squashes (wide and flat, like a landing).</summary>
    public float squash = 1f;

    public float duration = 0.45f;

    private Tween? running;

    public void Play()
    {
        var obj = target ?? Owner;
        running?.Kill();
        obj.LocalScale = new Vector2(1f + amplitude, 1f + (amplitude * squash));
        running = obj.ScaleTo(1f, duration).SetEase(Ease.OutElastic).SetOwner(this);
    }
}
