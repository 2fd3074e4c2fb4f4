namespace Quorvale.Client.Framework;

/// <summary>
/// A part of a pooled object that readies what it will play (its tweens, set aside unplayed) when the pools are
/// filled as the scene loads, so taking the object from its pool during a game makes nothing new.
/// </summary>
public interface IPoolPrepare
{
    void PrepareInPool();
}
