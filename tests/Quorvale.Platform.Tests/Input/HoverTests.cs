/*
 * Checks what the mouse does by merely lying over things: the hovered object, the cursor shape and
 * the button tint. The constructor lays out a live button, a locked button, an input field and a
 * plain image that do not overlap. Tests move the pointer with MoveTo and then read the input
 * system and the controls.
 */
using System.Numerics;
using Quorvale.Platform.Input;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tests.UI;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.Input;

public sealed class HoverTests : IDisposable
{
    private readonly UiHost host = new();
    private readonly Button play;
    private readonly Button locked;
    private readonly InputField field;

    public HoverTests()
    {
        play = UiHost.Box("btn_play", 200, 1000, 200, 80).AddComponent<Button>();
        locked = UiHost.Box("btn_locked", 500, 1000, 200, 80).AddComponent(new Button { Interactable = false });
        var input = UiHost.Box("input_email", 360, 700, 400, 60);
        var label = new SceneObject("Text", input) { Size = new Vector2(380, 50) };
        field = input.AddComponent(new InputField { TextComponent = label.AddComponent<Text>() });
        UiHost.Box("img_card", 360, 300, 400, 200);
        // Runs one frame so the controls are set up before the first move.
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The step after the move lets hover state and tints catch up before a test reads them.
    /// </summary>
    private void MoveTo(float x, float y)
    {
        host.Input.PointerMove(new Vector2(x, y));
        host.Step();
    }

    /// <summary>
    /// A locked button is still hovered but shows no hand. The plain card gives null, just like the
    /// empty corner, because it has no control.
    /// </summary>
    [Theory]
    [InlineData(200f, 1000f, "btn_play", PointerCursor.Hand)]
    [InlineData(500f, 1000f, "btn_locked", PointerCursor.Default)]
    [InlineData(360f, 700f, "input_email", PointerCursor.Text)]
    [InlineData(360f, 300f, null, PointerCursor.Default)]
    [InlineData(20f, 20f, null, PointerCursor.Default)]
    public void TheCursorShowsWhatLiesUnderTheMouse(float x, float y, string? hovered, PointerCursor cursor)
    {
        MoveTo(x, y);

        Assert.Equal(hovered, host.Input.Hovered?.Name);
        Assert.Equal(cursor, host.Input.Cursor);
    }

    [Fact]
    public void AButtonBrightensUnderTheMouseAndNotWhenLocked()
    {
        var playImage = play.GetComponent<Image>()!;
        var lockedImage = locked.GetComponent<Image>()!;

        MoveTo(200, 1000);
        Assert.True(play.IsHovered);
        Assert.Equal(play.HighlightedColor, playImage.Tint);
        // A tint above 1 is what brightens the picture; 1 would leave it as drawn.
        Assert.True(playImage.Tint.R > 1);

        MoveTo(500, 1000);
        Assert.False(play.IsHovered);
        Assert.Equal(play.NormalColor, playImage.Tint);
        // Hovering must not replace the disabled tint with the highlight.
        Assert.Equal(locked.DisabledColor, lockedImage.Tint);

        MoveTo(360, 700);
        Assert.True(field.IsHovered);
        Assert.Equal(PointerCursor.Text, host.Input.Cursor);
    }
}
