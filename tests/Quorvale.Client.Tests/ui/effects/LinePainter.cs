/*
 * Stores drawn lines in call order as plain values, so that a test can examine their geometry
 * without a real drawing surface. Text measuring still answers, through ApproximateTextMetrics, so
 * callers that lay out by text size get usable numbers.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Tests.UI.Effects;

/// <summary>A painter that keeps the lines drawn since the last <see cref="Clear"/> and ignores everything else.</summary>
internal sealed class LinePainter : IPainter
{
    public List<Line> Lines { get; } = new(64);

    public void Clear() => Lines.Clear();

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Lines.Add(new Line(from, to, thickness, color));

    public float MeasureWidth(string text, float fontSize, bool bold) => ApproximateTextMetrics.Instance.MeasureWidth(text, fontSize, bold);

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

    public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, Color color)
    {
    }

    /// <summary>
    /// Clips have no effect on the record: a line is kept with its full end points even when it
    /// lies outside the pushed rectangle.
    /// </summary>
    public void PushClip(RectF rect)
    {
    }

    public void PopClip()
    {
    }

    internal readonly record struct Line(Vector2 From, Vector2 To, float Width, Color Color);
}
