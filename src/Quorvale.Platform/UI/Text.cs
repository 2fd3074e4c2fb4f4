using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// A label in the object's rectangle, with rich-text tags (<c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c>),
/// alignment, word wrap and line spacing. The layout is rebuilt only when the text, its style, the rectangle
/// or the metrics change; drawing reuses the cached runs. Unlike images, texts let the pointer pass by default.
/// </summary>
public sealed class Text : Graphic, IDrawBounds
{
    private readonly TextLayout layout = new();
    private TextLayout? measureLayout;
    private string? value = "";
    private char[] chars = [];
    private int charCount;
    private float fontSize = 28f;
    private bool bold;
    private bool wordWrap = true;
    private bool richText = true;
    private float lineSpacing = 1f;
    private HorizontalAlignment horizontal;
    private VerticalAlignment vertical;
    private bool buildDirty = true;
    private bool alignDirty = true;
    private Vector2 builtSize = new(float.NaN);
    private ITextMetrics? builtMetrics;
    private float preferredWidth = float.NaN;
    private TextOverflow overflow;
    private bool bestFit;
    private float minFontSize = 12f;
    private float maxFontSize = 72f;
    private float resolvedFontSize = float.NaN;
    private float scrollX;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The text as written, tags included.</summary>
    public string Value
    {
        get => value ??= new string(chars, 0, charCount);
        set
        {
            value ??= "";
            if (this.value is not null ? string.Equals(this.value, value, StringComparison.Ordinal) : Content.Span.SequenceEqual(value))
            {
                return;
            }

            this.value = value;
            Changed();
        }
    }

    /// <summary>
    /// Shows <paramref name="text"/> copied into characters this label keeps, without making a string: a counter that
    /// shows a new number every frame formats it on the stack and hands it here. The same text again changes nothing;
    /// <see cref="Value"/> makes its string only when asked.
    /// </summary>
    public void SetValue(ReadOnlySpan<char> text)
    {
        if (Content.Span.SequenceEqual(text))
        {
            return;
        }

        if (chars.Length < text.Length)
        {
            chars = new char[Math.Max(16, text.Length * 2)];
        }

        text.CopyTo(chars);
        charCount = text.Length;
        value = null;
        Changed();
    }

