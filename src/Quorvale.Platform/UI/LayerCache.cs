using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// Keeps the drawing of a subtree that rarely changes (a background, a board and its cells, a panel's art) in an
/// off-screen layer, put back each frame with one quad. Every frame the subtree is walked as usual but its calls are
/// only recorded; when they match the last frame's (nothing moved, resized, changed sprite, colour or opacity, no
/// animation ran) the kept layer is shown, otherwise the layer is drawn again first. The layer holds this object's own
/// graphics and its subtree in drawing order up to the first object marked with <see cref="LayerCacheEnd"/>: from
/// there on everything is drawn live, above the layer. It shows what lies inside this object's rectangle. Painters
/// without off-screen layers draw the subtree directly; a cache inside another cache's layer is part of that layer.
/// </summary>
public sealed class LayerCache : Component
{
    private readonly LayerRecorder recorder = new();
    private ILayerSurface? surface;
    private IPainter? surfaceOwner;

    /// <summary>How many times the layer has been drawn (first time included).</summary>
    public int Redraws { get; private set; }

    /// <summary>Draws the layer again on the next frame, whatever it records.</summary>
    public void Invalidate() => recorder.Forget();

    /// <summary>Starts recording this frame's calls; the renderer draws the cached part of the subtree into what this answers.</summary>
    internal IPainter BeginFrame(IPainter live)
    {
        recorder.Begin(live);
        return recorder;
    }

    /// <summary>Clips still open where recording stopped, outermost first: the live painter takes them over.</summary>
    internal IReadOnlyList<RectF> OpenClips => recorder.OpenClips;

    /// <summary>Draws the layer again if this frame's calls differ, then shows it through <paramref name="live"/>.</summary>
    internal void EndFrame(IPainter live)
    {
        recorder.End();
        if (surface is null || !ReferenceEquals(surfaceOwner, live))
        {
            surface?.Dispose();
            surface = live.CreateLayer();
            surfaceOwner = live;
            recorder.Forget();
        }

        if (recorder.Changed)
        {
            surface.Begin();
            try
            {
                recorder.Replay(live);
            }
            finally
            {
                surface.End();
            }

            recorder.Keep();
            Redraws++;
        }

        surface.Composite(Owner.WorldRect);
    }

    protected internal override void OnDestroy()
    {
        surface?.Dispose();
        surface = null;
        surfaceOwner = null;
    }
}
