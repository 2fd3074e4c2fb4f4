using Quorvale.Client.Framework;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.UI.Effects;

/// <summary>
/// A small animation on a UI element: <see cref="Init"/> prepares it, <see cref="Play"/> runs its timeline,
/// <see cref="Kill"/> hands the element back to its pool. Starting a timeline stops the previous one where it stands.
/// </summary>
public abstract class BaseEffect : Component, IPoolPrepare
{
    /// <summary>The pool the element goes back to.</summary>
    public PoolId poolId;

    private Sequence? timeline;

    /// <summary>True while the effect's timeline runs.</summary>
    public bool IsPlaying => timeline is { IsActive: true };

    public virtual void Init()
    {
    }

    public virtual void Play()
    {
    }

    /// <summary>Readies the timeline a pooled effect plays, set aside until its first play; most effects have nothing to ready.</summary>
    public virtual void PrepareInPool()
    {
    }

    /// <summary>Stops the timeline and returns the element to the pool <see cref="poolId"/>.</summary>
    public virtual void Kill()
    {
        StopTimeline();
        PoolExtension.SetPool(poolId, Owner);
    }

    /// <summary>A new, empty timeline for this effect; the previous one stops where it stands.</summary>
    protected Sequence StartTimeline()
    {
        StopTimeline();
        timeline = Runtime.Tweens.Sequence().SetOwner(this);
        return timeline;
    }

    /// <summary>A new timeline for this effect to fill and then set aside: it plays only through <see cref="ReplayTimeline"/>, so it can be built ahead.</summary>
    protected Sequence NewTimeline() => Runtime.Tweens.Sequence().SetOwner(this);

    /// <summary>Plays a timeline this effect built before again from its start, so a pop-up played often makes no new tweens.</summary>
    protected void ReplayTimeline(Sequence kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        if (!ReferenceEquals(timeline, kept))
        {
            StopTimeline();
        }

        timeline = kept;
        kept.Restart();
    }

    protected void StopTimeline()
    {
        timeline?.Kill();
        timeline = null;
    }
}
