/*
 * Breaks styled text into lines and places them in a rectangle, in up to three steps that must run
 * in order: Build, then optionally Ellipsize, then Align. Build has the parser fill Spans, cuts
 * each span into words and stretches of spaces, and gathers these as pieces of the line being
 * filled. EndLine turns the pieces into entries of Runs and one entry of Lines. A line refers to
 * its runs by index (FirstRun, RunCount), so whatever removes runs must also correct the lines
 * after them. The lists are reused from one Build to the next.
 */
using System.Runtime.InteropServices;
using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.UI;

/// <summary>
/// Lines and runs of one text: built when the text, its style or its wrap width changes, then aligned in
/// its rectangle. Words wrap at spaces and explicit line breaks; a word wider than the line breaks between
/// characters. Leading spaces of a wrapped line and trailing spaces of every line are dropped.
/// </summary>
internal sealed class TextLayout
{
    private readonly RichTextParser parser = new();
    // The lists start with room for a short label, so a pooled pop-up's first layout in a game makes nothing.
    private readonly List<Piece> pieces = new(4);
    /// <summary>
    /// Source of the current build; the start offsets in spans and pieces count from its beginning.
    /// </summary>
    private ReadOnlyMemory<char> text;
    private ITextMetrics metrics = ApproximateTextMetrics.Instance;
    private float wrapWidth;
    private float lineSpacing = 1f;
    /// <summary>
    /// Sum of the widths in pieces, spaces included; changes together with that list.
    /// </summary>
    private float lineWidth;
    /// <summary>
    /// Index in pieces where the word being gathered starts, or -1 when none is open. A word can
    /// take several pieces because a style change inside it starts a new span: in "foo
    /// ba&lt;b&gt;r&lt;/b&gt;", "ba" and "r" are two pieces of one group and must wrap together.
    /// </summary>
    private int groupFirst = -1;
    /// <summary>
    /// True while the line being filled follows a wrap rather than a written line break; AddSpace
    /// then drops its leading spaces.
    /// </summary>
    private bool continuation;
    /// <summary>
    /// Size of the latest span reached, which gives a line without runs its height.
    /// </summary>
    private float lastSize;

    public List<TextSpan> Spans { get; } = new(4);

    public List<TextRun> Runs { get; } = new(4);

    public List<TextLine> Lines { get; } = new(2);

    /// <summary>Width of the widest line.</summary>
    public float ContentWidth { get; private set; }

    /// <summary>Height of all lines with their spacing.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Top of the first line after alignment, from the rectangle's top (y downward).</summary>
    public float ContentTop { get; private set; }

    /// <summary>Left of the leftmost line after alignment.</summary>
    public float ContentLeft { get; private set; }

