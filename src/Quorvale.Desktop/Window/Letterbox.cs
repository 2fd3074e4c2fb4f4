using System.Numerics;

namespace Quorvale.Desktop.Window;

/// <summary>Where the canvas sits inside the window: scaled to fit, centred, bars on the sides or top and bottom.</summary>
internal readonly record struct Letterbox(float OffsetX, float OffsetY, float Scale, Vector2 Canvas)
{
    public static Letterbox Fit(float windowWidth, float windowHeight, Vector2 canvas)
    {
        var scale = MathF.Min(windowWidth / canvas.X, windowHeight / canvas.Y);
        if (scale <= 0 || float.IsNaN(scale))
        {
            scale = 1;
        }

        return new Letterbox((windowWidth - (canvas.X * scale)) / 2, (windowHeight - (canvas.Y * scale)) / 2, scale, canvas);
    }

    /// <summary>A window pixel (origin top-left, y down) as a canvas point (origin bottom-left, y up).</summary>
    public Vector2 ToCanvas(Vector2 window)
    {
        var x = (window.X - OffsetX) / Scale;
        var yDown = (window.Y - OffsetY) / Scale;
        return new Vector2(x, Canvas.Y - yDown);
    }
}
