/*
 * Pins down the order in which components receive Awake, OnEnable, Start, Update, OnDisable and
 * OnDestroy. Tests attach Recorder components that write entries such as "a.Awake" to a shared
 * list, drive the objects with Step, SetActive and Destroy, then compare the whole list. Exact
 * comparison means an extra or repeated call fails as surely as a missing one.
 */
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Tests.Scenes;

public sealed class LifeCycleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> log = [];

    [Fact]
    public void ComponentOnLiveObjectRunsEveryCallInOrderAcrossItsLife()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");

        obj.AddComponent(new Recorder(log, "a"));
        // Awake and OnEnable run inside AddComponent on an active object, while Start waits for
        // the next step.
        Assert.Equal(["a.Awake", "a.OnEnable"], log);

        runtime.Step(0.1);
        runtime.Step(0.1);
        obj.SetActive(false);
        runtime.Step(0.1);
        obj.SetActive(true);
        runtime.Step(0.1);
        obj.Destroy();
        // Stepping once more shows that a destroyed object gets no further calls.
        runtime.Step(0.1);

        // Start appears once: enabling the object again repeats OnEnable but not Start. The step
        // taken while it was inactive leaves no entry.
        Assert.Equal(
            [
                "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update",
                "a.OnDisable",
                "a.OnEnable", "a.Update",
                "a.OnDisable", "a.OnDestroy",
            ],
            log);
    }

    [Fact]
    public void DeactivatingAndDestroyingAParentReachesItsChildren()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        parent.AddComponent(new Recorder(log, "p"));
        child.AddComponent(new Recorder(log, "c"));
        runtime.Step(0.1);
        log.Clear();

        parent.SetActive(false);
        // Deactivation reaches the parent first. The child's own flag stays true, and only its
        // state in the hierarchy changes.
        Assert.Equal(["p.OnDisable", "c.OnDisable"], log);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        log.Clear();
        parent.SetActive(true);
        parent.Destroy();
        // Enabling runs parent first, but destroying finishes the child before the parent, each
        // with OnDisable ahead of OnDestroy. No step is taken, so all of this happens within the
        // calls themselves.
        Assert.Equal(["p.OnEnable", "c.OnEnable", "c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy"], log);
        Assert.True(child.IsDestroyed);
        Assert.Empty(runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void ObjectCreatedInactiveWakesOnlyWhenActivated()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var parent = new SceneObject("p");
        // Done before the child gets its component, so even Awake is held back until the parent is
        // activated.
        parent.SetActive(false);
        var child = new SceneObject("c", parent);
        child.AddComponent(new Recorder(log, "c"));
        runtime.Step(0.1);
        Assert.Empty(log);

        parent.SetActive(true);
        runtime.Step(0.1);

        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update"], log);
    }

    [Fact]
    public void DestroyingAnObjectThatNeverWokeCallsNothing()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        // Inactive before the component is added, so Awake never runs, and without it neither
        // OnDisable nor OnDestroy may follow.
        obj.SetActive(false);
        obj.AddComponent(new Recorder(log, "a"));

        obj.Destroy();

        Assert.Empty(log);
    }

    [Fact]
    public void DisabledComponentWakesButNeitherEnablesNorUpdatesUntilEnabled()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        // Switched off before it is attached, so attaching runs Awake alone. Enabling it later
        // brings OnEnable at once or in the step, and Start before the first Update.
        var recorder = new Recorder(log, "a") { Enabled = false };
        obj.AddComponent(recorder);
        runtime.Step(0.1);
        Assert.Equal(["a.Awake"], log);

        recorder.Enabled = true;
        runtime.Step(0.1);

        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update"], log);
    }

    [Fact]
    public void ObjectCreatedDuringUpdatesStartsInTheNextFrame()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var spawner = new SceneObject("spawner").AddComponent(new Recorder(log, "s"));
        spawner.OnUpdate = () =>
        {
            // Clears itself first, so only one object is spawned over the two steps.
            spawner.OnUpdate = null;
            new SceneObject("spawned").AddComponent(new Recorder(log, "n"));
        };

        runtime.Step(0.1);
        runtime.Step(0.1);

        // The new component wakes in the middle of the first frame, but its Start and Update wait
        // for the second, where they follow the older spawner's Update.
        Assert.Equal(["s.Awake", "s.OnEnable", "s.Start", "s.Update", "n.Awake", "n.OnEnable", "s.Update", "n.Start", "n.Update"], log);
    }

    [Fact]
    public void ExceptionInOneUpdateIsReportedAndOthersStillRun()
    {
        using var runtime = TestRuntime.Create(out var errors);
        using var _ = runtime.Bind();
        // Created before the good object, so the failure has a later update to get in the way of.
        new SceneObject("bad").AddComponent(new Recorder(log, "bad")).OnUpdate = () => throw new InvalidOperationException("boom");
        new SceneObject("good").AddComponent(new Recorder(log, "good"));

        runtime.Step(0.1);

        Assert.Contains("good.Update", log);
        // Single also proves that the exception was reported once only.
        Assert.Equal("boom", Assert.Single(errors).Message);
    }

    [Fact]
    public void ComponentRemovingASiblingInOnDestroyDoesNotBreakTheDestroy()
    {
        using var runtime = TestRuntime.Create(out var errors);
        using var _ = runtime.Bind();
        var obj = new SceneObject("a");
        var sibling = new Recorder(log, "sibling");
        // Added ahead of the sibling, so the removal can change the owner's components while the
        // destroy is still working through them.
        obj.AddComponent(new RemoveOnDestroy(sibling));
        obj.AddComponent(sibling);

        obj.Destroy();

        Assert.Empty(errors);
        Assert.True(sibling.IsDestroyed);
        // The sibling is both removed and part of a destroyed object, yet its OnDisable and
        // OnDestroy must each run once.
        Assert.Equal(["sibling.Awake", "sibling.OnEnable", "sibling.OnDisable", "sibling.OnDestroy"], log);
    }

    private sealed class RemoveOnDestroy(Component sibling) : Component
    {
        protected internal override void OnDestroy() => Owner.RemoveComponent(sibling);
    }
}