    /// <summary>Lays out <paramref name="chars"/>; the runs are slices of it, so it must stay unchanged until the next build.</summary>
    public void Build(ReadOnlyMemory<char> chars, float fontSize, bool bold, bool rich, float wrap, float spacing, ITextMetrics textMetrics)
    {
        text = chars;
        var source = chars.Span;
        metrics = textMetrics;
        wrapWidth = wrap;
        lineSpacing = spacing;
        lastSize = fontSize;
        Runs.Clear();
        Lines.Clear();
        pieces.Clear();
        lineWidth = 0;
        groupFirst = -1;
        continuation = false;
        parser.Parse(source, fontSize, bold, rich, Spans);

        // Remembers a final '\n', so that "a\n" yields two lines, the second one empty, while
        // empty text yields none.
        var endsWithBreak = false;
        for (var s = 0; s < Spans.Count; s++)
        {
            var span = Spans[s];
            lastSize = span.Size;
            var i = span.Start;
            var end = span.Start + span.Length;
            while (i < end)
            {
                var c = source[i];
                if (c == '\n')
                {
                    EndLine(explicitBreak: true);
                    endsWithBreak = true;
                    i++;
                    continue;
                }

                // A '\r' is skipped without closing the open word; only spaces and line ends do
                // that.
                endsWithBreak = false;
                if (c == '\r')
                {
                    i++;
                    continue;
                }

                var j = i;
                if (c == ' ')
                {
                    while (j < end && source[j] == ' ')
                    {
                        j++;
                    }

                    AddSpace(s, i, j - i);
                }
                else
                {
                    while (j < end && source[j] is not (' ' or '\n' or '\r'))
                    {
                        j++;
                    }

                    AddWord(s, i, j - i);
                }

                i = j;
            }
        }

        if (pieces.Count > 0 || endsWithBreak)
        {
            EndLine(explicitBreak: false);
        }

        ContentWidth = 0;
        ContentHeight = 0;
        var lines = CollectionsMarshal.AsSpan(Lines);
        for (var l = 0; l < lines.Length; l++)
        {
            ref var line = ref lines[l];
            line.TopInContent = ContentHeight;
            // Spacing stretches the step to the next line, so the last line counts with its plain
            // height. Two lines of height 30 at spacing 1.5 start at 0 and 45 and give a content
            // height of 75.
            ContentHeight += l == lines.Length - 1 ? line.Height : line.Height * lineSpacing;
            ContentWidth = MathF.Max(ContentWidth, line.Width);
        }

        var runs = CollectionsMarshal.AsSpan(Runs);
        foreach (ref var line in lines)
        {
            for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                runs[r].TopInContent = line.TopInContent + line.Height - metrics.LineHeight(runs[r].Size);
            }
        }
    }

    /// <summary>
    /// Drops the lines that do not fit <paramref name="height"/> (keeping at least one) and ends the last line kept,
    /// and every line wider than <paramref name="width"/>, with "…". Content sizes then count only what is shown.
    /// </summary>
    public void Ellipsize(float width, float height)
    {
        if (Lines.Count == 0)
        {
            return;
        }

        var keep = Lines.Count;
        // Starts at the second line, so the first is kept even when it is taller than the
        // rectangle.
        for (var l = 1; l < Lines.Count; l++)
        {
            if (Lines[l].TopInContent + Lines[l].Height > height + 0.01f)
            {
                keep = l;
                break;
            }
        }

        var cut = keep < Lines.Count;
        if (cut)
        {
            // Runs are stored in line order, so everything from the first dropped line's first run
            // onward belongs to dropped lines. This must precede the removal of the lines, which
            // still supply that index.
            Runs.RemoveRange(Lines[keep].FirstRun, Runs.Count - Lines[keep].FirstRun);
            Lines.RemoveRange(keep, Lines.Count - keep);
        }

        for (var l = 0; l < Lines.Count; l++)
        {
            var last = l == Lines.Count - 1;
            if ((last && cut) || Lines[l].Width > width + 0.01f)
            {
                EllipsizeLine(l, width);
            }
        }

        ContentWidth = 0;
        ContentHeight = 0;
        for (var l = 0; l < Lines.Count; l++)
        {
            ContentWidth = MathF.Max(ContentWidth, Lines[l].Width);
            // The last pass decides the height: top plus plain height of the last line kept,
            // without spacing after it.
            ContentHeight = Lines[l].TopInContent + Lines[l].Height;
        }
    }

    /// <summary>
    /// Shortens one line by cutting inside the first run that no longer fits beside the ellipsis
    /// and removing the runs after it. With width 100 and an ellipsis of 10, the target is 90: a
    /// run of 60 stays whole, and the next, of 50, keeps its longest beginning within 30.
    /// </summary>
    private void EllipsizeLine(int index, float width)
    {
        const string Ellipsis = "\u2026";
        var line = Lines[index];
        if (line.RunCount == 0)
        {
            return;
        }

        var first = line.FirstRun;
        var end = first + line.RunCount;
        var style = Runs[end - 1];
        var target = width - metrics.MeasureWidth(Ellipsis, style.Size, style.Bold);
        var r = first;
        // Stops at the last run at the latest, so there is a run left to carry the ellipsis.
        while (r < end - 1 && Runs[r].OffsetInLine + Runs[r].Width <= target)
        {
            r++;
        }

        var run = Runs[r];
        // Stays 0 when not even one character fits; the run then becomes the ellipsis alone.
        var keep = 0;
        for (var k = run.Chars.Length; k > 0; k--)
        {
            if (run.OffsetInLine + metrics.MeasureWidth(run.Chars.Span[..k], run.Size, run.Bold) <= target)
            {
                keep = k;
                break;
            }
        }

        // The run now owns a new string and is no longer a slice of the source, so both Chars and
        // Text are replaced. Trimming keeps a space from standing before the ellipsis.
        run.Text = string.Concat(run.Chars.Span[..keep].TrimEnd(), Ellipsis);
        run.Chars = run.Text.AsMemory();
        run.Width = metrics.MeasureWidth(run.Chars.Span, run.Size, run.Bold);
        Runs[r] = run;
        var removed = end - (r + 1);
        if (removed > 0)
        {
            Runs.RemoveRange(r + 1, removed);
            // Later lines index the same run list, so their first run moves down by the number
            // removed.
            for (var l = index + 1; l < Lines.Count; l++)
            {
                var next = Lines[l];
                next.FirstRun -= removed;
                Lines[l] = next;
            }
        }

        line.RunCount = r + 1 - first;
        line.Width = run.OffsetInLine + run.Width;
        // TextLine is a struct and the code above changed a copy, so it has to be stored back.
        Lines[index] = line;
    }

    /// <summary>Places lines and runs in a rectangle of the given size.</summary>
    public void Align(float width, float height, HorizontalAlignment horizontal, VerticalAlignment vertical)
    {
        // Negative when the content is taller than the rectangle and not top-aligned: height 40
        // with content 60 gives -10 in the middle, so the overflow is shared by both ends.
        ContentTop = vertical switch
        {
            VerticalAlignment.Middle => (height - ContentHeight) / 2,
            VerticalAlignment.Bottom => height - ContentHeight,
            _ => 0,
        };
        ContentLeft = float.PositiveInfinity;
        var lines = CollectionsMarshal.AsSpan(Lines);
        var runs = CollectionsMarshal.AsSpan(Runs);
        // Positions are worked out from the offsets within the line and the content, never from
        // earlier positions, so Align can be repeated for a new size or alignment without another
        // Build.
        foreach (ref var line in lines)
        {
            line.X = AlignX(width, line.Width, horizontal);
            line.Y = ContentTop + line.TopInContent;
            ContentLeft = MathF.Min(ContentLeft, line.X);
            for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                runs[r].X = line.X + runs[r].OffsetInLine;
                runs[r].Y = ContentTop + runs[r].TopInContent;
            }
        }

        // Without lines the minimum above would stay infinite, so an empty line's place is used.
        if (lines.Length == 0)
        {
            ContentLeft = AlignX(width, 0, horizontal);
        }
    }

    public static float AlignX(float width, float lineWidth, HorizontalAlignment horizontal) => horizontal switch
    {
        HorizontalAlignment.Center => (width - lineWidth) / 2,
        HorizontalAlignment.Right => width - lineWidth,
        _ => 0,
    };

    private float Measure(int span, int start, int length) =>
        length <= 0 ? 0 : metrics.MeasureWidth(text.Span.Slice(start, length), Spans[span].Size, Spans[span].Bold);

    private void AddSpace(int span, int start, int length)
    {
        // A space closes the open word even when the space itself is then dropped.
        groupFirst = -1;
        if (continuation && pieces.Count == 0)
        {
            return;
        }

        var width = Measure(span, start, length);
        pieces.Add(new Piece(span, start, length, width, IsSpace: true));
        // Spaces are added without a width check; if they run past the edge, the next word wraps
        // and EndLine trims them.
        lineWidth += width;
    }

    /// <summary>
    /// Adds a word, or the part of one lying in this span, after wrapping if needed. A word too
    /// wide for a line is split: eight characters of width 10 in a line of 30 become 3, 3 and 2.
    /// </summary>
    private void AddWord(int span, int start, int length)
    {
        var wraps = wrapWidth > 0 && float.IsFinite(wrapWidth);
        var width = Measure(span, start, length);
        // Wrapping helps only if a word stands before this one on the line; otherwise it would
        // leave an empty line behind.
        if (wraps && lineWidth + width > wrapWidth && HasContentBeforeGroup())
        {
            MoveGroupToNextLine();
        }

        if (groupFirst < 0)
        {
            groupFirst = pieces.Count;
        }

        // A word wider than a whole line breaks between characters.
        while (wraps && lineWidth + width > wrapWidth && length > 1)
        {
            var fit = 0;
            // Stops short of the full length, so at least one character remains for the piece
            // added after the loop.
            for (var k = 1; k < length; k++)
            {
                if (lineWidth + Measure(span, start, k) > wrapWidth)
                {
                    break;
                }

                fit = k;
            }

            // One character is forced onto an empty line even if it is too wide. A filled line
            // where nothing fits is ended instead and the next pass starts empty, so the loop
            // always comes to an end.
            if (fit == 0 && pieces.Count == 0)
            {
                fit = 1;
            }

            if (fit > 0)
            {
                var fitWidth = Measure(span, start, fit);
                pieces.Add(new Piece(span, start, fit, fitWidth, IsSpace: false));
                lineWidth += fitWidth;
            }

            EndLine(explicitBreak: false);
            // EndLine closed the group, but the rest of the same word opens the new line, so the
            // group starts at its first piece.
            groupFirst = 0;
            start += fit;
            length -= fit;
            width = Measure(span, start, length);
        }

        pieces.Add(new Piece(span, start, length, width, IsSpace: false));
        lineWidth += width;
    }

    private bool HasContentBeforeGroup()
    {
        var limit = groupFirst < 0 ? pieces.Count : groupFirst;
        for (var i = 0; i < limit; i++)
        {
            if (!pieces[i].IsSpace)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Ends the line before the open word and carries the pieces already gathered for that word to
    /// the next one. They are copied out first because EndLine clears the list and resets the width
    /// and the group.
    /// </summary>
    private void MoveGroupToNextLine()
    {
        if (groupFirst < 0)
        {
            EndLine(explicitBreak: false);
            return;
        }

        var carried = pieces.Count - groupFirst;
        Span<Piece> carry = carried <= 16 ? stackalloc Piece[carried] : new Piece[carried];
        for (var i = 0; i < carried; i++)
        {
            carry[i] = pieces[groupFirst + i];
        }

        pieces.RemoveRange(groupFirst, carried);
        EndLine(explicitBreak: false);
        foreach (var piece in carry)
        {
            pieces.Add(piece);
            lineWidth += piece.Width;
        }

        groupFirst = 0;
    }

    /// <summary>
    /// Turns the gathered pieces into runs and one line, then resets the state for the next line.
    /// It adds a line even when no pieces are left, which is how blank lines arise.
    /// </summary>
    private void EndLine(bool explicitBreak)
    {
        while (pieces.Count > 0 && pieces[^1].IsSpace)
        {
            pieces.RemoveAt(pieces.Count - 1);
        }

        var line = new TextLine { FirstRun = Runs.Count };
        var height = 0f;
        var x = 0f;
        var p = 0;
        while (p < pieces.Count)
        {
            var first = pieces[p];
            var length = first.Length;
            var q = p + 1;
            // Joins pieces that touch in the source and share a span, so "one two" in one style
            // becomes a single run, measured as a whole. A skipped '\r' or a tag between them
            // breaks the run.
            while (q < pieces.Count && pieces[q].Span == first.Span && pieces[q].Start == first.Start + length)
            {
                length += pieces[q].Length;
                q++;
            }

            var span = Spans[first.Span];
            var runText = text.Slice(first.Start, length);
            var runWidth = metrics.MeasureWidth(runText.Span, span.Size, span.Bold);
            Runs.Add(new TextRun
            {
                Chars = runText,
                Text = MemoryMarshal.TryGetString(text, out var whole, out var start, out _) ? whole.Substring(start + first.Start, length) : null,
                Size = span.Size,
                Bold = span.Bold,
                Color = span.Color,
                Width = runWidth,
                OffsetInLine = x,
            });
            x += runWidth;
            height = MathF.Max(height, metrics.LineHeight(span.Size));
            p = q;
        }

        line.RunCount = Runs.Count - line.FirstRun;
        line.Width = x;
        line.Height = height > 0 ? height : metrics.LineHeight(lastSize);
        Lines.Add(line);
        pieces.Clear();
        lineWidth = 0;
        groupFirst = -1;
        continuation = !explicitBreak;
    }

    /// <summary>
    /// A word part or a stretch of spaces on the line being filled; Span is an index into Spans,
    /// and Start counts from the beginning of the source text.
    /// </summary>
    private readonly record struct Piece(int Span, int Start, int Length, float Width, bool IsSpace);
}
