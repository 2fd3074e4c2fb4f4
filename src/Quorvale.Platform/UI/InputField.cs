using System.Text;
using Quorvale.Platform.Input;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// A one-line text entry. A press focuses it and puts the caret at the nearest character; dragging, shift with the
/// arrow keys, a double press (a word) or Ctrl+A select; Ctrl+C, Ctrl+X and Ctrl+V copy, cut and paste through the
/// input system's clipboard. Typed characters are filtered by <see cref="ContentType"/> and <see cref="CharacterLimit"/>;
/// the text scrolls inside the field so the caret always shows. Tab and Shift+Tab move to the next and previous
/// field of the same form, Enter submits, the back key, a press elsewhere or hiding it ends the edit.
/// Shows its text in <see cref="TextComponent"/> (masked for passwords, grouped for card numbers, never as rich
/// text) and <see cref="Placeholder"/> while empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler, ITextInputTarget
{
    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";
    private const int CardDigits = 19;

    private string text = "";
    private string shown = "";
    private Text? textComponent;
    private SceneObject? placeholder;
    private InputContentType contentType;
    private int characterLimit;
    private int caretPosition;
    private int anchor;
    private float blinkTimer;
    private InputCaret? caret;
    private float scroll;

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Runs with the text when an edit ends (Enter, Tab, back key, focus lost, hidden).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Runs with the text when Enter ends the edit, after <see cref="OnEndEdit"/>.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    /// <summary>The text as entered: for card numbers the digits alone, without the spaces shown between groups.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value is not null)
            {
                value.RichText = false;
                value.WordWrap = false;
            }

            caret = null;
            RefreshLabel();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public SceneObject? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            RefreshLabel();
        }
    }

    public InputContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            RefreshLabel();
        }
    }

    /// <summary>Most characters the text may hold; 0 for no limit (card numbers hold 19 digits, expiries 5 characters at most).</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            if (characterLimit > 0 && text.Length > characterLimit)
            {
                SetText(text, notify: true);
            }
        }
    }

    /// <summary>Can be read but not focused or typed into.</summary>
    public bool ReadOnly { get; set; }

    public char AsteriskChar { get; set; } = '*';

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>The colour behind selected characters.</summary>
    public Color SelectionColor { get; set; } = new(0.3f, 0.55f, 1f, 0.45f);

    public float CaretWidth { get; set; } = 2f;

    /// <summary>Seconds the caret stays on, then off.</summary>
    public float CaretBlinkRate { get; set; } = 0.5f;

    /// <summary>The object whose input fields Tab walks through; when unset, the nearest ancestor holding another field.</summary>
    public SceneObject? TabScope { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>Where typed characters go, 0..length; setting it clears the selection.</summary>
    public int CaretPosition
    {
        get => caretPosition;
        set
        {
            caretPosition = Math.Clamp(value, 0, text.Length);
            anchor = caretPosition;
            blinkTimer = 0;
            UpdateScroll();
        }
    }

    /// <summary>Start of the selection (inclusive), equal to <see cref="SelectionEnd"/> when nothing is selected.</summary>
    public int SelectionStart => Math.Min(anchor, caretPosition);

    /// <summary>End of the selection (exclusive).</summary>
    public int SelectionEnd => Math.Max(anchor, caretPosition);

    public bool HasSelection => anchor != caretPosition;

    public string SelectedText => text[SelectionStart..SelectionEnd];

    /// <summary>The text as the label shows it (masked or grouped).</summary>
    public string DisplayText => shown;

    internal bool IsCaretVisible => IsFocused && (CaretBlinkRate <= 0 || blinkTimer % (2 * CaretBlinkRate) < CaretBlinkRate);

    /// <summary>The caret's rectangle on the canvas, left of the character at <see cref="CaretPosition"/>.</summary>
    internal RectF CaretRect
    {
        get
        {
            if (textComponent is not { } label)
            {
                return default;
            }

            var (x, yBottom, lineHeight, scale) = LinePlacement(label);
            var left = x + (OffsetOf(DisplayIndex(caretPosition)) * scale.X);
            return new RectF(left - (CaretWidth * scale.X / 2), yBottom, CaretWidth * scale.X, lineHeight * scale.Y);
        }
    }

    /// <summary>The selection's rectangle on the canvas, clipped to the label; empty when nothing is selected.</summary>
    internal RectF SelectionRect
    {
        get
        {
            if (textComponent is not { } label || !HasSelection)
            {
                return default;
            }

            var (x, yBottom, lineHeight, scale) = LinePlacement(label);
            var from = x + (OffsetOf(DisplayIndex(SelectionStart)) * scale.X);
            var to = x + (OffsetOf(DisplayIndex(SelectionEnd)) * scale.X);
            var rect = label.Owner.WorldRect;
            from = Math.Clamp(from, rect.X, rect.Right);
            to = Math.Clamp(to, rect.X, rect.Right);
            return new RectF(from, yBottom, Math.Max(0, to - from), lineHeight * scale.Y);
        }
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Takes the keyboard focus and puts the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (IsFocused || ReadOnly || !IsInteractable())
        {
            return;
        }

        IsFocused = true;
        caretPosition = text.Length;
        anchor = caretPosition;
        blinkTimer = 0;
        if (textComponent is { } label && caret is null)
        {
            caret = label.Owner.GetComponent<InputCaret>() ?? label.Owner.AddComponent(new InputCaret(this));
        }

        Runtime.Input.SetFocus(this);
        UpdateScroll();
    }

    /// <summary>Gives up the focus and ends the edit.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        anchor = caretPosition;
        var input = Runtime.Input;
        if (ReferenceEquals(input.Focused, this))
        {
            input.SetFocus(null);
        }

        OnEndEdit.Invoke(text);
    }

    /// <summary>Selects the characters from <paramref name="start"/> to <paramref name="end"/>; the caret goes to the end.</summary>
    public void Select(int start, int end)
    {
        anchor = Math.Clamp(start, 0, text.Length);
        caretPosition = Math.Clamp(end, 0, text.Length);
        blinkTimer = 0;
        UpdateScroll();
    }

    public void SelectAll() => Select(0, text.Length);

    /// <summary>Puts the selection on the clipboard (a password is never copied).</summary>
    public void Copy()
    {
        if (HasSelection && contentType != InputContentType.Password)
        {
            Runtime.Input.Clipboard.SetText(SelectedText);
        }
    }

    public void Cut()
    {
        if (!HasSelection || ReadOnly || contentType == InputContentType.Password)
        {
            return;
        }

        Copy();
        Commit(DeleteSelection());
    }

    /// <summary>Types the clipboard's text at the caret, filtered like typed characters.</summary>
    public void Paste()
    {
        if (!ReadOnly)
        {
            InsertText(Runtime.Input.Clipboard.GetText());
        }
    }

    /// <summary>Replaces the selection with <paramref name="value"/>, keeping only what the content type and the limit let in.</summary>
    public void InsertText(string value)
    {
        var changed = HasSelection ? DeleteSelection() : text;
        foreach (var c in value ?? "")
        {
            if (c is '\n' or '\r' or '\t')
            {
                continue;
            }

            changed = Insert(changed, c);
        }

        if (changed != text || HasSelection)
        {
            Commit(changed);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || ReadOnly || !IsInteractable())
        {
            return;
        }

        var extend = IsFocused && Runtime.Input.IsShiftHeld;
        ActivateInputField();
        var at = IndexAt(eventData.Position);
        if (eventData.ClickCount >= 3 || (eventData.ClickCount == 2 && contentType == InputContentType.Password))
        {
            SelectAll();
        }
        else if (eventData.ClickCount == 2)
        {
            SelectWordAt(CharacterAt(eventData.Position, at));
        }
        else
        {
            MoveCaret(at, extend);
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            ActivateInputField();
        }
    }

    /// <summary>An up-and-down drag on a field inside a scrolling form scrolls the form instead of selecting.</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (ScrollList.IsAlongY(eventData))
        {
            ScrollList.HandToOuter(Owner, eventData, vertical: true);
        }
    }

    /// <summary>Dragging across the text selects from where the press landed.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (IsFocused && eventData.Button == PointerButton.Left)
        {
            MoveCaret(IndexAt(eventData.Position), extend: true);
        }
    }

    public void OnTextInput(char character)
    {
        if (!IsFocused || ReadOnly || !IsInteractable())
        {
            return;
        }

        if (character is '\n' or '\r')
        {
            Submit();
            return;
        }

        if (char.IsControl(character))
        {
            return;
        }

        var before = HasSelection ? DeleteSelection() : text;
        var changed = Insert(before, character);
        if (changed != text)
        {
            Commit(changed);
        }
    }

    public void OnKey(Key key)
    {
        if (!IsFocused)
        {
            return;
        }

        blinkTimer = 0;
        var input = Runtime.Input;
        var shift = input.IsShiftHeld;
        var at = Math.Clamp(caretPosition, 0, text.Length);
        if (input.IsControlHeld)
        {
            switch (key)
            {
                case Key.A:
                    SelectAll();
                    return;
                case Key.C:
                    Copy();
                    return;
                case Key.X:
                    Cut();
                    return;
                case Key.V:
                    Paste();
                    return;
            }
        }

        switch (key)
        {
            case Key.Enter:
                Submit();
                break;
            case Key.Escape:
            case Key.Back:
                DeactivateInputField();
                break;
            case Key.Tab:
                MoveFocus(forward: !shift);
                break;
            case Key.Backspace when !ReadOnly && HasSelection:
            case Key.Delete when !ReadOnly && HasSelection:
                Commit(DeleteSelection());
                break;
            case Key.Backspace when at > 0 && !ReadOnly:
                caretPosition = at - 1;
                anchor = caretPosition;
                Commit(Reformat(text.Remove(at - 1, 1)));
                break;
            case Key.Delete when at < text.Length && !ReadOnly:
                Commit(Reformat(text.Remove(at, 1)));
                break;
            case Key.Left:
                MoveCaret(HasSelection && !shift ? SelectionStart : Math.Max(0, at - 1), shift);
                break;
            case Key.Right:
                MoveCaret(HasSelection && !shift ? SelectionEnd : Math.Min(text.Length, at + 1), shift);
                break;
            case Key.Home:
            case Key.Up:
                MoveCaret(0, shift);
                break;
            case Key.End:
            case Key.Down:
                MoveCaret(text.Length, shift);
                break;
        }
    }

    public void OnFocusLost() => DeactivateInputField();

    protected internal override void Awake()
    {
        base.Awake();
        RefreshLabel();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void Update(float dt)
    {
        base.Update(dt);
        if (!IsFocused)
        {
            return;
        }

        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        blinkTimer += Runtime.Time.UnscaledDeltaTime;
    }

    /// <summary>The input fields Tab walks through, in drawing order: those under <see cref="TabScope"/> or the nearest ancestor holding another.</summary>
    public List<InputField> TabOrder()
    {
        var found = new List<InputField>();
        if (TabScope is { } scope)
        {
            Collect(scope, found);
            return found;
        }

        for (var a = Owner.Parent; a is not null; a = a.Parent)
        {
            found.Clear();
            Collect(a, found);
            if (found.Count > 1)
            {
                return found;
            }
        }

        return found;
    }

    private static void Collect(SceneObject obj, List<InputField> into)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.GetComponent<InputField>() is { } field && field.Enabled && !field.ReadOnly && field.IsInteractable())
        {
            into.Add(field);
        }

        foreach (var child in obj.Children)
        {
            Collect(child, into);
        }
    }

    private void MoveFocus(bool forward)
    {
        var order = TabOrder();
        var index = order.IndexOf(this);
        if (order.Count < 2 || index < 0)
        {
            return;
        }

        var next = order[(index + (forward ? 1 : order.Count - 1)) % order.Count];
        DeactivateInputField();
        next.ActivateInputField();
        next.SelectAll();
    }

    private void Submit()
    {
        DeactivateInputField();
        OnSubmit.Invoke(text);
    }

    private void MoveCaret(int position, bool extend)
    {
        caretPosition = Math.Clamp(position, 0, text.Length);
        if (!extend)
        {
            anchor = caretPosition;
        }

        blinkTimer = 0;
        UpdateScroll();
    }

    private void SelectWordAt(int at)
    {
        static bool IsWord(char c) => char.IsLetterOrDigit(c) || c == '_';
        var start = Math.Clamp(at, 0, text.Length);
        var end = start;
        if (end < text.Length && IsWord(text[end]))
        {
            while (start > 0 && IsWord(text[start - 1]))
            {
                start--;
            }

            while (end < text.Length && IsWord(text[end]))
            {
                end++;
            }
        }
        else if (end < text.Length)
        {
            end++;
        }

        Select(start, end);
    }

    /// <summary>The text without the selection; the caret goes where the selection began.</summary>
    private string DeleteSelection()
    {
        var start = SelectionStart;
        var changed = text.Remove(start, SelectionEnd - start);
        caretPosition = start;
        anchor = start;
        return Reformat(changed);
    }

    /// <summary><paramref name="current"/> with <paramref name="c"/> typed at the caret, when the type and the limit allow it.</summary>
    private string Insert(string current, char c)
    {
        var at = Math.Clamp(caretPosition, 0, current.Length);
        if (contentType == InputContentType.CardNumber && c is ' ' or '-')
        {
            return current;
        }

        if ((characterLimit > 0 && current.Length >= characterLimit) || current.Length >= BuiltInLimit() || !Accepts(current, at, c))
        {
            return current;
        }

        var changed = current.Insert(at, c.ToString());
        caretPosition = at + 1;
        if (contentType == InputContentType.Expiry && c != '/' && at == 2 && !current.Contains('/', StringComparison.Ordinal))
        {
            // The slash goes in by itself after the month.
            changed = changed.Insert(2, "/");
            caretPosition++;
        }

        anchor = caretPosition;
        return changed;
    }

    private int BuiltInLimit() => contentType switch
    {
        InputContentType.CardNumber => CardDigits,
        InputContentType.Expiry => 5,
        _ => int.MaxValue,
    };

    private bool Accepts(string current, int at, char c)
    {
        switch (contentType)
        {
            case InputContentType.IntegerNumber:
            case InputContentType.DecimalNumber:
                if (at == 0 && current.StartsWith('-'))
                {
                    return false;
                }

                return char.IsAsciiDigit(c)
                    || (c == '-' && at == 0)
                    || (c == '.' && contentType == InputContentType.DecimalNumber && !current.Contains('.', StringComparison.Ordinal));
            case InputContentType.Digits:
            case InputContentType.CardNumber:
                return char.IsAsciiDigit(c);
            case InputContentType.Expiry:
                return char.IsAsciiDigit(c) || (c == '/' && at == 2 && !current.Contains('/', StringComparison.Ordinal));
            case InputContentType.Email:
                if (char.IsAsciiLetterOrDigit(c) || EmailSpecials.Contains(c, StringComparison.Ordinal))
                {
                    return true;
                }

                if (c == '@')
                {
                    return !current.Contains('@', StringComparison.Ordinal);
                }

                return c == '.' && (at == 0 || current[at - 1] != '.') && (at >= current.Length || current[at] != '.');
            default:
                return true;
        }
    }

    /// <summary>Keeps the expiry's slash right after the month when a deletion moved it.</summary>
    private string Reformat(string value)
    {
        if (contentType != InputContentType.Expiry || value.Length == 0)
        {
            return value;
        }

        var slash = value.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0 || slash == 2)
        {
            return value;
        }

        var digits = value.Replace("/", "", StringComparison.Ordinal);
        if (caretPosition > slash)
        {
            caretPosition--;
        }

        var fixedText = digits.Length > 2 ? digits.Insert(2, "/") : digits;
        if (digits.Length > 2 && caretPosition > 2)
        {
            caretPosition++;
        }

        caretPosition = Math.Clamp(caretPosition, 0, fixedText.Length);
        anchor = caretPosition;
        return fixedText;
    }

    private void SetText(string? value, bool notify)
    {
        var clean = (value ?? "").Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        if (contentType == InputContentType.CardNumber)
        {
            clean = string.Concat(clean.Where(char.IsAsciiDigit));
        }

        var limit = Math.Min(characterLimit > 0 ? characterLimit : int.MaxValue, BuiltInLimit());
        if (clean.Length > limit)
        {
            clean = clean[..limit];
        }

        if (clean == text)
        {
            return;
        }

        text = clean;
        caretPosition = IsFocused ? text.Length : Math.Min(caretPosition, text.Length);
        anchor = caretPosition;
        RefreshLabel();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void Commit(string changed)
    {
        text = changed;
        caretPosition = Math.Clamp(caretPosition, 0, text.Length);
        anchor = Math.Clamp(anchor, 0, text.Length);
        blinkTimer = 0;
        RefreshLabel();
        OnValueChanged.Invoke(text);
    }

    /// <summary>Where a raw text position shows in the label.</summary>
    private int DisplayIndex(int raw) => contentType == InputContentType.CardNumber && raw > 0 ? raw + ((raw - 1) / 4) : raw;

    /// <summary>The raw text position of a position in the label.</summary>
    private int RawIndex(int display) => contentType == InputContentType.CardNumber ? display - (display / 5) : display;

    private string BuildShown()
    {
        switch (contentType)
        {
            case InputContentType.Password when text.Length > 0:
                return new string(AsteriskChar, text.Length);
            case InputContentType.CardNumber when text.Length > 4:
                var grouped = new StringBuilder(text.Length + (text.Length / 4));
                for (var i = 0; i < text.Length; i++)
                {
                    if (i > 0 && i % 4 == 0)
                    {
                        grouped.Append(' ');
                    }

                    grouped.Append(text[i]);
                }

                return grouped.ToString();
            default:
                return text;
        }
    }

    private void RefreshLabel()
    {
        shown = BuildShown();
        if (textComponent is { } label)
        {
            label.Value = shown;
        }

        placeholder?.SetActive(text.Length == 0);
        UpdateScroll();
    }

    private float Measure(int displayLength)
    {
        if (textComponent is not { } label || displayLength <= 0)
        {
            return 0;
        }

        return label.Metrics.MeasureWidth(shown.AsSpan(0, Math.Min(displayLength, shown.Length)), label.ResolvedFontSize, label.Bold);
    }

    /// <summary>Where the unscrolled line starts in the label, as the label aligns it (trailing spaces do not count).</summary>
    private float LineLeft()
    {
        if (textComponent is not { } label)
        {
            return 0;
        }

        var trimmed = shown.AsSpan().TrimEnd(' ');
        var width = trimmed.Length == 0 ? 0 : label.Metrics.MeasureWidth(trimmed, label.ResolvedFontSize, label.Bold);
        return TextLayout.AlignX(label.Owner.Size.X, width, label.HorizontalAlignment);
    }

    /// <summary>The x of a display position from the label's left edge, scroll applied, unscaled.</summary>
    private float OffsetOf(int display) => LineLeft() + Measure(display) - scroll;

    /// <summary>Scrolls the label so the caret stays inside it; a text that fits does not scroll.</summary>
    private void UpdateScroll()
    {
        if (textComponent is not { } label)
        {
            return;
        }

        var width = label.Owner.Size.X;
        var left = LineLeft();
        var full = Measure(shown.Length);
        if (full <= width || width <= 0)
        {
            scroll = 0;
        }
        else
        {
            var caretX = left + Measure(DisplayIndex(caretPosition));
            var margin = Math.Min(CaretWidth, width / 4);
            if (caretX - scroll < margin)
            {
                scroll = caretX - margin;
            }
            else if (caretX - scroll > width - margin)
            {
                scroll = caretX - (width - margin);
            }

            scroll = Math.Clamp(scroll, Math.Min(left, 0), left + full - width + margin);
        }

        label.ScrollX = scroll;
    }

    /// <summary>The raw text position nearest to a canvas point.</summary>
    private int IndexAt(System.Numerics.Vector2 point)
    {
        if (textComponent is not { } label)
        {
            return text.Length;
        }

        var rect = label.Owner.WorldRect;
        var scale = label.Owner.WorldScale.X;
        var x = scale == 0 ? 0 : (point.X - rect.X) / scale;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var q = 0; q <= shown.Length; q++)
        {
            var distance = MathF.Abs(OffsetOf(q) - x);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = q;
            }
        }

        return Math.Clamp(RawIndex(best), 0, text.Length);
    }

    /// <summary>The character under a canvas point, given the nearest caret position <paramref name="nearest"/>.</summary>
    private int CharacterAt(System.Numerics.Vector2 point, int nearest)
    {
        if (textComponent is not { } label || nearest == 0)
        {
            return nearest;
        }

        var rect = label.Owner.WorldRect;
        var scale = label.Owner.WorldScale.X;
        var x = scale == 0 ? 0 : (point.X - rect.X) / scale;
        return OffsetOf(DisplayIndex(nearest)) > x ? nearest - 1 : nearest;
    }

    private static (float X, float Bottom, float LineHeight, System.Numerics.Vector2 Scale) LinePlacement(Text label)
    {
        var layout = label.Layout;
        var lineHeight = layout.Lines.Count > 0 ? layout.Lines[0].Height : label.Metrics.LineHeight(label.ResolvedFontSize);
        var size = label.Owner.Size;
        var top = layout.Lines.Count > 0
            ? layout.Lines[0].Y
            : label.VerticalAlignment switch
            {
                VerticalAlignment.Middle => (size.Y - lineHeight) / 2,
                VerticalAlignment.Bottom => size.Y - lineHeight,
                _ => 0,
            };
        var rect = label.Owner.WorldRect;
        var scale = label.Owner.WorldScale;
        return (rect.X, rect.Top - (top * scale.Y) - (lineHeight * scale.Y), lineHeight, scale);
    }
}
