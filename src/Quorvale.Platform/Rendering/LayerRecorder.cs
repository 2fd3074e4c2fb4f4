using System.Numerics;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Rendering;

/// <summary>
/// A painter that keeps the calls of one frame instead of drawing them, measuring text through the real painter.
/// The calls of the frame before are kept too: <see cref="Changed"/> tells whether this frame drew anything
/// differently, and <see cref="Replay"/> draws the kept calls into another painter. Both lists are reused, so a
/// frame allocates nothing once they have grown.
/// </summary>
public sealed class LayerRecorder : IPainter
{
    private List<LayerCommand> current = [];
    private List<LayerCommand> previous = [];
    private int openClips;
    private ITextMetrics metrics = ApproximateTextMetrics.Instance;
    private bool forgotten = true;

    /// <summary>Clip rectangles pushed and not yet popped this frame, outermost first (<see cref="End"/> leaves them listed).</summary>
    public List<RectF> OpenClips { get; } = [];

    /// <summary>The calls kept this frame.</summary>
    public IReadOnlyList<LayerCommand> Commands => current;

    /// <summary>Starts a frame: the last frame's calls become the ones to compare against.</summary>
    public void Begin(ITextMetrics target)
    {
        metrics = target;
        (previous, current) = (current, previous);
        current.Clear();
        if (forgotten)
        {
            previous.Clear();
        }

        OpenClips.Clear();
        openClips = 0;
    }

    /// <summary>Closes clips the frame left open, so the kept calls replay balanced.</summary>
    public void End()
    {
        for (var i = 0; i < openClips; i++)
        {
            current.Add(new LayerCommand(LayerCommandKind.PopClip));
        }
    }

    /// <summary>Whether this frame's calls differ from the last frame's.</summary>
    public bool Changed
    {
        get
        {
            if (forgotten || current.Count != previous.Count)
            {
                return true;
            }

            for (var i = 0; i < current.Count; i++)
            {
                if (!current[i].Equals(previous[i]))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Makes the next frame count as a change whatever it draws (the picture it would be compared with is gone).</summary>
    public void Forget() => forgotten = true;

    /// <summary>Marks this frame's calls as the picture now kept.</summary>
    public void Keep() => forgotten = false;

    public void Replay(IPainter target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var c in current)
        {
            switch (c.Kind)
            {
                case LayerCommandKind.FillRect:
                    target.FillRect(c.Rect, c.Color, c.Size);
                    break;
                case LayerCommandKind.Image:
                    target.DrawImage(c.Image);
                    break;
                case LayerCommandKind.Circle:
                    target.FillCircle(c.From, c.Size, c.Color);
                    break;
                case LayerCommandKind.Line:
                    target.DrawLine(c.From, c.To, c.Size, c.Color);
                    break;
                case LayerCommandKind.Text:
                    target.DrawText(c.Text!, c.From, c.Size, c.Bold, c.Color);
                    break;
                case LayerCommandKind.TurnedText:
                    target.DrawText(c.Text!, c.From, c.Size, c.Bold, c.Color, c.Degrees, c.To);
                    break;
                case LayerCommandKind.RectWithHole:
                    target.FillRectWithHole(c.Rect, c.Other, c.Size, c.Color);
                    break;
                case LayerCommandKind.PushClip:
                    target.PushClip(c.Rect);
                    break;
                case LayerCommandKind.PopClip:
                    target.PopClip();
                    break;
            }
        }
    }

    public float MeasureWidth(string text, float fontSize, bool bold) => metrics.MeasureWidth(text, fontSize, bold);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => metrics.MeasureWidth(text, fontSize, bold);

    public float LineHeight(float fontSize) => metrics.LineHeight(fontSize);

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) =>
        current.Add(new LayerCommand(LayerCommandKind.FillRect, rect, Color: color, Size: cornerRadius));

    public void DrawImage(in ImageDraw image) => current.Add(new LayerCommand(LayerCommandKind.Image, Image: image));

    public void FillCircle(Vector2 center, float radius, Color color) =>
        current.Add(new LayerCommand(LayerCommandKind.Circle, Color: color, Size: radius, From: center));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        current.Add(new LayerCommand(LayerCommandKind.Line, Color: color, Size: thickness, From: from, To: to));

    public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, Color color) =>
        current.Add(new LayerCommand(LayerCommandKind.Text, Color: color, Size: fontSize, From: topLeft, Text: text, Bold: bold));

    public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, Color color, float degrees, Vector2 centre) =>
        current.Add(new LayerCommand(LayerCommandKind.TurnedText, Color: color, Size: fontSize, Degrees: degrees, From: topLeft, To: centre, Text: text, Bold: bold));

    public void FillRectWithHole(RectF rect, RectF hole, float holeRadius, Color color) =>
        current.Add(new LayerCommand(LayerCommandKind.RectWithHole, rect, hole, color, holeRadius));

    public void PushClip(RectF rect)
    {
        current.Add(new LayerCommand(LayerCommandKind.PushClip, rect));
        OpenClips.Add(rect);
        openClips++;
    }

    public void PopClip()
    {
        if (openClips == 0)
        {
            return;
        }

        current.Add(new LayerCommand(LayerCommandKind.PopClip));
        OpenClips.RemoveAt(OpenClips.Count - 1);
        openClips--;
    }
}
