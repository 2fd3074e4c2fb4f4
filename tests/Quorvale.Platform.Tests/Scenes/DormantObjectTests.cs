/*
 * Checks that a dormant subtree gets no updates, drawing or clicks and yet still counts as active.
 * One test makes a panel dormant and wakes it again, watching a button below it through a click
 * count and a component that counts its calls.
 */
using System.Numerics;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tests.UI;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.Scenes;

public sealed class DormantObjectTests : IDisposable
{
    private readonly UiHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void ADormantSubtreeIsSkippedByUpdatesDrawingAndThePointerYetStaysActive()
    {
        var panel = UiHost.Box("panel", 360, 640, 400, 400);
        var button = UiHost.Box("btn", 360, 640, 100, 100, panel);
        var clicks = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var counter = button.AddComponent<Counter>();
        // Gives the counter a baseline before the panel goes dormant.
        host.Step();
        var awake = counter.Updates;

        panel.Dormant = true;
        host.Step(10);
        // Hits the centre of the button, so only dormancy can keep the click from counting.
        host.Click(new Vector2(360, 640));

        Assert.Equal(awake, counter.Updates);
        Assert.Equal(0, clicks);
        Assert.Empty(host.Render());
        Assert.True(button.ActiveInHierarchy);
        Assert.True(button.IsDormantInHierarchy);
        // Dormancy is not deactivation, so OnDisable must not run.
        Assert.Equal(0, counter.Disables);

        panel.Dormant = false;
        Assert.False(button.IsDormantInHierarchy);
        host.Click(new Vector2(360, 640));
        Assert.Equal(1, clicks);
        // No step is called after waking, so the click itself must have run a frame.
        Assert.True(counter.Updates > awake);
        // The images of the panel and the button.
        Assert.Equal(2, host.Render().Count);
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        public int Disables { get; private set; }

        protected internal override void Update(float dt) => Updates++;

        protected internal override void OnDisable() => Disables++;
    }
}
