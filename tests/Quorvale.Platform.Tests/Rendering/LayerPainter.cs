/*
 * Stands in for a painter that can keep layers, so tests can see which calls went into a layer and
 * which were drawn live. Drawing and measuring calls are passed to the recorder that target points
 * at. A Surface's Begin turns target to the layer recorder and End turns it back, so their order
 * decides where a call lands.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tests.UI;

namespace Quorvale.Platform.Tests.Rendering;

/// <summary>
/// A recording painter that keeps layers: calls made while a layer is being drawn go to <see cref="IntoLayers"/>,
/// the rest (and each layer shown, as a <see cref="DrawKind.Image"/> of its rectangle) to <see cref="Live"/>.
/// </summary>
public sealed class LayerPainter : IPainter
{
    private readonly RecordingPainter live = new();
    /// <summary>
    /// Shared by all surfaces, so calls from several layers end up in one list in the order they
    /// were made.
    /// </summary>
    private readonly RecordingPainter layer = new();
    private RecordingPainter target;

    /// <summary>
    /// Calls made before any Begin count as live.
    /// </summary>
    public LayerPainter() => target = live;

    public List<DrawCall> Live => live.Calls;

    public List<DrawCall> IntoLayers => layer.Calls;

    public int LayersCreated { get; private set; }

    public int LayersDisposed { get; private set; }

    /// <summary>
    /// Empties the recordings but keeps the created and disposed counts, which tests read across
    /// several frames.
    /// </summary>
    public void Clear()
    {
        live.Clear();
        layer.Clear();
    }

    public bool KeepsLayers => true;

    public ILayerSurface CreateLayer()
    {
        LayersCreated++;
        return new Surface(this);
    }

    public float MeasureWidth(string text, float fontSize, bool bold) => target.MeasureWidth(text, fontSize, bold);

    public float LineHeight(float fontSize) => target.LineHeight(fontSize);

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => target.FillRect(rect, color, cornerRadius);

    public void DrawImage(in ImageDraw image) => target.DrawImage(image);

    public void FillCircle(Vector2 center, float radius, Color color) => target.FillCircle(center, radius, color);

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => target.DrawLine(from, to, thickness, color);

    public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, Color color) => target.DrawText(text, topLeft, fontSize, bold, color);

    public void PushClip(RectF rect) => target.PushClip(rect);

    public void PopClip() => target.PopClip();

    private sealed class Surface(LayerPainter owner) : ILayerSurface
    {
        private bool drawing;

        public void Begin()
        {
            Assert.False(drawing, "a layer was begun twice");
            drawing = true;
            owner.target = owner.layer;
        }

        /// <summary>
        /// Goes back to live whatever the target was before, so layers must be drawn one after
        /// another, not nested.
        /// </summary>
        public void End()
        {
            Assert.True(drawing, "a layer was ended without being begun");
            drawing = false;
            owner.target = owner.live;
        }

        public void Composite(RectF rect)
        {
            Assert.False(drawing, "a layer was shown while being drawn");
            // Written to live directly, with "layer" as the text that tells this call apart from
            // real images.
            owner.live.Calls.Add(new DrawCall(DrawKind.Image, rect, Color.Clear, 0, Text: "layer"));
        }

        /// <summary>
        /// Counts each call, so a layer released twice would show up as 2.
        /// </summary>
        public void Dispose() => owner.LayersDisposed++;
    }
}
