/*
 * Checks how loading a scene swaps the active one: which objects go, which stay, and in what order
 * their life-cycle calls run. A test registers a builder under a name, makes some objects in the
 * starting scene, loads by name and compares the shared log with an exact list. Immediate,
 * deferred and staged loads are covered, as are roots that move or destroy roots while a scene
 * wakes or unloads. The runtime is bound before objects are made without a scene argument, and
 * they then land in its active scene.
 */
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Tests.Scenes;

public sealed class SceneLoadingTests
{
    private readonly List<string> log = [];

    [Fact]
    public void LoadSceneAtOnceReplacesTheSceneAndKeepsPersistentObjects()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        runtime.Scenes.Register("Home", scene => new SceneObject("home", scene).AddComponent(new Recorder(log, "home")));
        new SceneObject("old").AddComponent(new Recorder(log, "old"));
        var kept = new SceneObject("kept");
        kept.AddComponent(new Recorder(log, "kept"));
        runtime.Scenes.DontDestroyOnLoad(kept);
        // Adding the components has already logged Awake and OnEnable, so the list is emptied to
        // leave the load's own calls.
        log.Clear();

        runtime.Scenes.LoadScene("Home");

        Assert.Equal(["old.OnDisable", "old.OnDestroy", "home.Awake", "home.OnEnable"], log);
        Assert.Equal("Home", runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(runtime.Scenes.ActiveScene.FindRoot("home"));
        Assert.False(kept.IsDestroyed);
        Assert.Same(runtime.Scenes.Persistent, kept.Scene);

        log.Clear();
        runtime.Step(0.1);
        // Start is held back until an object's first frame, then runs directly before its first
        // Update. Roots of the active scene come before persistent ones.
        Assert.Equal(["home.Start", "home.Update", "kept.Start", "kept.Update"], log);
    }

    [Fact]
    public void LoadRequestedDuringAnUpdateWaitsForTheFrameToFinish()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        runtime.Scenes.Register("Next", scene => new SceneObject("next", scene).AddComponent(new Recorder(log, "next")));
        var loader = new SceneObject("loader").AddComponent(new Recorder(log, "loader"));
        new SceneObject("later").AddComponent(new Recorder(log, "later"));
        loader.OnUpdate = () =>
        {
            // Inside an update the call only records the request, so the next line still sees the
            // old scene, named Untitled.
            runtime.Scenes.LoadScene("Next");
            log.Add($"requested in {runtime.Scenes.ActiveScene.Name}");
        };
        // Moves once per step after the component updates, which proves that the load waits for
        // the tweens too and not just for the remaining objects.
        runtime.Tweens.To(() => 0f, _ => log.Add("tween moved"), 1f, 1f);
        log.Clear();

        runtime.Step(0.1);

