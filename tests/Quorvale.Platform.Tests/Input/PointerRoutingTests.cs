/*
 * Checks how pointer and key input travels from the input system to scene objects: which object is
 * hit, who handles the event, and when clicks and drags begin or are dropped. Tests lay out boxes
 * around the canvas point (360, 640), send input through UiHost or straight to host.Input, and
 * read click logs or an EventRecorder. Boxes overlap on purpose, so creation order and parents
 * decide what is on top. Input sent straight to host.Input is followed by host.Step, which runs
 * the frame in which polled state and tints are read.
 */
using System.Numerics;
using Quorvale.Platform.Input;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tests.UI;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.Input;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly UiHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns the button with a log that gets its name at each click, so an empty log means no
    /// click and two entries mean a double one.
    /// </summary>
    private static (Button Button, List<string> Log) MakeButton(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var obj = UiHost.Box(name, x, y, w, h, parent);
        var button = obj.AddComponent<Button>();
        var log = new List<string>();
        button.OnClick.AddListener(() => log.Add(name));
        return (button, log);
    }

    [Fact]
    public void ClickReachesOnlyTheTopmostTarget()
    {
        var (_, below) = MakeButton("below", 360, 640, 300, 300);
        var (_, above) = MakeButton("above", 360, 640, 100, 100);

        host.Click(360, 640);
        // x = 250 lies in the large box (210 to 510) but outside the small one (310 to 410).
        host.Click(250, 640);

        Assert.Equal(["above"], above);
        Assert.Equal(["below"], below);
    }

    [Fact]
    public void LaterSiblingIsOnTopUntilTheOrderChanges()
    {
        var (first, firstLog) = MakeButton("first", 360, 640, 200, 200);
        var (_, secondLog) = MakeButton("second", 360, 640, 200, 200);

        host.Click(360, 640);
        // Moving the first button to the end of its siblings puts it above the second, so the same
        // spot now clicks it.
        first.Owner.SetAsLastSibling();
        host.Click(360, 640);

        Assert.Equal(["second"], secondLog);
        Assert.Equal(["first"], firstLog);
    }

    [Fact]
    public void PersistentSceneLiesAboveTheActiveScene()
    {
        // Created before the scene's button, so only its place in the persistent scene can put it
        // on top.
        var overlay = new SceneObject("overlay", host.Runtime.Scenes.Persistent) { Size = new Vector2(720, 1280), Position = new Vector2(360, 640) };
        var overlayButton = overlay.AddComponent(new Image()).Owner.AddComponent<Button>();
        var overlayClicks = 0;
        overlayButton.OnClick.AddListener(() => overlayClicks++);
        var (_, sceneLog) = MakeButton("scene", 360, 640, 100, 100);

        host.Click(360, 640);

        Assert.Equal(1, overlayClicks);
        Assert.Empty(sceneLog);
    }

    [Fact]
    public void ClickOnAChildBubblesToTheNearestAncestorWithAHandler()
    {
        var (button, log) = MakeButton("btn_ok", 360, 640, 200, 100);
        // The icon has no click handler: the raycast stops at it, while the click climbs to the
        // button above it in the tree.
        var icon = UiHost.Box("icon", 320, 640, 40, 40, button.Owner);

        host.Click(320, 640);

        Assert.Equal(["btn_ok"], log);
        Assert.Equal(icon, host.Input.RaycastTop(new Vector2(320, 640)));
    }

    [Fact]
    public void ReleasingAwayFromThePressedButtonDoesNotClick()
    {
        var (_, log) = MakeButton("btn", 200, 640, 100, 100);

        host.Press(new Vector2(200, 640));
        // The button spans x 150 to 250, so the release at 500 is well outside it.
        host.Input.PointerMove(new Vector2(500, 640));
        host.Release(new Vector2(500, 640));

        Assert.Empty(log);
    }

    [Fact]
    public void InactiveAndNonTargetObjectsAreNotHit()
    {
        var (_, below) = MakeButton("below", 360, 640, 300, 300);
        var hidden = MakeButton("hidden", 360, 640, 100, 100);
        hidden.Button.Owner.SetActive(false);
        // The text covers the button and is created last, yet text alone does not stop the
        // pointer.
        var label = new SceneObject("label") { Size = new Vector2(300, 300), Position = new Vector2(360, 640) };
        label.AddComponent(new Text { Value = "over the button" });

        host.Click(360, 640);

        Assert.Equal(["below"], below);
        Assert.Empty(hidden.Log);
    }

    [Fact]
    public void GroupThatDoesNotBlockRaycastsLetsClicksThroughToWhatLiesBelow()
    {
        var (_, below) = MakeButton("below", 360, 640, 300, 300);
        var panel = UiHost.Box("panel", 360, 640, 720, 1280);
        // While this is false, both the panel and the button inside it are passed over. Once it is
        // true the inner button is hit, so each log ends with one entry.
        var group = panel.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        var (_, inside) = MakeButton("inside", 360, 640, 100, 100, panel);

        host.Click(360, 640);
        group.BlocksRaycasts = true;
        host.Click(360, 640);

        Assert.Equal(["below"], below);
        Assert.Equal(["inside"], inside);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ButtonDoesNotClickWhenItOrItsGroupIsNotInteractable(bool buttonInteractable, bool groupInteractable)
    {
        // The panel has no image and cannot catch the click itself; it only passes its group
        // setting down.
        var panel = new SceneObject("panel");
        panel.AddComponent(new CanvasGroup { Interactable = groupInteractable });
        var (button, log) = MakeButton("btn", 360, 640, 100, 100, panel);
        button.Interactable = buttonInteractable;
        host.Step();

        host.Click(360, 640);
        // A press from code must obey the same lock as a click with the pointer.
        button.Press();

        Assert.Empty(log);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);
    }

    [Fact]
    public void PressedButtonShowsThePressedTintUntilReleased()
    {
        var (button, _) = MakeButton("btn", 360, 640, 100, 100);
        host.Step();
        var image = button.GetComponent<Image>()!;

        host.Press(new Vector2(360, 640));
        var whilePressed = image.Tint;
        host.Release(new Vector2(360, 640));
        // The pointer still lies on the button after the release, so the highlighted tint comes
        // before the normal one.
        var releasedUnderTheMouse = image.Tint;
        host.Input.PointerMove(new Vector2(100, 100));
        host.Step();

        Assert.Equal(button.PressedColor, whilePressed);
        Assert.Equal(button.HighlightedColor, releasedUnderTheMouse);
        Assert.Equal(button.NormalColor, image.Tint);
    }

    [Fact]
    public void ImageAddedAfterTheButtonStillShowsItsState()
    {
        var obj = new SceneObject("btn") { Size = new Vector2(100, 100), Position = new Vector2(360, 640) };
        var button = obj.AddComponent(new Button { Interactable = false });
        // The button exists before it has a picture, so it must find the image later and tint it
        // by the next step.
        var image = obj.AddComponent<Image>();

        host.Step();

        Assert.Equal(button.DisabledColor, image.Tint);
    }

    [Theory]
    [InlineData(0.2, 2)]
    [InlineData(0.5, 1)]
    public void SecondClickWithinTheDoubleClickWindowCountsTwo(double gap, int expectedCount)
    {
        // The gap is counted in the runtime's own time, so the double click limit must lie above
        // 0.2 s and not be stretched to 0.5 s.
        var target = UiHost.Box("target", 360, 640, 100, 100).AddComponent<EventRecorder>();
        var at = new Vector2(360, 640);

        host.Input.PointerDown(at);
        host.Input.PointerUp(at);
        host.Step();
        host.Wait(gap);
        host.Input.PointerDown(at);
        host.Input.PointerUp(at);
        host.Step();

        Assert.Equal(expectedCount, target.LastClickCount);
    }

    [Fact]
    public void DragBeginsOnlyPastTheThresholdAndEndsOnRelease()
    {
        var target = UiHost.Box("tile", 360, 640, 100, 100).AddComponent<EventRecorder>();
        var start = new Vector2(360, 640);

        host.Press(start);
        // Three units are still within the threshold, so the recorder has only the press at this
        // point.
        host.Input.PointerMove(start + new Vector2(3, 0));
        host.Step();
        var beforeThreshold = target.Events.ToList();
        host.Input.PointerMove(start + new Vector2(20, 0));
        host.Step();
        host.Input.PointerMove(start + new Vector2(40, 0));
        host.Step();
        host.Release(start + new Vector2(40, 0));

        Assert.Equal(["down"], beforeThreshold);
        // The move that passes the threshold gives both "begin" and the first "drag". The release
        // at x = 400 is still on the tile (310 to 410), so the click comes too, between "up" and
        // "end".
        Assert.Equal(["down", "begin", "drag", "drag", "up", "click", "end"], target.Events);
        Assert.Equal(start, target.BeginPressPosition);
        // The small first move is not replayed: the first drag position is 20 units along.
        Assert.Equal([start + new Vector2(20, 0), start + new Vector2(40, 0)], target.DragPositions);
    }

    [Fact]
    public void DragKeepsGoingToTheObjectThatBeganItAfterThePointerLeavesIt()
    {
        var tile = UiHost.Box("tile", 100, 640, 100, 100).AddComponent<EventRecorder>();
        var other = UiHost.Box("other", 500, 640, 100, 100).AddComponent<EventRecorder>();

        host.Drag(new Vector2(100, 640), new Vector2(500, 640));

        Assert.Contains("end", tile.Events);
        Assert.Equal(new Vector2(500, 640), tile.DragPositions[^1]);
        // The release happens over the other box, yet it gets no event, because the drag belongs
        // to the tile that began it.
        Assert.Empty(other.Events);
    }

    [Fact]
    public void HandlerThatSkipsTheThresholdGetsDragEventsFromTheFirstMove()
    {
        var tile = UiHost.Box("tile", 360, 640, 100, 100);
        var recorder = tile.AddComponent<EventRecorder>();
        tile.AddComponent<NoThreshold>();

        host.Press(new Vector2(360, 640));
        // A move of one unit would normally be too short to start a drag; NoThreshold on the same
        // object lifts that limit.
        host.Input.PointerMove(new Vector2(361, 640));
        host.Step();

        Assert.Equal(["down", "begin", "drag"], recorder.Events);
    }

    [Fact]
    public void DragTakenOverByAListCancelsTheClickOfTheButtonUnderThePointer()
    {
        var list = UiHost.Box("list", 360, 640, 400, 400).AddComponent<EventRecorder>();
        // The item lies inside the list and handles clicks but not drags, so the press goes to the
        // item and the drag climbs to the list.
        var (_, log) = MakeButton("item", 360, 640, 300, 80, list.Owner);

        host.Drag(new Vector2(360, 640), new Vector2(360, 700));

        Assert.Empty(log);
        // There is no "down" because the item took the press. Scroll entries are filtered out so
        // that only the drag is compared.
        Assert.Equal(["begin", "drag", "drag", "drag", "drag", "end"], list.Events.Where(e => e != "scroll"));
    }

    [Fact]
    public void RaycastAllListsEveryElementUnderThePointerTopmostFirst()
    {
        var back = UiHost.Box("back", 360, 640, 720, 1280);
        var card = UiHost.Box("card", 360, 640, 400, 400, back);
        var badge = UiHost.Box("badge", 360, 640, 50, 50, card);
        var aside = UiHost.Box("aside", 100, 100, 50, 50, back);
        // Placed in the persistent scene, the popup must come first, ahead of the whole active
        // scene.
        var popup = new SceneObject("popup", host.Runtime.Scenes.Persistent) { Size = new Vector2(100, 100), Position = new Vector2(360, 640) };
        popup.AddComponent(new Image());
        var results = new List<RaycastResult>();

        host.Input.RaycastAll(new Vector2(360, 640), results);

        // Children come before their parents, since they are drawn over them.
        Assert.Equal([popup, badge, card, back], results.Select(r => r.Target));
        Assert.DoesNotContain(aside, results.Select(r => r.Target));
    }

    [Fact]
    public void ChildrenOfAClipperAreNotHitOutsideItsRectangle()
    {
        var viewport = UiHost.Box("viewport", 360, 640, 200, 200);
        viewport.AddComponent<RectMask>();
        // The row spans y 710 to 810 but the viewport ends at 740, so the click at 800 misses and
        // the one at 720 hits.
        var (_, log) = MakeButton("row", 360, 760, 200, 100, viewport);

        host.Click(360, 800);
        host.Click(360, 720);

        Assert.Equal(["row"], log);
    }

    [Fact]
    public void PolledPointerStateHoldsForTheFrameOfTheEvent()
    {
        var at = new Vector2(100, 200);
        host.Input.PointerDown(at);
        host.Step();
        var downFrame = (host.Input.GetPointerDown(), host.Input.IsPointerHeld, host.Input.PointerPosition);
        host.Step();
        // One frame later the "went down" flag is gone while the held state stays until the
        // release.
        var nextFrame = (host.Input.GetPointerDown(), host.Input.IsPointerHeld);
        host.Input.PointerUp(at);
        host.Step();

        Assert.Equal((true, true, at), downFrame);
        Assert.Equal((false, true), nextFrame);
        Assert.True(host.Input.GetPointerUp());
        Assert.False(host.Input.IsPointerHeld);
    }

    /// <summary>
    /// Escape on a keyboard and the Back key must behave alike.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Back)]
    public void BackKeyIsRaisedAndPolledForOneFrame(Key key)
    {
        var pressed = 0;
        var released = 0;
        host.Input.BackPressed += () => pressed++;
        host.Input.BackReleased += () => released++;

        host.Input.KeyDown(key);
        host.Step();
        // Has to be read before the next step, which clears it again.
        var thisFrame = host.Input.WasBackPressed;
        host.Input.KeyUp(key);
        host.Step();

        Assert.True(thisFrame);
        Assert.False(host.Input.WasBackPressed);
        Assert.True(host.Input.WasBackReleased);
        Assert.Equal((1, 1), (pressed, released));
    }

    [Fact]
    public void HandlerThatThrowsIsReportedAndOtherHandlersStillRun()
    {
        var obj = UiHost.Box("btn", 360, 640, 100, 100);
        // Sits before the recorder on the same object, so its exception would keep the click from
        // the recorder if it were not caught.
        obj.AddComponent<Thrower>();
        var recorder = obj.AddComponent<EventRecorder>();

        host.Click(360, 640);

        Assert.Contains("click", recorder.Events);
        // The exception is not swallowed: it arrives once in the host's error list.
        Assert.Single(host.Errors);
    }

    [Fact]
    public void PassedOnClickReachesOnlyTheObjectItself()
    {
        var (parent, parentLog) = MakeButton("parent", 360, 640, 300, 300);
        var child = UiHost.Box("child", 360, 640, 50, 50, parent.Owner);
        var results = new List<RaycastResult>();
        host.Input.RaycastAll(new Vector2(360, 640), results);

        // SendClick does not climb to ancestors as a real click does. The child has no handler, so
        // it returns false and the parent hears nothing.
        var delivered = PointerEvents.SendClick(results[0].Target, new PointerEventData(0, PointerButton.Left));

        Assert.Equal(child, results[0].Target);
        Assert.False(delivered);
        Assert.Empty(parentLog);
    }

    /// <summary>
    /// Turns the threshold off in the event data before a drag begins, for drags that must follow
    /// the pointer at once.
    /// </summary>
    private sealed class NoThreshold : Component, IInitializePotentialDragHandler
    {
        public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;
    }

    /// <summary>
    /// Fails on each click, to show that one broken handler does not stop the others.
    /// </summary>
    private sealed class Thrower : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
