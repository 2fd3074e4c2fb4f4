/*
 * Tests that Text filled through SetValue from a character span behaves as if given a string, and
 * that doing so every frame allocates nothing. The first two tests compare the draw calls and the
 * Value read back. The allocation test skips host.Render and runs the renderer with CharPainter,
 * which keeps only the last run in a fixed buffer, so that the test's own bookkeeping stays out of
 * the measurement.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

/// <summary>A label shown from characters (a counter's digits formatted on the stack) instead of from a string.</summary>
public sealed class TextCharactersTests : IDisposable
{
    private readonly UiHost host = new();

    public void Dispose() => host.Dispose();

    private static Text MakeText(float width = 400) =>
        new SceneObject("txt") { Size = new Vector2(width, 100), Pivot = Vector2.Zero, Position = new Vector2(100, 500) }
            .AddComponent(new Text { FontSize = 20 });

    [Fact]
    public void CharactersDrawAndReadBackLikeTheSameString()
    {
        // At 60 px "12 345" is too wide (67.8 px with the bold digits), so the comparison covers
        // wrapping as well as tags.
        var text = MakeText(width: 60);
        text.SetValue("12 <b>345</b> 678".AsSpan());
        var fromChars = host.Render().Where(c => c.Kind == DrawKind.Text).ToList();
        // Read now, because the next assignment replaces the characters this count belongs to.
        var lines = text.LineCount;

        text.Value = "12 <b>345</b> 678";
        var fromString = host.Render().Where(c => c.Kind == DrawKind.Text).ToList();

        Assert.Equal("12 <b>345</b> 678", text.Value);
        Assert.Equal(fromString.Select(c => (c.Text, c.Point, c.Bold)), fromChars.Select(c => (c.Text, c.Point, c.Bold)));
        Assert.Equal(text.LineCount, lines);
        Assert.True(lines > 1);
    }

    [Fact]
    public void NewCharactersReplaceTheOldAndAStringAfterThemWins()
    {
        var text = MakeText();
        text.SetValue("1,000".AsSpan());
        Assert.Equal("1,000", text.Value);

        // Shorter than the text before it, so characters left over from "1,000" would show up in
        // the result.
        text.SetValue("999".AsSpan());
        Assert.Equal("999", text.Value);
        Assert.Equal(["999"], host.Render().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text));

        text.Value = "done";
        Assert.Equal(["done"], host.Render().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text));
    }

    [Fact]
    public void ACounterShowingANewNumberEveryFrameAllocatesNothing()
    {
        var text = MakeText();
        var painter = new CharPainter();
        Span<char> digits = stackalloc char[12];
        // Warm-up frames let first-use costs, such as buffers and compilation, fall before the
        // measurement. These numbers have four digits like the measured ones, so the text does not
        // grow later.
        for (var warm = 0; warm < 3; warm++)
        {
            Show(text, 1000 + warm, digits);
            host.Renderer.Render(host.Runtime, painter);
        }

        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var value = 2000; value < 2100; value++)
        {
            Show(text, value, digits);
            host.Renderer.Render(host.Runtime, painter);
        }

        // Taken before the asserts, since reading painter.Last creates a string.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the loop really drew its numbers; a frame that drew nothing would also
        // allocate nothing.
        Assert.Equal("2099", painter.Last);
        Assert.Equal(0, allocated);
    }

    private static void Show(Text text, int value, Span<char> digits)
    {
        // The longest int, -2147483648, has 11 characters and the buffer has 12, so the success
        // flag is not needed.
        value.TryFormat(digits, out var written);
        text.SetValue(digits[..written]);
    }

    /// <summary>Draws characters as they come; remembers the last run only when the frame is read back.</summary>
    private sealed class CharPainter : IPainter
    {
        /// <summary>
        /// A run longer than 32 characters would make CopyTo throw; the numbers drawn here have
        /// four.
        /// </summary>
        private readonly char[] last = new char[32];
        private int length;

        /// <summary>
        /// Allocates a new string on each read, so it must stay outside the measured loop.
        /// </summary>
        public string Last => new(last, 0, length);

        public float MeasureWidth(string text, float fontSize, bool bold) => ApproximateTextMetrics.Instance.MeasureWidth(text, fontSize, bold);

        /// <summary>
        /// Text needs real measurements to lay itself out, so these go to the shared approximate
        /// metrics while drawing other than text is ignored.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => ApproximateTextMetrics.Instance.MeasureWidth(text, fontSize, bold);

        public float LineHeight(float fontSize) => ApproximateTextMetrics.Instance.LineHeight(fontSize);

        public void FillRect(RectF rect, Color color, float cornerRadius = 0)
        {
        }

        public void DrawImage(in ImageDraw image)
        {
        }

        public void FillCircle(Vector2 center, float radius, Color color)
        {
        }

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
        {
        }

        public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, Color color) => DrawText(text.AsSpan(), topLeft, fontSize, bold, color);

        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, bool bold, Color color)
        {
            // Overwrites the run before it, so after a frame with several runs just the final one
            // can be read back.
            text.CopyTo(last);
            length = text.Length;
        }

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }
    }
}
