using Quorvale.Platform.Timing;

namespace Quorvale.Platform.Tweens;

/// <summary>Runs every live tween once a frame, after scheduled calls.</summary>
public sealed class TweenManager
{
    private readonly GameTime time;

    public TweenManager(GameTime time)
    {
        this.time = time;
    }

    internal GameTime Time => time;

    internal void Update()
    {
    }
}
