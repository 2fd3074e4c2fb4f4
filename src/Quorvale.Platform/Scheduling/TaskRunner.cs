using Quorvale.Platform.Logging;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Timing;

namespace Quorvale.Platform.Scheduling;

/// <summary>
/// Resumable tasks written as iterators, resumed once a frame after the scheduled calls. A task runs its first
/// step at once, inside <see cref="Start"/>, up to its first yield; after a yield it resumes in a later frame
/// (a nested routine that ends hands control straight back to its caller). A task whose owner is a component
/// stops when that component is destroyed or its object is deactivated; reactivating does not restart it.
/// An exception ends only the task that threw it and is reported.
/// </summary>
public sealed class TaskRunner
{
    private readonly Runtime runtime;
    private readonly List<TaskHandle> tasks = [];

    public TaskRunner(Runtime runtime)
    {
        this.runtime = runtime;
    }

    internal Runtime Runtime => runtime;

    internal GameTime Time => runtime.Time;

    /// <summary>Number of tasks still running.</summary>
    public int RunningCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < tasks.Count; i++)
            {
                if (tasks[i].IsRunning)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Starts a task and runs it up to its first yield. An inactive or destroyed component owner gets a stopped task.</summary>
    public TaskHandle Start(IEnumerator<object?> routine, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new TaskHandle(this, routine, owner);
        if (owner is Component component && !IsLive(component))
        {
            runtime.Log.Write(LogLevel.Warning, $"A task was not started because {OwnerText.Describe(owner)} is not active.");
            task.Stop();
            return task;
        }

        tasks.Add(task);
        task.Step();
        return task;
    }

    /// <summary>Stops every task started for this owner.</summary>
    public void StopAll(object owner)
    {
        for (var i = 0; i < tasks.Count; i++)
        {
            if (ReferenceEquals(tasks[i].Owner, owner))
            {
                tasks[i].Stop();
            }
        }
    }

    /// <summary>Stops every task.</summary>
    public void StopAll()
    {
        for (var i = 0; i < tasks.Count; i++)
        {
            tasks[i].Stop();
        }
    }

    internal void Update()
    {
        var time = runtime.Time;
        var count = tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var task = tasks[i];
            if (!task.IsRunning)
            {
                continue;
            }

            if (task.Owner is Component component && !IsLive(component))
            {
                task.Stop();
                continue;
            }

            bool ready;
            try
            {
                ready = task.IsReady(time);
            }
            catch (Exception ex)
            {
                Report(ex, task);
                task.Stop();
                continue;
            }

            if (ready)
            {
                task.Step();
            }
        }

        tasks.RemoveAll(static t => !t.IsRunning);
    }

    internal void Report(Exception ex, TaskHandle task) => runtime.ReportException(ex, $"task of {OwnerText.Describe(task.Owner)}");

    private static bool IsLive(Component component) => !component.IsDestroyed && component.Owner is { ActiveInHierarchy: true };
}
