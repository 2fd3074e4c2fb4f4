/*
 * Tests how Text parses style tags, wraps, aligns and scales, judged by the text draw calls of a
 * rendered frame. MakeText puts a label in a rectangle whose lower-left corner is (100, 500), so
 * with the default height its top edge is at Y 700; Runs then renders and keeps the text calls in
 * draw order. A run is a stretch of one style on one line, and its Point is its top-left corner
 * with Y growing upward. Expected positions are worked out from the fixed character widths and
 * line heights.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

/// <summary>Text at size 20 with the headless metrics: 11 pixels a character (11.6 bold), 24 a line.</summary>
public sealed class RichTextTests : IDisposable
{
    private static readonly Color Red = Color.Hex("#FF5555");

    private readonly UiHost host = new();

    public void Dispose() => host.Dispose();

    private static Text MakeText(string value, float width = 400, float height = 200)
    {
        // The zero pivot makes Position the lower-left corner. The object has no parent, yet the
        // host's render still finds it, so tests need not hand it over.
        var obj = new SceneObject("txt") { Size = new Vector2(width, height), Pivot = Vector2.Zero, Position = new Vector2(100, 500) };
        return obj.AddComponent(new Text { Value = value, FontSize = 20 });
    }

    private List<DrawCall> Runs() => host.Render().Where(c => c.Kind == DrawKind.Text).ToList();

    [Fact]
    public void NestedTagsStyleTheirRunsAndCloseInnermostFirst()
    {
        MakeText("Win<color=#FF5555><size=26> x<b>3</b></size>!</color> now");

        var runs = Runs();

        // Spaces next to a tag stay with the run they were written in, as in " x" and " now".
        Assert.Equal(["Win", " x", "3", "!", " now"], runs.Select(r => r.Text));
        Assert.Equal([20f, 26f, 26f, 20f, 20f], runs.Select(r => r.Size));
        Assert.Equal([false, false, true, false, false], runs.Select(r => r.Bold));
        // "!" comes after the size tag closes but before the color tag does, so it is back to size
        // 20 and still red.
        Assert.Equal([Color.White, Red, Red, Red, Color.White], runs.Select(r => r.Color));
    }

    [Theory]
    [InlineData("a<i>b</i>c", "a<i>b</i>c")]
    [InlineData("a</b>c", "a</b>c")]
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>")]
    [InlineData("<size=big>x", "<size=big>x")]
    [InlineData("5 < 6 > 4", "5 < 6 > 4")]
    [InlineData("<b>open to the end", "open to the end")]
    public void TagsItDoesNotKnowStayAsWritten(string source, string shown)
    {
        // The wide rectangle rules out wrapping, which would drop the space at a break and spoil
        // the joined text. In the last case the tag is a known one left open: it is removed and
        // styles the rest.
        MakeText(source, width: 2000);

        Assert.Equal(shown, string.Concat(Runs().Select(r => r.Text)));
    }

    [Fact]
    public void ColourWithAlphaAndTheTextsOwnAlphaMultiply()
    {
        var text = MakeText("<color=#FF000080>half</color>");
        text.Alpha = 0.5f;

        var run = Assert.Single(Runs());

        // Hex 80 is 128 of 255, and halving it gives about 0.251. Red stays at 1, so alpha is not
        // multiplied into the color channels.
        Assert.Equal(128 / 255f * 0.5f, run.Color.A, 0.001f);
        Assert.Equal(1f, run.Color.R);
    }

    [Fact]
    public void WordsWrapAtSpacesWithinTheWidth()
    {
        // 10 characters fit in 110 pixels.
        var text = MakeText("one two three four", width: 110);

        var runs = Runs();

        // "one two three" would need 13 characters, so the line breaks after "two" and the space
        // there is dropped. "three four" is exactly 10 characters, so a line as wide as the
        // rectangle still fits.
        Assert.Equal(["one two", "three four"], runs.Select(r => r.Text));
        Assert.Equal(2, text.LineCount);
        Assert.Equal(48, text.PreferredHeight);
        Assert.Equal(runs[0].Point.Y - 24, runs[1].Point.Y);
    }

    [Fact]
    public void WordLongerThanTheLineBreaksBetweenCharacters()
    {
        MakeText("abcdefghijkl mn", width: 55);

        // Five characters fit in 55 px. The leftover "kl" does not end its line: " mn" follows it
        // there.
        Assert.Equal(["abcde", "fghij", "kl mn"], Runs().Select(r => r.Text));
    }

    [Fact]
    public void StyledWordStaysWholeWhenItWraps()
    {
        // Seven plain characters fit in 77 px, so "aaaa b" (66 px) would fit by itself. The whole
        // word "bccd" does not fit after "aaaa", so its three runs must move down together.
        MakeText("aaaa b<b>cc</b>d", width: 77);

        var runs = Runs();

        Assert.Equal(["aaaa", "b", "cc", "d"], runs.Select(r => r.Text));
        Assert.Equal(runs[1].Point.Y, runs[3].Point.Y);
        Assert.NotEqual(runs[0].Point.Y, runs[1].Point.Y);
    }

    [Fact]
    public void WithoutWrapALineRunsPastTheRectangleAndKeepsExplicitBreaks()
    {
        var text = MakeText("Complete <b>1/3</b> matches\nextra rewards", width: 50);
        text.WordWrap = false;

        // Runs of one size on one line share a top edge, so grouping by Y gives the lines.
        var lines = Runs().GroupBy(r => r.Point.Y).ToList();

        Assert.Equal(2, lines.Count);
        Assert.Equal("Complete 1/3 matches", string.Concat(lines[0].Select(r => r.Text)));
        Assert.True(text.PreferredWidth > 50);
        Assert.True(text.DrawBounds.Width > 50);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 100, 700)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 100 + ((400 - 44) / 2f), 700 - ((200 - 24) / 2f))]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 100 + 400 - 44, 500 + 24)]
    public void AlignmentPlacesTheLineInTheRectangle(HorizontalAlignment horizontal, VerticalAlignment vertical, float x, float top)
    {
        var text = MakeText("9:59");
        text.HorizontalAlignment = horizontal;
        text.VerticalAlignment = vertical;

        var run = Assert.Single(Runs());

        Assert.Equal(x, run.Point.X, 0.01f);
        Assert.Equal(top, run.Point.Y, 0.01f);
    }

    [Fact]
    public void SmallerRunSitsOnTheBottomOfATallerLine()
    {
        MakeText("a<size=40>B</size>");

        var runs = Runs();

        Assert.Equal(700f, runs[1].Point.Y);
        Assert.Equal(700f - (48 - 24), runs[0].Point.Y);
    }

    [Fact]
    public void LayoutIsKeptBetweenFramesAndRebuiltWhenTheTextOrWidthChanges()
    {
        var text = MakeText("alpha beta gamma", width: 400);

        var first = Runs()[0].Text;
        var second = Runs()[0].Text;
        // 80 px hold seven characters, too few for "alpha beta", so each word gets its own line.
        text.Owner.Size = new Vector2(80, 200);
        var narrowed = Runs();
        text.Value = "delta";

        // Compares references, not content: a layout rebuilt for the second frame with a new,
        // equal string would fail here.
        Assert.Same(first, second);
        Assert.Equal(["alpha", "beta", "gamma"], narrowed.Select(r => r.Text));
        Assert.Equal(["delta"], Runs().Select(r => r.Text));
    }

    [Fact]
    public void ScaledParentScalesPositionAndSize()
    {
        var parent = new SceneObject("pulse") { LocalScale = new Vector2(0.5f, 0.5f), Position = new Vector2(300, 300) };
        var obj = new SceneObject("txt", parent) { Size = new Vector2(200, 100), LocalPosition = Vector2.Zero };
        obj.AddComponent(new Text { Value = "x", FontSize = 20 });

        var run = Assert.Single(Runs());

        Assert.Equal(10f, run.Size);
        // At half scale the 200 by 100 rectangle is drawn 100 by 50 around (300, 300), so its
        // top-left corner is (250, 325).
        Assert.Equal(new Vector2(300 - 50, 300 + 25), run.Point);
    }

    [Fact]
    public void PreferredSizeIgnoresTagsAndCountsBold()
    {
        var text = MakeText("<b>ab</b>cd");

        Assert.Equal((2 * 11.6f) + (2 * 11f), text.PreferredWidth, 0.01f);
        // Two characters (22 px) fit in 30 px and three (33 px) do not. "abcd" takes two lines,
        // and the width returned is that of the widest line, not the limit.
        Assert.Equal(new Vector2(2 * 11f, 48), MakeText("abcd").GetPreferredSize(30));
    }
}
