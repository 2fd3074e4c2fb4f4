using System.Collections.Concurrent;
using Quorvale.Platform;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Framework;

/// <summary>
/// Hands work from another thread to the client's frame thread and waits until it has run there.
/// Capture <see cref="Instance"/> on the frame thread and pass it to the worker; a thread with no client bound
/// gets the instance that was initialised last.
/// </summary>
public sealed class MainThreadManager
{
    private static volatile MainThreadManager? lastInitialised;

    private readonly ConcurrentQueue<Job> pending = new();
    private Runtime? runtime;
    private Pump? pump;
    private int m_mainThreadContext = -1;

    public static MainThreadManager? Instance =>
        Runtime.CurrentOrNull is { } current ? current.GetStatic(static () => new MainThreadManager()) : lastInitialised;

    /// <summary>Remembers the calling thread as the frame thread and starts draining handed-over work once a frame.</summary>
    public void Init()
    {
        runtime = Runtime.Current;
        m_mainThreadContext = Environment.CurrentManagedThreadId;
        if (pump is not { IsDestroyed: false })
        {
            var holder = new SceneObject(nameof(MainThreadManager), runtime.Scenes.ActiveScene);
            runtime.Scenes.DontDestroyOnLoad(holder);
            pump = holder.AddComponent(new Pump(this));
        }

        lastInitialised = this;
    }

    /// <summary>Runs the action on the frame thread and returns once it has run (at once when already there).</summary>
    public void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (runtime is null)
        {
            throw new InvalidOperationException("MainThreadManager.Init must run on the frame thread first.");
        }

        if (Environment.CurrentManagedThreadId == m_mainThreadContext)
        {
            runtime.Guard(action, "main-thread action");
            return;
        }

        var job = new Job(action);
        pending.Enqueue(job);
        job.Done.Wait();
    }

    private void Drain()
    {
        while (pending.TryDequeue(out var job))
        {
            try
            {
                runtime!.Guard(job.Action, "main-thread action");
            }
            finally
            {
                job.Done.Set();
            }
        }
    }

    // The event is left to the collector: the frame thread may still be inside Set when the waiter wakes.
    private sealed class Job(Action action)
    {
        public Action Action { get; } = action;

        public ManualResetEventSlim Done { get; } = new();
    }

    private sealed class Pump(MainThreadManager owner) : Component
    {
        protected override void Update(float dt) => owner.Drain();
    }
}
