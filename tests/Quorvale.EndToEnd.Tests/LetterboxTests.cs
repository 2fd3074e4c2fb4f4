/*
 * Checks that the 720×1280 canvas is scaled evenly into a window, centred between bars, and that
 * window points map back to canvas points.
 */
using System.Numerics;
using Quorvale.Desktop.Window;

namespace Quorvale.EndToEnd.Tests;

public class LetterboxTests
{
    private static readonly Vector2 Canvas = new(720, 1280);

    /// <summary>
    /// The smaller ratio wins: 1080×960 gives min(1.5, 0.75), so the canvas is 540 wide and (1080 -
    /// 540) / 2 = 270 is left on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 0.75)]
    [InlineData(1080, 960, 270, 0, 0.75)]
    [InlineData(540, 1200, 0, 120, 0.75)]
    public void CanvasFitsCentredWithBars(float w, float h, float offX, float offY, float scale)
    {
        var box = Letterbox.Fit(w, h, Canvas);

        Assert.Equal(offX, box.OffsetX, 3);
        Assert.Equal(offY, box.OffsetY, 3);
        Assert.Equal(scale, box.Scale, 3);
    }

    [Fact]
    public void WindowCornersMapToCanvasCornersWithYUp()
    {
        var box = Letterbox.Fit(1080, 960, Canvas);

        // Window y runs down and canvas y up: (540, 480) becomes (270 / 0.75, 1280 - 480 / 0.75) =
        // (360, 640).
        Assert.Equal(new Vector2(0, 1280), box.ToCanvas(new Vector2(270, 0)));
        Assert.Equal(new Vector2(720, 0), box.ToCanvas(new Vector2(810, 960)));
        Assert.Equal(new Vector2(360, 640), box.ToCanvas(new Vector2(540, 480)));
    }
}