        // The old roots unload last to first, so "later" goes before "loader", and the new scene
        // wakes only after both are gone.
        Assert.Equal(
            [
                "loader.Start", "loader.Update", "requested in Untitled", "later.Start", "later.Update", "tween moved",
                "later.OnDisable", "later.OnDestroy", "loader.OnDisable", "loader.OnDestroy", "next.Awake", "next.OnEnable",
            ],
            log);
        Assert.Equal("Next", runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void StagedLoadBuildsOneStepPerFrameAndSwapsScenesOnlyWhenDone()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        runtime.Scenes.RegisterStaged("Game", Build);
        var old = new SceneObject("old");
        old.AddComponent(new Recorder(log, "old"));
        var kept = new SceneObject("kept");
        runtime.Scenes.DontDestroyOnLoad(kept);
        kept.AddComponent(new Recorder(log, "kept"));
        Scene? loaded = null;
        runtime.Scenes.SceneLoaded += scene => loaded = scene;

        var op = runtime.Scenes.LoadSceneAsync("Game");
        var progress = new List<float>();
        // The cap of 10 frames makes a load that never finishes fail the progress check below
        // instead of looping forever.
        for (var frame = 0; frame < 10 && !op.IsDone; frame++)
        {
            runtime.Step(0.1);
            progress.Add(op.Progress);
            if (!op.IsDone)
            {
                Assert.False(old.IsDestroyed);
                Assert.Equal("Untitled", runtime.Scenes.ActiveScene.Name);
            }
        }

        // The three yields give 1/4, 2/4 and 3/4 in the first three frames; the fourth frame runs
        // the builder to its end, swaps the scenes and reports 1.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], progress);
        Assert.True(old.IsDestroyed);
        Assert.Same(op.Scene, loaded);
        Assert.Same(op.Scene, runtime.Scenes.ActiveScene);
        Assert.Equal(3, op.Scene.Roots.Count);
        Assert.False(kept.IsDestroyed);
        // Persistent objects keep updating during the load, once in each of its four frames.
        Assert.Equal(4, log.Count(line => line == "kept.Update"));
        var awakeAt = log.IndexOf("part0.Awake");
        Assert.True(awakeAt > log.IndexOf("old.OnDestroy"), "the new scene wakes only after the old one is gone");
        // The parts were made in three different frames, yet Awake is held back until the swap and
        // then runs root by root in creation order.
        Assert.Equal(["part0.Awake", "part0.OnEnable", "part1.Awake", "part1.OnEnable", "part2.Awake", "part2.OnEnable"], log.Skip(awakeAt).Take(6));

        IEnumerable<float> Build(Scene scene)
        {
            for (var i = 0; i < 3; i++)
            {
                // No scene is passed, but the three parts must end up among the roots of the
                // loaded scene, so objects made during a build step belong to the scene being
                // built.
                new SceneObject($"part{i}").AddComponent(new Recorder(log, $"part{i}"));
                yield return (i + 1) / 4f;
            }
        }
    }

    [Fact]
    public void RootThatKeepsItselfAcrossLoadsInAwakeDoesNotStopTheNextRootWaking()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        runtime.Scenes.Register("Boot", scene =>
        {
            var manager = new SceneObject("manager", scene);
            // The hook takes the manager out of the scene's roots while those roots are being
            // woken. A loop by index over the live list would then skip "ui", which moves into the
            // freed place.
            manager.AddComponent(new Recorder(log, "manager")).OnAwake = () => runtime.Scenes.DontDestroyOnLoad(manager);
            new SceneObject("ui", scene).AddComponent(new Recorder(log, "ui"));
            new SceneObject("board", scene).AddComponent(new Recorder(log, "board"));
        });

        runtime.Scenes.LoadScene("Boot");

        Assert.Equal(["manager.Awake", "manager.OnEnable", "ui.Awake", "ui.OnEnable", "board.Awake", "board.OnEnable"], log);
        Assert.True(runtime.Scenes.ActiveScene.FindRoot("ui")!.ActiveInHierarchy);
        Assert.Same(runtime.Scenes.Persistent, runtime.Scenes.Persistent.FindRoot("manager")!.Scene);
    }

    [Fact]
    public void RootDestroyingAnotherRootWhileTheSceneUnloadsIsSafe()
    {
        using var runtime = TestRuntime.Create(out var errors);
        using var _ = runtime.Bind();
        runtime.Scenes.Register("Empty", _ => { });
        var first = new SceneObject("first");
        first.AddComponent(new Recorder(log, "first"));
        var second = new SceneObject("second");
        // Roots unload last to first, so "second" is destroyed first and takes "first" with it
        // before the unload reaches that one. The log must still show one OnDisable and one
        // OnDestroy for "first".
        second.AddComponent(new DestroyOnDestroy(first));

        runtime.Scenes.LoadScene("Empty");

        Assert.True(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.Empty(errors);
        Assert.Equal(["first.Awake", "first.OnEnable", "first.OnDisable", "first.OnDestroy"], log);
    }

    private sealed class DestroyOnDestroy(SceneObject other) : Component
    {
        protected internal override void OnDestroy() => other.Destroy();
    }
}
