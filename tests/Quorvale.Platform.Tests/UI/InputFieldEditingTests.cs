/*
 * Drives InputField with pointer, key, text and clipboard events, then checks its text, caret,
 * selection, focus and drawing. The constructor makes a panel for each test, Field puts a labelled
 * input of known geometry on it, and CharX turns a character index into an x position, so a test
 * can aim at a single character. Events go in through the host, and the outcome is read from the
 * field, the clipboard or the calls of a render. A field needs a click before it takes keys or
 * text, and a modifier held by hand must be released before the next plain key.
 */
using System.Numerics;
using Quorvale.Platform.Input;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

/// <summary>Editing as a player does it on a login or card form: pointer, keys and clipboard through the input queue.</summary>
public sealed class InputFieldEditingTests : IDisposable
{
    // The headless metrics make every character 0.55 em wide: 11 px at size 20.
    private const float CharWidth = 11f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the host and the panel are not
    /// shared between tests.
    /// </summary>
    private readonly UiHost host = new();
    private readonly SceneObject panel;

    public InputFieldEditingTests()
    {
        panel = UiHost.Box("panel_login", 360, 640, 700, 900);
    }

    public void Dispose() => host.Dispose();

    /// <summary>A field 400 px wide centred at (360, y) whose left-aligned label starts at x = 170.</summary>
    private InputField Field(string name, float y, InputContentType type = InputContentType.Standard, SceneObject? parent = null)
    {
        // The label is 380 wide and shares the field's centre, so its left edge is 360 - 190 =
        // 170, while the field itself begins at 160. CharX relies on these widths and on FontSize
        // 20, so they have to change together.
        var obj = UiHost.Box(name, 360, y, 400, 60, parent ?? panel);
        var textObj = new SceneObject("Text", obj) { Size = new Vector2(380, 50) };
        var label = textObj.AddComponent(new Text { FontSize = 20, VerticalAlignment = VerticalAlignment.Middle });
        return obj.AddComponent(new InputField { TextComponent = label, ContentType = type });
    }

    /// <summary>
    /// Gives the left edge of a character, which is also the caret position before it: CharX(5) =
    /// 170 + 55 = 225. It holds only while the label is not scrolled sideways.
    /// </summary>
    private static float CharX(int index) => 170 + (index * CharWidth);

    /// <summary>
    /// Control is down before the key arrives and goes up after it, so the field sees a shortcut
    /// and not a plain letter.
    /// </summary>
    private void WithControl(Key key)
    {
        host.Input.KeyDown(Key.Control);
        host.Key(key);
        host.Input.KeyUp(Key.Control);
        // Lets the release be handled, so that the next key of the test is not taken as another
        // shortcut.
        host.Step();
    }

    /// <summary>
    /// Sixty characters need 60 * 11 = 660 px but the label has 380, so the text must scroll. The
    /// caret is checked after each character because it could leave the label at any point on the
    /// way, not just at the end.
    /// </summary>
    [Fact]
    public void CaretStaysInsideTheFieldWhileA60CharacterEmailIsTyped()
    {
        var field = Field("input_email", 640, InputContentType.Email);
        host.Click(new Vector2(360, 640));
        var email = "averyveryverylongfirstname.lastname1234@examplemail.co";
        email += new string('m', 60 - email.Length);
        var labelRect = field.TextComponent!.Owner.WorldRect;

        foreach (var c in email)
        {
            host.Type(c.ToString());
            var caret = field.CaretRect;
            Assert.InRange(caret.Center.X, labelRect.X, labelRect.Right);
        }

        Assert.Equal(email, field.Text);
        Assert.Equal(60, email.Length);

        // The label is clipped to its rectangle and drawn shifted so its end shows.
        var calls = host.Render();
        Assert.Contains(calls, c => c.Kind == DrawKind.PushClip);
        // The text is drawn as one run, so its start point shows how far it was shifted.
        var run = Assert.Single(calls, c => c.Kind == DrawKind.Text);
        Assert.True(run.Point.X < labelRect.X, "the start of a long address scrolls out to the left");

        // Home brings the start back into view.
        host.Key(Key.Home);
        Assert.InRange(field.CaretRect.Center.X, labelRect.X, labelRect.Right);
        var home = Assert.Single(host.Render(), c => c.Kind == DrawKind.Text);
        Assert.Equal(labelRect.X, home.Point.X, 0.5f);
    }

