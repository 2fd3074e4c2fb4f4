/*
 * Checks the basic contract of InputField: when it takes and loses focus, which characters it
 * accepts, and which events it raises. The constructor builds a field with a label and a
 * placeholder and collects its change and end-of-edit events in two lists, which the tests compare
 * with the exact sequence they expect. Most tests click the field, send text or keys through the
 * host, and then read the field, the label or the lists. The second box gives the tests a place to
 * press outside the field.
 */
using System.Numerics;
using Quorvale.Platform.Input;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

/// <summary>
/// Each test gets its own instance from xUnit, so the event lists start empty.
/// </summary>
public sealed class InputFieldTests : IDisposable
{
    private static readonly Vector2 FieldCentre = new(360, 640);

    private readonly UiHost host = new();
    private readonly InputField field;
    private readonly Text label;
    private readonly SceneObject placeholder;
    /// <summary>
    /// Holds one entry for each change of value, in order, so extra or missing events show up as
    /// well as wrong text.
    /// </summary>
    private readonly List<string> changed = [];
    private readonly List<string> ended = [];

    public InputFieldTests()
    {
        var obj = UiHost.Box("account_input", 360, 640, 400, 60);
        var textObj = new SceneObject("Text", obj) { Size = new Vector2(380, 50) };
        label = textObj.AddComponent(new Text { FontSize = 20, VerticalAlignment = VerticalAlignment.Middle });
        placeholder = new SceneObject("Placeholder", obj) { Size = new Vector2(380, 50) };
        placeholder.AddComponent(new Text { Value = "E-mail" });
        field = obj.AddComponent(new InputField { TextComponent = label, Placeholder = placeholder });
        // The listeners are attached before any test acts, so the lists hold the complete history
        // of the field.
        field.OnValueChanged.AddListener(changed.Add);
        field.OnEndEdit.AddListener(ended.Add);
        UiHost.Box("elsewhere", 360, 200, 200, 100);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each typed character raises its own change, hence "a" and then "ab". The "c" comes after
    /// Enter has dropped the focus, so it must reach neither the text nor the events.
    /// </summary>
    [Fact]
    public void TypingAfterAClickChangesTheValueAndEnterEndsTheEdit()
    {
        host.Click(FieldCentre);
        host.Type("ab");
        host.Key(Key.Enter);
        host.Type("c");

        Assert.Equal("ab", field.Text);
        Assert.Equal(["a", "ab"], changed);
        Assert.Equal(["ab"], ended);
        Assert.False(field.IsFocused);
        Assert.Null(host.Input.Focused);
        Assert.Equal("ab", label.Value);
    }

    [Fact]
    public void PressingElsewhereEndsTheEdit()
    {
        host.Click(FieldCentre);
        host.Type("x");
        // A press without a release is enough to end the edit.
        host.Press(new Vector2(360, 200));

        Assert.Equal(["x"], ended);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void PressingOnTheFieldItselfKeepsTheFocus()
    {
        host.Click(FieldCentre);
        // The field spans x 160 to 560, so 100 px right of the centre is still inside it.
        host.Click(FieldCentre + new Vector2(100, 0));

        Assert.True(field.IsFocused);
        Assert.Empty(ended);
    }

    [Fact]
    public void TextIsIgnoredUntilTheFieldIsFocused()
    {
        host.Type("abc");

        Assert.Equal("", field.Text);
        Assert.Empty(changed);
    }

    [Fact]
    public void PasswordShowsOneMaskCharacterPerLetter()
    {
        field.ContentType = InputContentType.Password;
        host.Click(FieldCentre);
        host.Type("s3cret");

        Assert.Equal("s3cret", field.Text);
        Assert.Equal("******", label.Value);
    }

    /// <summary>
    /// No frame is stepped between the assignments and the reads, so the placeholder has to follow
    /// the text at once.
    /// </summary>
    [Fact]
    public void PlaceholderShowsOnlyWhileTheTextIsEmpty()
    {
        var initially = placeholder.ActiveSelf;
        field.Text = "a@b.c";
        var withText = placeholder.ActiveSelf;
        field.Text = "";

        Assert.True(initially);
        Assert.False(withText);
        Assert.True(placeholder.ActiveSelf);
    }

    /// <summary>
    /// The limit applies in two ways: typing stops after the fourth character, and a longer
    /// assigned text is cut to its first four.
    /// </summary>
    [Fact]
    public void CharacterLimitStopsTypingAndCutsAssignedText()
    {
        field.CharacterLimit = 4;
        host.Click(FieldCentre);
        host.Type("123456");
        var typed = field.Text;
        field.Text = "abcdefgh";

        Assert.Equal("1234", typed);
        Assert.Equal("abcd", field.Text);
    }

    /// <summary>
    /// A minus is kept only at the front and a decimal point only once. For an e-mail the repeated
    /// dot, the second "@" and the space are dropped, but the later single dot stays. Standard text
    /// passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12a3-", "-123")]
    [InlineData(InputContentType.DecimalNumber, "1.2.3x", "1.23")]
    [InlineData(InputContentType.Email, "a..b@@c d.e", "a.b@cd.e")]
    [InlineData(InputContentType.Standard, "a <b>!", "a <b>!")]
    public void ContentTypeFiltersTypedCharacters(InputContentType type, string typed, string expected)
    {
        field.ContentType = type;
        host.Click(FieldCentre);
        host.Type(typed);

        Assert.Equal(expected, field.Text);
        Assert.Equal(expected, label.Value);
    }

    /// <summary>
    /// With | as the caret, the steps are abc|d after Left, ab|d after Backspace, |abd after Home,
    /// |bd after Delete, X|bd after the letter, and Xbd!| at the end.
    /// </summary>
    [Fact]
    public void EditingKeysMoveTheCaretAndDeleteAroundIt()
    {
        host.Click(FieldCentre);
        host.Type("abcd");
        host.Key(Key.Left);
        host.Key(Key.Backspace);
        host.Key(Key.Home);
        host.Key(Key.Delete);
        host.Type("X");
        host.Key(Key.End);
        host.Type("!");

        Assert.Equal("Xbd!", field.Text);
        Assert.Equal(4, field.CaretPosition);
    }

    [Fact]
    public void ReadOnlyOrDisabledFieldDoesNotTakeTheFocus()
    {
        field.ReadOnly = true;
        host.Click(FieldCentre);
        var readOnlyFocused = field.IsFocused;
        // ReadOnly is cleared before Interactable is turned off, so each setting is shown to block
        // the focus by itself.
        field.ReadOnly = false;
        field.Interactable = false;
        host.Click(FieldCentre);

        Assert.False(readOnlyFocused);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// The first Escape is used up by the field and raises neither back event. With no field
    /// focused, the second raises both the press and the release, which makes the count 2.
    /// </summary>
    [Fact]
    public void BackKeyWhileTypingEndsTheEditWithoutRaisingBack()
    {
        var backs = 0;
        host.Input.BackPressed += () => backs++;
        host.Input.BackReleased += () => backs++;
        host.Click(FieldCentre);
        host.Type("q");

        host.Key(Key.Escape);
        var afterFirst = backs;
        host.Key(Key.Escape);

        Assert.Equal(["q"], ended);
        Assert.Equal(0, afterFirst);
        Assert.Equal(2, backs);
    }

    [Fact]
    public void HidingTheFieldEndsTheEdit()
    {
        host.Click(FieldCentre);
        host.Type("q");
        // Hiding ends the edit at once; no frame is stepped before the checks.
        field.Owner.SetActive(false);

        Assert.Equal(["q"], ended);
        Assert.Null(host.Input.Focused);
    }

    [Fact]
    public void FocusMovesFromOneFieldToTheNextOnClick()
    {
        // This field has no label, yet it still takes focus and text.
        var second = UiHost.Box("password_input", 360, 900, 400, 60).AddComponent<InputField>();
        host.Click(FieldCentre);
        host.Type("me");
        host.Click(360, 900);
        host.Type("pw");

        Assert.Equal(["me"], ended);
        Assert.Equal("pw", second.Text);
        Assert.Equal(second, host.Input.Focused);
    }

    /// <summary>
    /// The caret shows right after typing, is gone half a second later and is back after another
    /// half. It stands after two characters of 11 px, 22 px from the label's left edge. Nothing
    /// else in this scene draws a filled rectangle, so the filter finds the caret alone.
    /// </summary>
    [Fact]
    public void CaretBlinksAfterTheTypedTextWhileFocused()
    {
        host.Click(FieldCentre);
        host.Type("ab");

        var caretOn = host.Render().Where(c => c.Kind == DrawKind.FillRect).ToList();
        host.Wait(0.5);
        var caretOff = host.Render().Where(c => c.Kind == DrawKind.FillRect).ToList();
        host.Wait(0.5);
        var caretBack = host.Render().Where(c => c.Kind == DrawKind.FillRect).ToList();

        var caret = Assert.Single(caretOn);
        var textLeft = label.Owner.WorldRect.X;
        Assert.Equal(textLeft + (2 * 11f), caret.Rect.Center.X, 0.01f);
        Assert.Empty(caretOff);
        Assert.Single(caretBack);
    }
}
