using System.Numerics;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Rendering;

/// <summary>
/// Drawing primitives on the 720×1280 canvas, in canvas pixels with the origin bottom-left and y up.
/// The desktop host implements it with the window library; tests record the calls.
/// </summary>
public interface IPainter : ITextMetrics
{
    /// <summary>A solid rectangle, rounded when <paramref name="cornerRadius"/> is above 0.</summary>
    void FillRect(RectF rect, Color color, float cornerRadius = 0);

    /// <summary>An image with its sprite (or plain colour), rounding and fill amount.</summary>
    void DrawImage(in ImageDraw image);

    void FillCircle(Vector2 center, float radius, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>One run of text; <paramref name="topLeft"/> is the top-left corner of its line box.</summary>
    void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, Color color);

    /// <summary>One run of text given as characters (a slice of a longer text, or characters a label keeps); painters that can draw characters directly should.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, bool bold, Color color) =>
        DrawText(text.ToString(), topLeft, fontSize, bold, color);

    /// <summary>
    /// A solid rectangle with a hole cut out of it (the hole clipped to the rectangle), rounded by
    /// <paramref name="holeRadius"/>. Painters that cannot round the hole leave it square.
    /// </summary>
    void FillRectWithHole(RectF rect, RectF hole, float holeRadius, Color color)
    {
        var h = hole.Intersect(rect);
        if (h.Width <= 0 || h.Height <= 0)
        {
            FillRect(rect, color);
            return;
        }

        FillRect(new RectF(rect.X, h.Top, rect.Width, rect.Top - h.Top), color);
        FillRect(new RectF(rect.X, rect.Y, rect.Width, h.Y - rect.Y), color);
        FillRect(new RectF(rect.X, h.Y, h.X - rect.X, h.Height), color);
        FillRect(new RectF(h.Right, h.Y, rect.Right - h.Right, h.Height), color);
    }

    /// <summary>
    /// One run of text turned by <paramref name="degrees"/> (counter-clockwise) about the canvas point
    /// <paramref name="centre"/>; <paramref name="topLeft"/> is where the run's line box starts before the turn.
    /// Painters that cannot turn text draw it unturned.
    /// </summary>
    void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, Color color, float degrees, Vector2 centre) =>
        DrawText(text, topLeft, fontSize, bold, color);

    /// <summary>A turned run of text given as characters.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, bool bold, Color color, float degrees, Vector2 centre) =>
        DrawText(text.ToString(), topLeft, fontSize, bold, color, degrees, centre);

    /// <summary>Whether this painter keeps off-screen layers for cached subtrees; without them a cached subtree is drawn directly.</summary>
    bool KeepsLayers => false;

    /// <summary>A new off-screen layer; only asked of painters that keep layers.</summary>
    ILayerSurface CreateLayer() => throw new NotSupportedException("This painter keeps no layers.");

    /// <summary>Restricts drawing to the rectangle (intersected with any clip already pushed).</summary>
    void PushClip(RectF rect);

    void PopClip();
}