    /// <summary>
    /// The caret goes to the nearest gap between characters: 2.4 widths rounds to 2 and 2.6 to 3.
    /// Positions beyond the text are clamped, so 30 gives 11, the length of the text. At -0.8 the
    /// press lands at x = 161.2, left of the label but still inside the field, which begins at 160.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    [InlineData(10.9f, 11)]
    [InlineData(30f, 11)]
    [InlineData(-0.8f, 0)]
    public void APressPutsTheCaretAtTheNearestCharacter(float chars, int expected)
    {
        var field = Field("input_name", 640);
        field.Text = "hello world";

        host.Click(new Vector2(CharX(0) + (chars * CharWidth), 640));

        Assert.True(field.IsFocused);
        Assert.Equal(expected, field.CaretPosition);
        Assert.False(field.HasSelection);
    }

    [Fact]
    public void DraggingAcrossTheTextSelectsItAndTypingReplacesTheSelection()
    {
        var field = Field("input_name", 640);
        field.Text = "hello world";

        // The drag starts on the left edge of the "w" (index 6) and ends 3 px past the last
        // character, which still counts as the end of the text.
        host.Drag(new Vector2(CharX(6), 640), new Vector2(CharX(11) + 3, 640));
        Assert.Equal("world", field.SelectedText);

        host.Type("there");
        Assert.Equal("hello there", field.Text);
        Assert.False(field.HasSelection);
        Assert.Equal(11, field.CaretPosition);
    }

    /// <summary>
    /// The pointer is 3 px into an 11 px character, so it is clearly over that one. Index 1 is the
    /// "e" of "hello" and index 8 the "r" of "world"; index 5 is the space, which is selected as a
    /// run of its own and takes neither neighbour along.
    /// </summary>
    [Theory]
    [InlineData(1, "hello")]
    [InlineData(8, "world")]
    [InlineData(5, " ")]
    public void DoublePressSelectsTheWordUnderThePointer(int charIndex, string expected)
    {
        var field = Field("input_name", 640);
        field.Text = "hello world";
        var at = new Vector2(CharX(charIndex) + 3, 640);

        // Two clicks at the same point with no wait between them count as a double press.
        host.Click(at);
        host.Click(at);

        Assert.Equal(expected, field.SelectedText);
    }

    [Fact]
    public void ShiftWithArrowsExtendsTheSelectionAndBackspaceRemovesIt()
    {
        var field = Field("input_name", 640);
        field.Text = "hello world";
        host.Click(new Vector2(CharX(11), 640));

        // Shift stays down over all three arrows, so the selection grows from its fixed end at 11
        // back to 8, which covers "rld".
        host.Input.KeyDown(Key.Shift);
        host.Key(Key.Left);
        host.Key(Key.Left);
        host.Key(Key.Left);
        host.Input.KeyUp(Key.Shift);
        host.Step();
        Assert.Equal("rld", field.SelectedText);

        host.Key(Key.Backspace);
        Assert.Equal("hello wo", field.Text);

        // A plain arrow collapses a selection to its edge instead of moving past it.
        field.Select(2, 5);
        host.Key(Key.Left);
        Assert.Equal(2, field.CaretPosition);
        Assert.False(field.HasSelection);
    }

