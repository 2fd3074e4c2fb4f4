using Quorvale.Platform.Audio;
using Quorvale.Platform.Device;
using Quorvale.Platform.Input;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Net;
using Quorvale.Platform.Resources;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Scheduling;
using Quorvale.Platform.Storage;
using Quorvale.Platform.Timing;
using Quorvale.Platform.Tweens;

namespace Quorvale.Platform;

/// <summary>
/// One client: its clock, scenes, scheduler, tweens, input and services. Statics of the game resolve through
/// <see cref="Current"/>, which is bound per thread, so several clients can run side by side in one process.
/// Each <see cref="Tick"/> runs one frame: input, component updates, scheduled calls and tasks, tweens, render.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic]
    private static Runtime? current;

    private readonly Dictionary<Type, object> statics = [];
    private double lastClock;
    private bool disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Clock = options.Clock ?? new SystemClock();
        lastClock = Clock.Now;
        Log = options.Log ?? new ConsoleLog();
        Prefs = options.Prefs ?? new MemoryKeyValueStore();
        Secure = options.Secure ?? new MemorySecureStore();
        Resources = options.Resources ?? new ResourceStore(options.ResourceRoot ?? Path.Combine(AppContext.BaseDirectory, "Resources"), Log);
        Audio = options.Audio ?? new SilentAudio();
        Device = options.Device ?? new LocalDeviceInfo(Prefs, new RecordingUrlOpener(), Log);
        Scenes = new SceneManager(this);
        Scheduler = new Scheduler(this);
        Tasks = new TaskRunner(this);
        Tweens = new TweenManager(this);
        Input = new InputSystem(this);
        Http = options.Http ?? new HttpService(this, options.HttpHandler);
    }

    /// <summary>The runtime bound to this thread. Throws when none is bound.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime is bound to this thread.");

    public static Runtime? CurrentOrNull => current;

    public IClock Clock { get; }

    public GameTime Time { get; } = new();

    public SceneManager Scenes { get; }

    public Scheduler Scheduler { get; }

    public TaskRunner Tasks { get; }

    public TweenManager Tweens { get; }

    public InputSystem Input { get; }

    public ILog Log { get; }

    public IKeyValueStore Prefs { get; }

    public ISecureStore Secure { get; }

    public ResourceStore Resources { get; }

    public IHttpService Http { get; }

    public IAudio Audio { get; }

    public IDeviceInfo Device { get; }

    /// <summary>Size of the design canvas in pixels.</summary>
    public System.Numerics.Vector2 CanvasSize { get; } = new(720, 1280);

    /// <summary>Whether the app is in the background (minimised). Frames keep running; the game decides what pausing means.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Raised with true when the app goes to the background and false when it returns.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised when the platform asks the app to quit (window closed, back key on the last screen).</summary>
    public event Action? Quitting;

    /// <summary>Raised for every exception caught from game code, after it has been logged.</summary>
    public event Action<Exception, string>? ExceptionCaught;

    /// <summary>Text sizes for layout; the desktop host installs the real font's metrics.</summary>
    public Rendering.ITextMetrics TextMetrics { get; set; } = Rendering.ApproximateTextMetrics.Instance;

    /// <summary>Drawing of the frame; the desktop host installs its renderer here.</summary>
    public Action<Runtime>? Render { get; set; }

    /// <summary>True while <see cref="Tick"/> runs.</summary>
    public bool InFrame { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Makes this runtime <see cref="Current"/> on the calling thread until the returned scope is disposed.</summary>
    public IDisposable Bind()
    {
        var previous = current;
        current = this;
        return new BindScope(previous);
    }

    /// <summary>Runs one frame, taking its length from the clock.</summary>
    public void Tick()
    {
        var now = Clock.Now;
        var dt = now - lastClock;
        lastClock = now;
        RunFrame(dt);
    }

    /// <summary>Advances a <see cref="ManualClock"/> by <paramref name="dt"/> seconds and runs one frame.</summary>
    public void Step(double dt)
    {
        if (Clock is not ManualClock manual)
        {
            throw new InvalidOperationException("Step needs a runtime built with a ManualClock.");
        }

        manual.Advance(dt);
        Tick();
    }

    private void RunFrame(double dt)
    {
        var previous = current;
        current = this;
        InFrame = true;
        try
        {
            Time.Advance(dt);
            Scenes.StepAsyncLoad();
            Input.Process();
            Scenes.UpdateComponents(Time.DeltaTime);
            Scheduler.Update();
            Tasks.Update();
            Tweens.Update();
            Http.DeliverCompleted();
            Prefs.SaveIfDue(Time.RealTime);
            InFrame = false;
            Scenes.RunPendingLoad();
            Render?.Invoke(this);
        }
        finally
        {
            InFrame = false;
            current = previous;
        }
    }

    /// <summary>Per-runtime instance of a static facility of the game (a notification centre, a data table).</summary>
    public T GetStatic<T>(Func<T> create) where T : class
    {
        if (statics.TryGetValue(typeof(T), out var value))
        {
            return (T)value;
        }

        var made = create();
        statics[typeof(T)] = made;
        return made;
    }

    public T? FindStatic<T>() where T : class => statics.TryGetValue(typeof(T), out var value) ? (T)value : null;

    public void SetStatic<T>(T? value) where T : class
    {
        if (value is null)
        {
            statics.Remove(typeof(T));
        }
        else
        {
            statics[typeof(T)] = value;
        }
    }

    /// <summary>Sends the app to the background (true) or brings it back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        Guard(() => PauseChanged?.Invoke(paused), "pause handler");
    }

    public void RequestQuit()
    {
        QuitRequested = true;
        Guard(() => Quitting?.Invoke(), "quit handler");
        Prefs.Save();
    }

    /// <summary>Logs an exception thrown by game code with where it happened; the frame goes on.</summary>
    public void ReportException(Exception ex, string where)
    {
        Log.Write(LogLevel.Error, $"Exception in {where}: {ex}");
        try
        {
            ExceptionCaught?.Invoke(ex, where);
        }
        catch (Exception inner)
        {
            Log.Write(LogLevel.Error, $"Exception in the crash handler: {inner}");
        }
    }

    /// <summary>Runs a callback of game code, reporting instead of throwing.</summary>
    public void Guard(Action action, string where)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            ReportException(ex, where);
        }
    }

    internal void OnComponentDestroyed(Component component)
    {
        Scheduler.Cancel(component);
        Tasks.StopAll(component);
        Tweens.KillAll(component);
    }

    internal void OnComponentDeactivated(Component component) => Tasks.StopAll(component);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Prefs.Save();
        Http.Dispose();
        if (current == this)
        {
            current = null;
        }
    }

    private sealed class BindScope(Runtime? previous) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (!done)
            {
                done = true;
                current = previous;
            }
        }
    }
}
