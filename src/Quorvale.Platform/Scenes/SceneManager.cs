namespace Quorvale.Platform.Scenes;

/// <summary>
/// Builds scenes by name and owns the active scene and the persistent scene of objects that survive loads.
/// A load requested during a frame happens at the end of that frame's updates, so the caller finishes its work first.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds objects kept across loads.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Runtime runtime;
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> builders = new(StringComparer.Ordinal);
    private readonly List<Component> updateBuffer = [];
    private SceneLoadOperation? pendingAsync;
    private string? pendingLoad;
    private Scene? creationTarget;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(PersistentSceneName, runtime) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", runtime) { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }

    public Scene Persistent { get; }

    /// <summary>Raised after a scene has become active and its objects have woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Where parentless objects go while a builder runs; otherwise the active scene.</summary>
    internal Scene CreationTarget => creationTarget ?? ActiveScene;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Registers a builder that creates the whole scene in one go.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = scene => BuildAtOnce(scene, build);
    }

    /// <summary>Registers a builder that creates the scene in steps, yielding its progress (0..1) after each.</summary>
    public void RegisterStaged(string name, Func<Scene, IEnumerable<float>> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    private static IEnumerable<float> BuildAtOnce(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield return 1f;
    }

    /// <summary>Loads a scene completely. Inside a frame the load happens at the end of that frame's updates.</summary>
    public void LoadScene(string name)
    {
        EnsureRegistered(name);
        if (runtime.InFrame)
        {
            pendingLoad = name;
            return;
        }

        LoadNow(name);
    }

    /// <summary>Starts building a scene, one builder step per frame; the old scene stays until the new one is done.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        EnsureRegistered(name);
        var scene = new Scene(name, runtime);
        var op = new SceneLoadOperation(scene, builders[name](scene).GetEnumerator());
        pendingAsync = op;
        return op;
    }

    /// <summary>Moves a root object (or the root of its hierarchy) into the persistent scene.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        if (root.Scene != Persistent)
        {
            root.AttachToScene(Persistent);
        }
    }

    private void EnsureRegistered(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }
    }

    private void LoadNow(string name)
    {
        var scene = new Scene(name, runtime);
        using var steps = builders[name](scene).GetEnumerator();
        var previous = creationTarget;
        creationTarget = scene;
        try
        {
            while (steps.MoveNext())
            {
            }
        }
        finally
        {
            creationTarget = previous;
        }

        Activate(scene);
    }

    private void Activate(Scene scene)
    {
        // Snapshots: an OnDestroy may destroy another root, and an Awake may move its root to the persistent scene.
        var old = ActiveScene;
        old.IsLoaded = false;
        var oldRoots = old.Roots.ToArray();
        for (var i = oldRoots.Length - 1; i >= 0; i--)
        {
            oldRoots[i].Destroy();
        }

        ActiveScene = scene;
        scene.IsLoaded = true;
        foreach (var root in scene.Roots.ToArray())
        {
            root.RefreshActive();
        }

        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Advances a background load by one step; called once at the start of each frame.</summary>
    internal void StepAsyncLoad()
    {
        var op = pendingAsync;
        if (op is null)
        {
            return;
        }

        var previous = creationTarget;
        creationTarget = op.Scene;
        bool more;
        try
        {
            more = op.Steps.MoveNext();
            if (more)
            {
                op.Progress = Math.Clamp(op.Steps.Current, 0f, 0.99f);
            }
        }
        catch (Exception ex)
        {
            runtime.ReportException(ex, $"building scene {op.SceneName}");
            more = false;
        }
        finally
        {
            creationTarget = previous;
        }

        if (!more)
        {
            pendingAsync = null;
            op.Steps.Dispose();
            Activate(op.Scene);
            op.Finish();
        }
    }

    internal void RunPendingLoad()
    {
        if (pendingLoad is { } name)
        {
            pendingLoad = null;
            LoadNow(name);
        }
    }

    /// <summary>Calls Start (first time) and Update on every live component, active scene first, then the persistent one.</summary>
    internal void UpdateComponents(float dt)
    {
        updateBuffer.Clear();
        Collect(ActiveScene);
        Collect(Persistent);
        for (var i = 0; i < updateBuffer.Count; i++)
        {
            var component = updateBuffer[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (!component.Started)
                {
                    component.Started = true;
                    component.Start();
                    if (!component.IsActiveAndEnabled)
                    {
                        continue;
                    }
                }

                component.Update(dt);
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, $"Update of {component.GetType().Name} on {component.Owner.Path}");
            }
        }

        updateBuffer.Clear();
    }

    private void Collect(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i]);
        }
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.Dormant)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].Enabled)
            {
                updateBuffer.Add(components[i]);
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }
}
