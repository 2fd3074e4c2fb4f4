using Quorvale.Platform.Timing;

namespace Quorvale.Platform.Scheduling;

/// <summary>Delayed and repeating calls in game time or real time, cancellable by owner.</summary>
public sealed class Scheduler
{
    private readonly GameTime time;

    public Scheduler(GameTime time)
    {
        this.time = time;
    }

    internal GameTime Time => time;

    /// <summary>Cancels every call registered with this owner.</summary>
    public void Cancel(object owner)
    {
    }

    internal void Update()
    {
    }
}