    /// <summary>
    /// Shows what <paramref name="other"/> shows (a drop shadow following its label): the same string when it was
    /// given one, otherwise a copy of its characters, so following a counter or a pop-up makes no string.
    /// </summary>
    public void ShowValueOf(Text other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.value is { } text)
        {
            Value = text;
        }
        else
        {
            SetValue(other.Content.Span);
        }
    }

    /// <summary>Makes room ahead for characters up to <paramref name="length"/> long, so a label's first <see cref="SetValue"/> in a game makes nothing.</summary>
    public void ReserveCharacters(int length)
    {
        if (chars.Length < length)
        {
            var kept = new char[length];
            chars.AsSpan(0, charCount).CopyTo(kept);
            chars = kept;
        }
    }

    /// <summary>The characters shown: the string last given, or the kept characters last copied in.</summary>
    private ReadOnlyMemory<char> Content => value is not null ? value.AsMemory() : chars.AsMemory(0, charCount);

    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, value > 0 ? value : 1f);
    }

    public bool Bold
    {
        get => bold;
        set => Set(ref bold, value);
    }

    /// <summary>True: lines wrap at the rectangle's width. False: each line runs on past it.</summary>
    public bool WordWrap
    {
        get => wordWrap;
        set => Set(ref wordWrap, value);
    }

    /// <summary>False shows tags as plain characters (typed text, player names).</summary>
    public bool RichText
    {
        get => richText;
        set => Set(ref richText, value);
    }

    /// <summary>Multiplier of the distance from one line to the next.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    public HorizontalAlignment HorizontalAlignment
    {
        get => horizontal;
        set
        {
            horizontal = value;
            alignDirty = true;
        }
    }

    public VerticalAlignment VerticalAlignment
    {
        get => vertical;
        set
        {
            vertical = value;
            alignDirty = true;
        }
    }

    /// <summary>What happens to text that does not fit the rectangle (runs on, clipped, or cut with "…").</summary>
    public TextOverflow Overflow
    {
        get => overflow;
        set => Set(ref overflow, value);
    }

    /// <summary>True: the largest size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> at which the text fits is used instead of <see cref="FontSize"/>.</summary>
    public bool BestFit
    {
        get => bestFit;
        set => Set(ref bestFit, value);
    }

    public float MinFontSize
    {
        get => minFontSize;
        set => Set(ref minFontSize, value > 0 ? value : 1f);
    }

    public float MaxFontSize
    {
        get => maxFontSize;
        set => Set(ref maxFontSize, value > 0 ? value : 1f);
    }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the size best fit chose.</summary>
    public float ResolvedFontSize
    {
        get
        {
            EnsureLayout();
            return float.IsNaN(resolvedFontSize) ? fontSize : resolvedFontSize;
        }
    }

    /// <summary>Shifts the lines left by this many unscaled pixels and clips them to the rectangle (an input field's scroll).</summary>
    internal float ScrollX
    {
        get => scrollX;
        set => scrollX = value;
    }

    private bool Clips => overflow != TextOverflow.Overflow || scrollX != 0;

    /// <summary>Number of laid-out lines.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return layout.Lines.Count;
        }
    }

    /// <summary>Width of the widest line without wrapping: what the text needs to stay on its lines.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            if (float.IsNaN(preferredWidth))
            {
                preferredWidth = GetPreferredSize(float.PositiveInfinity).X;
            }

            return preferredWidth;
        }
    }

    /// <summary>Height of all lines at the current wrap width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return layout.ContentHeight;
        }
    }

    /// <summary>Everything the text draws, on the canvas: its rectangle and any overflowing lines.</summary>
    public RectF DrawBounds
    {
        get
        {
            EnsureLayout();
            var rect = Owner.WorldRect;
            if (layout.Lines.Count == 0 || Clips)
            {
                return rect;
            }

            var scale = Owner.WorldScale;
            var left = rect.X + (layout.ContentLeft * scale.X);
            var top = rect.Top - (layout.ContentTop * scale.Y);
            var content = new RectF(left, top - (layout.ContentHeight * scale.Y), layout.ContentWidth * scale.X, layout.ContentHeight * scale.Y);
            var x = MathF.Min(rect.X, content.X);
            var y = MathF.Min(rect.Y, content.Y);
            return new RectF(x, y, MathF.Max(rect.Right, content.Right) - x, MathF.Max(rect.Top, content.Top) - y);
        }
    }

    /// <summary>Size the text would take laid out at <paramref name="wrapWidth"/> (infinity: no wrapping).</summary>
    public Vector2 GetPreferredSize(float wrapWidth)
    {
        measureLayout ??= new TextLayout();
        measureLayout.Build(Content, fontSize, bold, richText, wrapWidth, lineSpacing, Metrics);
        return new Vector2(measureLayout.ContentWidth, measureLayout.ContentHeight);
    }

    public override void Draw(IPainter painter, float alpha)
    {
        EnsureLayout();
        var runs = layout.Runs;
        if (runs.Count == 0)
        {
            return;
        }

        var rect = Owner.WorldRect;
        var scale = Owner.WorldScale;
        var clips = Clips && Owner.WorldRotation == 0;
        if (clips)
        {
            painter.PushClip(rect);
        }

        try
        {
            DrawRuns(painter, alpha, runs, rect, scale);
        }
        finally
        {
            if (clips)
            {
                painter.PopClip();
            }
        }
    }

    private void DrawRuns(IPainter painter, float alpha, List<TextRun> runs, RectF rect, Vector2 scale)
    {
        var rotation = Owner.WorldRotation;
        var pivot = Owner.Position;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var baseColor = run.Color is { } own ? own.WithAlpha(own.A * Color.A) : Color;
            var color = Paint(baseColor, alpha);
            if (color.A <= 0)
            {
                continue;
            }

            var topLeft = new Vector2(rect.X + ((run.X - scrollX) * scale.X), rect.Top - (run.Y * scale.Y));
            // A text given as a string draws its runs as strings; kept characters are drawn as characters.
            if (rotation != 0)
            {
                if (run.Text is { } text)
                {
                    painter.DrawText(text, topLeft, run.Size * scale.Y, run.Bold, color, rotation, pivot);
                }
                else
                {
                    painter.DrawText(run.Chars.Span, topLeft, run.Size * scale.Y, run.Bold, color, rotation, pivot);
                }
            }
            else if (run.Text is { } text)
            {
                painter.DrawText(text, topLeft, run.Size * scale.Y, run.Bold, color);
            }
            else
            {
                painter.DrawText(run.Chars.Span, topLeft, run.Size * scale.Y, run.Bold, color);
            }
        }
    }

    internal TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return layout;
        }
    }

    internal ITextMetrics Metrics => (Owner?.Scene?.Runtime ?? Runtime.CurrentOrNull)?.TextMetrics ?? ApproximateTextMetrics.Instance;

    /// <summary>The largest whole size from the maximum down to the minimum at which every line fits the rectangle.</summary>
    private float FitSize(Vector2 size, float wrap, ITextMetrics metrics)
    {
        var low = MathF.Min(minFontSize, maxFontSize);
        var high = MathF.Max(minFontSize, maxFontSize);
        measureLayout ??= new TextLayout();
        for (var s = MathF.Floor(high); s > low; s--)
        {
            measureLayout.Build(Content, s, bold, richText, wrap, lineSpacing, metrics);
            if (measureLayout.ContentWidth <= size.X + 0.01f && measureLayout.ContentHeight <= size.Y + 0.01f)
            {
                return s;
            }
        }

        return low;
    }

    private void Set<T>(ref T field, T newValue)
    {
        if (EqualityComparer<T>.Default.Equals(field, newValue))
        {
            return;
        }

        field = newValue;
        Changed();
    }

    private void Changed()
    {
        buildDirty = true;
        preferredWidth = float.NaN;
    }

    private void EnsureLayout()
    {
        var metrics = Metrics;
        var size = Owner?.Size ?? Vector2.Zero;
        var wrap = wordWrap && size.X > 0 ? size.X : float.PositiveInfinity;
        var fits = bestFit || overflow == TextOverflow.Ellipsis;
        if (buildDirty || !ReferenceEquals(metrics, builtMetrics) || ((wordWrap || fits) && size.X != builtSize.X) || (fits && size.Y != builtSize.Y))
        {
            resolvedFontSize = bestFit ? FitSize(size, wrap, metrics) : float.NaN;
            layout.Build(Content, bestFit ? resolvedFontSize : fontSize, bold, richText, wrap, lineSpacing, metrics);
            if (overflow == TextOverflow.Ellipsis)
            {
                layout.Ellipsize(size.X, size.Y);
            }

            builtMetrics = metrics;
            buildDirty = false;
            alignDirty = true;
            preferredWidth = float.NaN;
        }

        if (alignDirty || size != builtSize)
        {
            layout.Align(size.X, size.Y, horizontal, vertical);
            builtSize = size;
            alignDirty = false;
        }
    }
}
