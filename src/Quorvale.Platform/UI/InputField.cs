using Quorvale.Platform.Input;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// A one-line text entry. A click focuses it (caret at the end); typed characters are filtered by
/// <see cref="ContentType"/> and <see cref="CharacterLimit"/>; Enter, the back key, a press elsewhere or hiding it
/// ends the edit. Shows its text in <see cref="TextComponent"/> (masked for passwords, never as rich text)
/// and <see cref="Placeholder"/> while empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ITextInputTarget
{
    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";

    private string text = "";
    private Text? textComponent;
    private SceneObject? placeholder;
    private InputContentType contentType;
    private int characterLimit;
    private int caretPosition;
    private float blinkTimer;
    private InputCaret? caret;
    private string caretMeasuredFor = "";
    private int caretMeasuredAt = -1;
    private float caretOffset;

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Runs with the text when an edit ends (Enter, back key, focus lost, hidden).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Runs with the text when Enter ends the edit, after <see cref="OnEndEdit"/>.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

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

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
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

    public float CaretWidth { get; set; } = 2f;

    /// <summary>Seconds the caret stays on, then off.</summary>
    public float CaretBlinkRate { get; set; } = 0.5f;

    public bool IsFocused { get; private set; }

    /// <summary>Where typed characters go, 0..length.</summary>
    public int CaretPosition
    {
        get => caretPosition;
        set
        {
            caretPosition = Math.Clamp(value, 0, text.Length);
            blinkTimer = 0;
        }
    }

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

            var layout = label.Layout;
            var metrics = label.Metrics;
            var lineHeight = layout.Lines.Count > 0 ? layout.Lines[0].Height : metrics.LineHeight(label.FontSize);
            var size = label.Owner.Size;
            var left = layout.Lines.Count > 0
                ? layout.Lines[0].X
                : TextLayout.AlignX(size.X, 0, label.HorizontalAlignment);
            var top = layout.Lines.Count > 0
                ? layout.Lines[0].Y
                : label.VerticalAlignment switch
                {
                    VerticalAlignment.Middle => (size.Y - lineHeight) / 2,
                    VerticalAlignment.Bottom => size.Y - lineHeight,
                    _ => 0,
                };

            var shown = label.Value;
            var at = Math.Min(caretPosition, shown.Length);
            if (!ReferenceEquals(shown, caretMeasuredFor) || at != caretMeasuredAt)
            {
                caretOffset = at == 0 ? 0 : metrics.MeasureWidth(shown[..at], label.FontSize, label.Bold);
                caretMeasuredFor = shown;
                caretMeasuredAt = at;
            }

            var rect = label.Owner.WorldRect;
            var scale = label.Owner.WorldScale;
            var x = rect.X + ((left + caretOffset) * scale.X);
            var yTop = rect.Top - (top * scale.Y);
            return new RectF(x - (CaretWidth * scale.X / 2), yTop - (lineHeight * scale.Y), CaretWidth * scale.X, lineHeight * scale.Y);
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
        blinkTimer = 0;
        if (textComponent is { } label && caret is null)
        {
            caret = label.Owner.GetComponent<InputCaret>() ?? label.Owner.AddComponent(new InputCaret(this));
        }

        Runtime.Input.SetFocus(this);
    }

    /// <summary>Gives up the focus and ends the edit.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        var input = Runtime.Input;
        if (ReferenceEquals(input.Focused, this))
        {
            input.SetFocus(null);
        }

        OnEndEdit.Invoke(text);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            ActivateInputField();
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

        if (char.IsControl(character) || (characterLimit > 0 && text.Length >= characterLimit) || !Accepts(character))
        {
            return;
        }

        var at = Math.Clamp(caretPosition, 0, text.Length);
        var changed = text.Insert(at, character.ToString());
        caretPosition = at + 1;
        Commit(changed);
    }

    public void OnKey(Key key)
    {
        if (!IsFocused)
        {
            return;
        }

        blinkTimer = 0;
        var at = Math.Clamp(caretPosition, 0, text.Length);
        switch (key)
        {
            case Key.Enter:
                Submit();
                break;
            case Key.Escape:
            case Key.Back:
                DeactivateInputField();
                break;
            case Key.Backspace when at > 0 && !ReadOnly:
                caretPosition = at - 1;
                Commit(text.Remove(at - 1, 1));
                break;
            case Key.Delete when at < text.Length && !ReadOnly:
                Commit(text.Remove(at, 1));
                break;
            case Key.Left:
                caretPosition = Math.Max(0, at - 1);
                break;
            case Key.Right:
                caretPosition = Math.Min(text.Length, at + 1);
                break;
            case Key.Home:
                caretPosition = 0;
                break;
            case Key.End:
                caretPosition = text.Length;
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

    private void Submit()
    {
        DeactivateInputField();
        OnSubmit.Invoke(text);
    }

    private void SetText(string? value, bool notify)
    {
        var clean = (value ?? "").Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        if (characterLimit > 0 && clean.Length > characterLimit)
        {
            clean = clean[..characterLimit];
        }

        if (clean == text)
        {
            return;
        }

        text = clean;
        caretPosition = IsFocused ? text.Length : Math.Min(caretPosition, text.Length);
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
        blinkTimer = 0;
        RefreshLabel();
        OnValueChanged.Invoke(text);
    }

    private bool Accepts(char c)
    {
        var at = Math.Clamp(caretPosition, 0, text.Length);
        switch (contentType)
        {
            case InputContentType.IntegerNumber:
            case InputContentType.DecimalNumber:
                if (at == 0 && text.StartsWith('-'))
                {
                    return false;
                }

                return char.IsAsciiDigit(c)
                    || (c == '-' && at == 0)
                    || (c == '.' && contentType == InputContentType.DecimalNumber && !text.Contains('.', StringComparison.Ordinal));
            case InputContentType.Email:
                if (char.IsAsciiLetterOrDigit(c) || EmailSpecials.Contains(c, StringComparison.Ordinal))
                {
                    return true;
                }

                if (c == '@')
                {
                    return !text.Contains('@', StringComparison.Ordinal);
                }

                return c == '.' && (at == 0 || text[at - 1] != '.') && (at >= text.Length || text[at] != '.');
            default:
                return true;
        }
    }

    private void RefreshLabel()
    {
        if (textComponent is { } label)
        {
            label.Value = contentType == InputContentType.Password && text.Length > 0 ? new string(AsteriskChar, text.Length) : text;
        }

        placeholder?.SetActive(text.Length == 0);
    }
}
