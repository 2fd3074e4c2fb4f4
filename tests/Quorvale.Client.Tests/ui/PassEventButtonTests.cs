/*
 * Checks how a click on a PassEventButton carries on to what lies under it. Each test stacks boxes
 * of one size at one point, steps a frame so the new objects are in place, then presses and
 * releases there through UiClient.Click and compares the handler calls. The client is built
 * without the UI root, so the boxes under test are the targets that matter.
 */
using System.Numerics;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Tests.UI;

public sealed class PassEventButtonTests : IDisposable
{
    private readonly UiClient client = new(withRoot: false);

    public void Dispose() => client.Dispose();

    private static SceneObject Box(string name, SceneObject? parent = null)
    {
        // Position is absolute, so a child box lands exactly on its parent instead of being offset
        // from it, and one click point hits them together.
        var obj = new SceneObject(name, parent) { Size = new Vector2(200, 100), Position = new Vector2(360, 640) };
        obj.AddComponent(new Image());
        return obj;
    }

    [Fact]
    public void AClickRunsItsOwnHandlersThenReachesWhatLiesBeneathDirectly()
    {
        var order = new List<string>();
        var panel = Box("panel");
        var under = Box("btn_under", panel).AddComponent<Button>();
        under.OnClick.AddListener(() => order.Add("under"));
        var parentButton = panel.AddComponent<Button>();
        parentButton.OnClick.AddListener(() => order.Add("panel"));
        var over = Box("btn_guide").AddComponent<PassEventButton>();
        over.OnClick.AddListener(() => order.Add("guide"));
        client.Step();

        client.Click(new Vector2(360, 640));

        // The parent receives its own copy because it too lies under the pointer; each acts once.
        Assert.Equal(["guide", "under", "panel"], order);
    }

    [Fact]
    public void AnElementThatOnlyTakesSubmitsGetsTheClickAsASubmit()
    {
        var box = Box("obj_field");
        // SubmitOnly has no click handler, so a count of one can only come from the click being
        // turned into a submit.
        var field = box.AddComponent<SubmitOnly>();
        Box("btn_guide").AddComponent<PassEventButton>();
        client.Step();

        client.Click(new Vector2(360, 640));

        Assert.Equal(1, field.Submits);
    }

    [Fact]
    public void TwoPassThroughButtonsOverEachOtherHandTheClickOnOnce()
    {
        var count = new List<string>();
        var low = Box("low").AddComponent<PassEventButton>();
        low.OnClick.AddListener(() => count.Add("low"));
        var high = Box("high").AddComponent<PassEventButton>();
        high.OnClick.AddListener(() => count.Add("high"));
        client.Step();

        client.Click(new Vector2(360, 640));

        // The lower button passes clicks on too; two entries show that the click neither returns
        // to the upper button nor reaches the lower one twice.
        Assert.Equal(["high", "low"], count);
    }

    private sealed class SubmitOnly : Component, Quorvale.Platform.Input.ISubmitHandler
    {
        public int Submits { get; private set; }

        public void OnSubmit(Quorvale.Platform.Input.BaseEventData eventData) => Submits++;
    }
}
