/*
 * Marks up text as spans that index into the text as passed in, so recognised tags are skipped
 * over rather than cut out. Parse looks for a '<', and IsTag decides whether the piece up to the
 * next '>' counts in the current state. If it does, Flush emits the text before it in the old
 * style, then Apply changes the style. The open sizes, colours and bold depth are fields shared by
 * these steps and reset by each rich parse, so one instance can serve many texts but not two at
 * once.
 */
using System.Globalization;
using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.UI;

/// <summary>
/// Splits text with <c>&lt;color=#RRGGBB[AA]&gt;</c>, <c>&lt;size=N&gt;</c> and <c>&lt;b&gt;</c> tags (nested, each closed
/// by its own closing tag) into styled spans. A tag it does not know, a malformed value or a closing tag with
/// nothing open stays in the text as it is written; a tag left open runs to the end.
/// </summary>
internal sealed class RichTextParser
{
    private readonly List<float> sizes = [];
    private readonly List<Color> colors = [];
    /// <summary>
    /// A count, not a flag: after two nested b tags, one closing tag still leaves the text bold.
    /// </summary>
    private int boldDepth;

    public void Parse(ReadOnlySpan<char> text, float baseSize, bool baseBold, bool rich, List<TextSpan> spans)
    {
        spans.Clear();
        if (!rich)
        {
            if (text.Length > 0)
            {
                spans.Add(new TextSpan(0, text.Length, baseSize, baseBold, null));
            }

            return;
        }

        sizes.Clear();
        colors.Clear();
        boldDepth = 0;
        var segmentStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                // The search starts after the '<', so its result is shifted back by i + 1: in
                // "a<b>c", i is 1, the slice gives 1 and close becomes 3.
                var close = text[(i + 1)..].IndexOf('>');
                close = close < 0 ? -1 : close + i + 1;
                if (close > i && IsTag(text.Slice(i + 1, close - i - 1)))
                {
                    // Must run before Apply, or the text ahead of the tag would take the tag's
                    // style.
                    Flush(segmentStart, i, baseSize, baseBold, spans);
                    Apply(text.Slice(i + 1, close - i - 1));
                    i = close + 1;
                    segmentStart = i;
                    continue;
                }
            }

            // A rejected '<' advances one character only, so in "<<b>" the second '<' still opens
            // a tag.
            i++;
        }

        Flush(segmentStart, text.Length, baseSize, baseBold, spans);
    }

    private void Flush(int start, int end, float baseSize, bool baseBold, List<TextSpan> spans)
    {
        if (end <= start)
        {
            return;
        }

        var size = sizes.Count > 0 ? sizes[^1] : baseSize;
        Color? color = colors.Count > 0 ? colors[^1] : null;
        var bold = baseBold || boldDepth > 0;
        if (spans.Count > 0)
        {
            var last = spans[^1];
            // Equal style is not enough, as a span is one unbroken range: "a<b></b>c" gives two
            // spans, at 0 and 8.
            if (last.Start + last.Length == start && last.Size == size && last.Bold == bold && last.Color == color)
            {
                spans[^1] = last with { Length = last.Length + (end - start) };
                return;
            }
        }

        spans.Add(new TextSpan(start, end - start, size, bold, color));
    }

    /// <summary>
    /// Each kind is checked against its own open tags, so bold may close while a later size stays
    /// open.
    /// </summary>
    private bool IsTag(ReadOnlySpan<char> tag)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            return boldDepth > 0;
        }

        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            return sizes.Count > 0;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            return colors.Count > 0;
        }

        if (TryValue(tag, "size", out var sizeText))
        {
            return TryParseSize(sizeText, out _);
        }

        return TryValue(tag, "color", out var colorText) && Color.TryParseHex(colorText) is not null;
    }

    /// <summary>
    /// Relies on IsTag having accepted this tag in the same state; with nothing open, RemoveAt
    /// would throw.
    /// </summary>
    private void Apply(ReadOnlySpan<char> tag)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth++;
        }
        else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth--;
        }
        else if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            sizes.RemoveAt(sizes.Count - 1);
        }
        else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            colors.RemoveAt(colors.Count - 1);
        }
        else if (TryValue(tag, "size", out var sizeText) && TryParseSize(sizeText, out var size))
        {
            sizes.Add(size);
        }
        else if (TryValue(tag, "color", out var colorText) && Color.TryParseHex(colorText) is { } color)
        {
            colors.Add(color);
        }
    }

    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (tag.Length <= name.Length + 1
            || !tag[..name.Length].Equals(name, StringComparison.OrdinalIgnoreCase)
            || tag[name.Length] != '=')
        {
            return false;
        }

        value = tag[(name.Length + 1)..].Trim();
        // The length check keeps a lone quote from reaching the slice, which would throw on it.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        return true;
    }

    /// <summary>
    /// The invariant culture reads "1.5" alike on every machine; the comparison also rejects NaN.
    /// </summary>
    private static bool TryParseSize(ReadOnlySpan<char> text, out float size) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0 && float.IsFinite(size);
}
