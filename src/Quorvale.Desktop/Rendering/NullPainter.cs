/*
 * Answers each text measurement from the shared ApproximateTextMetrics instance and drops each
 * drawing and clip call. Code that sizes itself from MeasureWidth or LineHeight therefore still
 * gets numbers to work with, without a font, a texture or a window.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Desktop.Rendering;

/// <summary>A painter that draws nothing: headless runs still walk the scenes so drawing code runs the same way.</summary>
internal sealed class NullPainter : IPainter
{
    private readonly ITextMetrics metrics = ApproximateTextMetrics.Instance;

    /// <summary>
    /// Both overloads and LineHeight ask the same metrics object, so widths and line heights stay
    /// consistent with each other within a run.
    /// </summary>
    public float MeasureWidth(string text, float fontSize, bool bold) => metrics.MeasureWidth(text, fontSize, bold);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => metrics.MeasureWidth(text, fontSize, bold);

    public float LineHeight(float fontSize) => metrics.LineHeight(fontSize);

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

    public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, Color color)
    {
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, bool bold, Color color)
    {
    }

    public void PushClip(RectF rect)
    {
    }

    /// <summary>
    /// No clip stack is kept, so an unmatched pop does nothing.
    /// </summary>
    public void PopClip()
    {
    }
}
