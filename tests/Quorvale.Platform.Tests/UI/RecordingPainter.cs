/*
 * Stores painter calls as DrawCall records, in the order they arrive, so tests can examine what
 * was drawn without a screen. The draw methods add to one list and stamp each entry with the
 * current clip depth, which PushClip and PopClip keep. Clear must come between two frames that are
 * to be examined separately.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Tests.UI;

/// <summary>A painter that remembers every call, measuring text like the headless metrics.</summary>
public sealed class RecordingPainter : IPainter
{
    /// <summary>
    /// Number of clips open at the moment; pushes and pops have to be balanced for it to return to
    /// 0.
    /// </summary>
    private int clips;

    public List<DrawCall> Calls { get; } = [];

    /// <summary>
    /// Filters the list each time it is enumerated, so a result kept across Clear shows the new
    /// calls.
    /// </summary>
    public IEnumerable<DrawCall> Texts => Calls.Where(c => c.Kind == DrawKind.Text);

    public IEnumerable<DrawCall> Images => Calls.Where(c => c.Kind == DrawKind.Image);

    public void Clear()
    {
        Calls.Clear();
        clips = 0;
    }

    public float MeasureWidth(string text, float fontSize, bool bold) => ApproximateTextMetrics.Instance.MeasureWidth(text, fontSize, bold);

    public float LineHeight(float fontSize) => ApproximateTextMetrics.Instance.LineHeight(fontSize);

    /// <summary>
    /// The corner radius is stored in Size.
    /// </summary>
    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Calls.Add(new DrawCall(DrawKind.FillRect, rect, color, clips, Size: cornerRadius));

    public void DrawImage(in ImageDraw image) => Calls.Add(new DrawCall(DrawKind.Image, image.Rect, image.Color, clips, Image: image));

    /// <summary>
    /// Rect is the square around the circle: centre (10, 10) with radius 4 gives (6, 6, 8, 8).
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color color) =>
        Calls.Add(new DrawCall(DrawKind.Circle, new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), color, clips, Point: center, Size: radius));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Calls.Add(new DrawCall(DrawKind.Line, default, color, clips, Point: from, Size: thickness));

    public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, Color color) =>
        Calls.Add(new DrawCall(DrawKind.Text, default, color, clips, Text: text, Point: topLeft, Size: fontSize, Bold: bold));

    public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, Color color, float degrees, Vector2 centre) =>
        Calls.Add(new DrawCall(DrawKind.Text, default, color, clips, Text: text, Point: topLeft, Size: fontSize, Bold: bold, Rotation: degrees, Centre: centre));

    public void PushClip(RectF rect)
    {
        // Recorded before the depth goes up, so the push carries the outer depth and the calls
        // inside it one more.
        Calls.Add(new DrawCall(DrawKind.PushClip, rect, Color.Clear, clips));
        clips++;
    }

    public void PopClip()
    {
        // Lowered before recording, so a pop has the same depth as its push: push 0, fill 1, pop
        // 0.
        clips--;
        Calls.Add(new DrawCall(DrawKind.PopClip, default, Color.Clear, clips));
    }
}