    /// <summary>
    /// The line break is dropped on paste and nothing is put in its place, so "one" and "line" run
    /// together.
    /// </summary>
    [Fact]
    public void CopyCutAndPasteGoThroughTheClipboard()
    {
        var field = Field("input_name", 640);
        host.Click(new Vector2(360, 640));
        host.Input.Clipboard.SetText("line one\nline two");

        WithControl(Key.V);
        Assert.Equal("line oneline two", field.Text);

        WithControl(Key.A);
        Assert.Equal(field.Text, field.SelectedText);
        // Emptying the clipboard first proves that the copy wrote the text, as the pasted value
        // would otherwise still differ only by its line break.
        host.Input.Clipboard.SetText("");
        WithControl(Key.C);
        Assert.Equal("line oneline two", host.Input.Clipboard.GetText());

        // Cut both fills the clipboard and removes the selection, so the two results together make
        // up the old text.
        field.Select(0, 5);
        WithControl(Key.X);
        Assert.Equal("line ", host.Input.Clipboard.GetText());
        Assert.Equal("oneline two", field.Text);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The pasted text holds 21 digits. Dashes and spaces are dropped and the digits are cut at 19,
    /// which leaves sixteen and then "999". The spaces between groups of four exist only in
    /// DisplayText, not in Text.
    /// </summary>
    [Fact]
    public void PasteKeepsOnlyWhatTheContentTypeAndLimitAllow()
    {
        var card = Field("input_card_number", 640, InputContentType.CardNumber);
        host.Click(new Vector2(360, 640));
        host.Input.Clipboard.SetText("4242-4242 4242 4242 9999 9");

        WithControl(Key.V);

        Assert.Equal("4242424242424242999", card.Text);
        Assert.Equal("4242 4242 4242 4242 999", card.DisplayText);
    }

    /// <summary>
    /// The clipboard is given a known value after the field is filled, so an unchanged "kept" shows
    /// that neither shortcut wrote to it. The cut must not delete the selected text either.
    /// </summary>
    [Fact]
    public void APasswordIsNeverCopiedOrCut()
    {
        var password = Field("input_password", 640, InputContentType.Password);
        password.Text = "secret42";
        host.Click(new Vector2(360, 640));
        host.Input.Clipboard.SetText("kept");

        WithControl(Key.A);
        WithControl(Key.C);
        WithControl(Key.X);

        Assert.Equal("kept", host.Input.Clipboard.GetText());
        Assert.Equal("secret42", password.Text);
        Assert.Equal("********", password.DisplayText);
    }

    /// <summary>
    /// Card spaces belong to the shown text only, but the slash of an expiry is part of Text. It is
    /// added after two digits, a typed slash does not double it, and digits after the fourth are
    /// dropped, so "122599" gives "12/25". A password keeps its space and shows a mask character
    /// for it.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.CardNumber, "4242424242424242", "4242424242424242", "4242 4242 4242 4242")]
    [InlineData(InputContentType.CardNumber, "42a4 2", "4242", "4242")]
    [InlineData(InputContentType.Expiry, "1225", "12/25", "12/25")]
    [InlineData(InputContentType.Expiry, "12/25", "12/25", "12/25")]
    [InlineData(InputContentType.Expiry, "122599", "12/25", "12/25")]
    [InlineData(InputContentType.Digits, "a1-2.3", "123", "123")]
    [InlineData(InputContentType.Password, "pa ss", "pa ss", "*****")]
    public void ContentTypesFilterAndShowTypedText(InputContentType type, string typed, string expected, string shown)
    {
        var field = Field("input", 640, type);
        host.Click(new Vector2(360, 640));

        foreach (var c in typed)
        {
            host.Type(c.ToString());
        }

        Assert.Equal(expected, field.Text);
        Assert.Equal(shown, field.DisplayText);
        Assert.Equal(shown, field.TextComponent!.Value);
    }

    [Fact]
    public void CaretOfACardNumberSkipsTheGroupSpaces()
    {
        var card = Field("input_card_number", 640, InputContentType.CardNumber);
        card.Text = "12345678";

        // "1234 5678": a press just right of the space lands before the 5.
        host.Click(new Vector2(CharX(5) + 1, 640));
        // The press falls at position 5 of the shown text, and one of the characters before it is
        // a group space, so the caret in Text is 5 - 1 = 4.
        Assert.Equal(4, card.CaretPosition);

        // Removes the "4" before the caret, after which the remaining digits are grouped anew.
        host.Key(Key.Backspace);
        Assert.Equal("1235678", card.Text);
        Assert.Equal("1235 678", card.DisplayText);
    }

    /// <summary>
    /// The caret stands after the "1", so Backspace leaves the digits 2, 2 and 5. The slash is
    /// placed again after the first two, which gives "22/5" and not "2/25".
    /// </summary>
    [Fact]
    public void DeletingInsideAnExpiryKeepsTheSlashAfterTheMonth()
    {
        var expiry = Field("input_expiration", 640, InputContentType.Expiry);
        expiry.Text = "12/25";
        host.Click(new Vector2(CharX(1) + 1, 640));

        host.Key(Key.Backspace);

        Assert.Equal("22/5", expiry.Text);
    }

    /// <summary>
    /// Text and keys must be applied in the order they arrived, even within one frame. "ab" is
    /// typed, Left puts the caret between the letters, and "cd" goes in there: "acdb". Handling all
    /// the text before the keys would give "abcd".
    /// </summary>
    [Fact]
    public void SeveralCharactersArrivingInOneFrameAreAllTyped()
    {
        var field = Field("input_name", 640);
        host.Click(new Vector2(360, 640));

        host.Input.TextInput('a');
        host.Input.TextInput('b');
        host.Input.KeyDown(Key.Left);
        host.Input.KeyUp(Key.Left);
        host.Input.TextInput("cd");
        host.Step();

        Assert.Equal("acdb", field.Text);
    }

    [Fact]
    public void AHeldBackspaceRepeatsUntilReleased()
    {
        var field = Field("input_name", 640);
        field.Text = new string('x', 30);
        host.Click(new Vector2(CharX(30), 640));

        // The key is held without a release; the first step removes one character at once, and
        // later ones come from the repeat.
        host.Input.KeyDown(Key.Backspace);
        host.Step();
        Assert.Equal(29, field.Text.Length);

        // Nothing more before the repeat delay, then one character a repeat.
        host.Wait(0.3);
        Assert.Equal(29, field.Text.Length);
        host.Wait(0.5);
        var afterHold = field.Text.Length;
        // The bounds allow 3 to 11 repeats, so the test does not depend on the exact delay or
        // rate.
        Assert.InRange(afterHold, 18, 26);

        host.Input.KeyUp(Key.Backspace);
        host.Step();
        host.Wait(0.5);
        Assert.Equal(afterHold, field.Text.Length);
    }

    /// <summary>
    /// The caret starts at 30 and must have moved 4 to 20 places in a second, with the text left
    /// untouched.
    /// </summary>
    [Fact]
    public void HeldArrowsRepeatToo()
    {
        var field = Field("input_name", 640);
        field.Text = new string('x', 30);
        host.Click(new Vector2(CharX(30), 640));

        host.Input.KeyDown(Key.Left);
        host.Wait(1.0);
        host.Input.KeyUp(Key.Left);
        host.Step();

        Assert.InRange(field.CaretPosition, 10, 26);
        Assert.Equal(30, field.Text.Length);
    }

    /// <summary>
    /// Tab goes through the fields of the same panel from top to bottom (y points up, so 800 comes
    /// first) and wraps at both ends. The field in the other panel is never reached.
    /// </summary>
    [Fact]
    public void TabAndShiftTabWalkTheFieldsOfThePanelAndEnterSubmits()
    {
        var email = Field("input_email", 800, InputContentType.Email);
        var password = Field("input_password", 700, InputContentType.Password);
        var code = Field("input_code", 600, InputContentType.Digits);
        var otherPanel = UiHost.Box("panel_other", 360, 100, 700, 150);
        var elsewhere = Field("input_elsewhere", 100, parent: otherPanel);
        var submitted = new List<string>();
        code.OnSubmit.AddListener(submitted.Add);
        password.Text = "hunter2";

        host.Click(new Vector2(360, 800));
        host.Type("me@x.io");
        host.Key(Key.Tab);
        Assert.True(password.IsFocused);
        Assert.False(email.IsFocused);
        // Arriving by Tab selects the whole text, so typing would replace it.
        Assert.Equal("hunter2", password.SelectedText);

        host.Key(Key.Tab);
        Assert.True(code.IsFocused);
        host.Key(Key.Tab);
        Assert.True(email.IsFocused);

        host.Input.KeyDown(Key.Shift);
        host.Key(Key.Tab);
        host.Input.KeyUp(Key.Shift);
        host.Step();
        Assert.True(code.IsFocused);
        Assert.False(elsewhere.IsFocused);

        host.Type("42");
        host.Key(Key.Enter);
        // Only Enter submits; the earlier Tab presses that left this field added nothing to the
        // list.
        Assert.Equal(["42"], submitted);
        Assert.False(code.IsFocused);
        Assert.Equal("me@x.io", email.Text);
        Assert.Equal([email, password, code], email.TabOrder());
    }

    [Fact]
    public void SelectionIsDrawnBehindTheSelectedCharacters()
    {
        var field = Field("input_name", 640);
        field.Text = "hello world";
        host.Click(new Vector2(360, 640));
        field.Select(0, 5);

        var calls = host.Render();

        // The colour tells the highlight from other filled rectangles, such as the caret.
        var highlight = Assert.Single(calls, c => c.Kind == DrawKind.FillRect && c.Color == field.SelectionColor);
        Assert.Equal(CharX(0), highlight.Rect.X, 0.5f);
        Assert.Equal(5 * CharWidth, highlight.Rect.Width, 0.5f);
    }

    [Fact]
    public void AnUpAndDownDragOnAFieldScrollsTheFormAroundIt()
    {
        var view = UiHost.Box("obj_form", 360, 640, 700, 400);
        // The pivot at the top edge and the offset of 200, half the view's height, line up the top
        // of the content with the top of the view. The content is 800 px taller than the view, so
        // there is room to scroll.
        var content = new SceneObject("content", view) { Size = new Vector2(700, 1200), Pivot = new Vector2(0.5f, 1), LocalPosition = new Vector2(0, 200) };
        var list = view.AddComponent(new ScrollList { Content = content, Inertia = false });
        var field = Field("input_email", 700, parent: content);
        field.Text = "hello world";
        host.Step();

        // The drag moves 80 px up and only 4 px across, so it belongs to the list and not to the
        // text.
        host.Drag(new Vector2(CharX(2), 700), new Vector2(CharX(2) + 4, 780), moves: 5);

        Assert.True(list.VerticalNormalizedPosition < 1, "the form should have scrolled");
        Assert.False(field.HasSelection);

        // Sideways it still selects.
        var y = field.Owner.Position.Y;
        host.Drag(new Vector2(CharX(0), y), new Vector2(CharX(5), y), moves: 5);
        Assert.Equal("hello", field.SelectedText);
    }
}
