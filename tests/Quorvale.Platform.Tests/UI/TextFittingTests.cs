using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

/// <summary>Long names and large numbers in fixed slots (headless metrics: 0.55 em a character, 1.2 em a line).</summary>
public sealed class TextFittingTests : IDisposable
{
    private readonly UiHost host = new();

    public void Dispose() => host.Dispose();

    private static Text Label(string value, float width, float height, TextOverflow overflow, bool wrap = false, float size = 20)
    {
        // The box gets no image of its own, so the label is all it draws.
        var obj = UiHost.Box("txt_name", 360, 640, width, height, image: false);
        return obj.AddComponent(new Text { Value = value, FontSize = size, WordWrap = wrap, Overflow = overflow });
    }

    [Theory]
    [InlineData("Short", 200f, "Short")]
    [InlineData("Bartholomew the Magnificent", 200f, "Bartholomew the M…")]
    [InlineData("1234567890123456789", 110f, "123456789…")]
    public void AnOverlongLineEndsInAnEllipsisWithinTheRect(string value, float width, string expected)
    {
        var text = Label(value, width, 30, TextOverflow.Ellipsis);

        var runs = host.Render().Where(c => c.Kind == DrawKind.Text).ToList();

        Assert.Equal(expected, string.Concat(runs.Select(r => r.Text)));
        Assert.Equal(text.Owner.WorldRect, text.DrawBounds);
    }

    [Fact]
    public void WrappedLinesBelowTheRectAreDroppedAndTheLastShownEndsInAnEllipsis()
    {
        // 24 px lines in a 50 px box: two lines show.
        var text = Label("one two three four five six seven eight nine ten", 110, 50, TextOverflow.Ellipsis, wrap: true);

        var runs = host.Render().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToList();

        // The count and the preferred height cover only the lines shown, not those the full text
        // would need.
        Assert.Equal(2, text.LineCount);
        Assert.EndsWith("…", runs[^1], StringComparison.Ordinal);
        Assert.True(text.PreferredHeight <= 50);
        Assert.Equal(text.Owner.WorldRect, text.DrawBounds);
    }

    [Fact]
    public void ClippedTextDrawsInsideItsRectAndItsBoundsIgnoreTheOverflow()
    {
        var text = Label("a very long line that runs far past its box", 100, 30, TextOverflow.Clip);
        // Same text and box in Overflow mode, as the counter-case: the single PushClip below shows
        // that this label adds no clip.
        var runaway = Label("a very long line that runs far past its box", 100, 30, TextOverflow.Overflow);

        var calls = host.Render();

        var clip = Assert.Single(calls, c => c.Kind == DrawKind.PushClip);
        Assert.Equal(text.Owner.WorldRect, clip.Rect);
        Assert.Contains(calls, c => c.Kind == DrawKind.Text && c.Clips == 1);
        Assert.Equal(text.Owner.WorldRect, text.DrawBounds);
        Assert.True(runaway.DrawBounds.Width > 100, "overflowing text still reports what it draws");
    }

    [Theory]
    [InlineData("$1", 40f)]
    [InlineData("$1,234,567", 36f)]
    [InlineData("$1,234,567,890,123", 20f)]
    [InlineData("$1,234,567,890,123,456,789,000", 12f)]
    public void BestFitPicksTheLargestSizeThatFits(string value, float expected)
    {
        // 200×60: 40 px is the tallest that fits (48 px lines), then the width decides.
        var text = Label(value, 200, 60, TextOverflow.Overflow);
        text.BestFit = true;
        text.MinFontSize = 12;
        text.MaxFontSize = 40;

        var run = Assert.Single(host.Render(), c => c.Kind == DrawKind.Text);

        Assert.Equal(expected, text.ResolvedFontSize);
        Assert.Equal(expected, run.Size);
    }

    [Fact]
    public void BestFitFollowsTheTextAndTheRect()
    {
        var text = Label("WINNER", 200, 60, TextOverflow.Overflow);
        text.BestFit = true;
        text.MinFontSize = 10;
        text.MaxFontSize = 40;
        var wide = text.ResolvedFontSize;

        text.Owner.Size = new System.Numerics.Vector2(100, 60);
        // Six characters fit at 40 in 200 px (132 px wide), but 100 px allow only about 30. No
        // frame is rendered in between, so reading the size must take in the new rectangle.
        Assert.True(text.ResolvedFontSize < wide);

        text.Value = "W";
        // The size must also grow back: one character is 22 px wide at 40, so the maximum fits
        // again even in the narrow box.
        Assert.Equal(40, text.ResolvedFontSize);
        Assert.IsType<SceneObject>(text.Owner);
    }
}
