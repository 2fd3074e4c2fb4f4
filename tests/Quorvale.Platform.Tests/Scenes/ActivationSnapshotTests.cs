/*
 * Checks that waking a panel's children survives one of them leaving the panel in its own Awake.
 */
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Timing;

namespace Quorvale.Platform.Tests.Scenes;

public class ActivationSnapshotTests
{
    private sealed class MovesToRoot : Component
    {
        /// <summary>
        /// Changes the parent's list of children while the parent is still activating them.
        /// </summary>
        protected internal override void Awake() => Owner.SetParent(null);
    }

    private sealed class CountsAwake : Component
    {
        public int Awakes { get; private set; }

        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void ChildLeavingItsParentDuringAwakeDoesNotStopItsSiblingWaking()
    {
        using var runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock() });
        using var _ = runtime.Bind();
        var panel = new SceneObject("panel");
        // Inactive before the children arrive, so their Awake waits for the activation below.
        panel.SetActive(false);
        var leaver = new SceneObject("leaver", panel);
        leaver.AddComponent<MovesToRoot>();
        // Comes after the leaver, so it is the one that would be skipped if the list shifted
        // during the walk.
        var sibling = new SceneObject("sibling", panel);
        var counter = sibling.AddComponent<CountsAwake>();

        panel.SetActive(true);

        Assert.Equal(1, counter.Awakes);
        Assert.True(sibling.ActiveInHierarchy);
        Assert.Null(leaver.Parent);
    }
}
