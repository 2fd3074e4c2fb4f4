/*
 * Shows toasts on a headless runtime from UiHost and checks their fading, replacement, sizing,
 * click-through and choice of toast object. Toast.Show returns the toast at once, but its alpha
 * moves only as frames are stepped, so each test alternates Show with host.Wait, Step or Click.
 * Show reuses a toast that already exists, so values such as a width must be copied before the
 * next Show.
 */
using System.Numerics;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

public sealed class ToastTests : IDisposable
{
    private readonly UiHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void ToastFadesInStaysAndFadesOut()
    {
        // Frames at 1/60 s: alpha is half after 0.1 s and full by 0.3 s. With a 2 s stay it is
        // still full at 2.2 s, part faded at 2.4 s and gone by 2.6 s.
        var toast = Toast.Show(host.Runtime, "Press again to exit game", 2);
        // Rendered before the first step, when the toast is still fully transparent, so no text
        // may be drawn.
        var shown = host.Render().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToList();

        host.Wait(0.1);
        var fadingIn = toast.Alpha;
        host.Wait(0.2);
        var holding = toast.Alpha;
        host.Wait(1.9);
        var stillHolding = toast.IsShowing && toast.Alpha == 1;
        host.Wait(0.2);
        var fadingOut = toast.Alpha;
        host.Wait(0.2);

        Assert.Equal(toast.Owner.Scene, host.Runtime.Scenes.Persistent);
        Assert.Empty(shown);
        Assert.Equal(0.5f, fadingIn, 0.05f);
        Assert.Equal(1f, holding);
        Assert.True(stillHolding);
        Assert.InRange(fadingOut, 0.01f, 0.99f);
        Assert.False(toast.IsShowing);
        Assert.Empty(host.Render());
    }

    [Fact]
    public void NewMessageReplacesTheOneShowingAndRestartsItsStay()
    {
        var first = Toast.Show(host.Runtime, "first", 1);
        // At 1.1 s the first message is near the end of its 1 s stay; 1 s later the toast is up
        // only because the second Show restarted the stay.
        host.Wait(1.1);
        var second = Toast.Show(host.Runtime, "second", 1);
        host.Wait(1.0);
        var texts = host.Render().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToList();

        Assert.Same(first, second);
        Assert.Equal(["second"], texts);
        Assert.True(second.IsShowing);
    }

    [Fact]
    public void ToastBoxFitsItsMessage()
    {
        var toast = Toast.Show(host.Runtime, "short", 1);
        var shortWidth = toast.Owner.Size.X;
        Toast.Show(host.Runtime, new string('w', 200), 1);

        // The five letters of "short" give 5 * 30 * 0.55 = 82.5 plus padding. The 200 letters
        // would far exceed MaxWidth, so the width stops there and the box grows taller.
        Assert.Equal((5 * 30 * 0.55f) + toast.TextPadding.X, shortWidth, 0.01f);
        Assert.Equal(toast.MaxWidth, toast.Owner.Size.X, 0.01f);
        Assert.True(toast.Owner.Size.Y > 70);
    }

    [Fact]
    public void ToastDoesNotCatchClicksMeantForTheScreenBelow()
    {
        var clicks = 0;
        UiHost.Box("btn", 360, 200, 700, 200).AddComponent<Button>().OnClick.AddListener(() => clicks++);

        Toast.Show(host.Runtime, "hello", 2);
        host.Step();
        host.Click(360, 200);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ToastPlacedInASceneIsUsedByShowUntilTheSceneGoes()
    {
        var box = new SceneObject("toast_box") { Size = new Vector2(500, 80), Position = new Vector2(360, 400) };
        box.AddComponent<CanvasGroup>();
        new SceneObject("txt_msg", box) { Size = new Vector2(480, 60) }.AddComponent(new Text { FontSize = 24 });
        var placed = box.AddComponent(new Toast { AutoSize = false });

        var used = Toast.Show(host.Runtime, "custom", 1);
        var shownText = box.Find("txt_msg")!.GetComponent<Text>()!.Value;
        // Read after Show, so false means the box is active while its message is up.
        var hiddenBeforeShow = !box.ActiveSelf;
        box.Destroy();
        var replacement = Toast.Show(host.Runtime, "again", 1);

        Assert.Same(placed, used);
        Assert.Equal("custom", shownText);
        Assert.False(hiddenBeforeShow);
        Assert.NotSame(placed, replacement);
        Assert.Equal(host.Runtime.Scenes.Persistent, replacement.Owner.Scene);
    }
}
