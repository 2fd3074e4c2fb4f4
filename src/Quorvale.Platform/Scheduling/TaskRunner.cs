namespace Quorvale.Platform.Scheduling;

/// <summary>Resumable tasks written as iterators, resumed once a frame after the scheduled calls.</summary>
public sealed class TaskRunner
{
    private readonly Runtime runtime;

    public TaskRunner(Runtime runtime)
    {
        this.runtime = runtime;
    }

    internal Runtime Runtime => runtime;

    /// <summary>Stops every task started for this owner.</summary>
    public void StopAll(object owner)
    {
    }

    internal void Update()
    {
    }
}
