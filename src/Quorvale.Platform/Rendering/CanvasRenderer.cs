using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Rendering;

/// <summary>
/// Draws a runtime's scenes through a painter: the active scene, then the persistent scene on top, each
/// depth-first in sibling order. Inactive objects are skipped with their subtrees; a graphic whose bounds
/// lie entirely outside the canvas (or outside the enclosing clips) is not drawn, but its children are still
/// visited. Canvas-group opacities multiply down the tree; a clipper pushes its rectangle for its children.
/// Layout groups are applied before their children are drawn. Allocates nothing per frame.
/// </summary>
public sealed class CanvasRenderer
{
    private IPainter painter = null!;
    private IPainter live = null!;
    private LayerCache? recording;
    // Room for a busy frame's deferred drawing from the start, so the first such frame does not grow the lists.
    private readonly List<(SceneObject Obj, float Alpha, RectF Clip, int ClipStart, int ClipCount)> deferred = new(64);
    private readonly List<RectF> deferredClips = new(64);

    /// <summary>Graphics drawn by the last <see cref="Render"/>.</summary>
    public int DrawnGraphics { get; private set; }

    /// <summary>Makes the runtime draw every frame through <paramref name="painter"/>.</summary>
    public static CanvasRenderer Install(Runtime runtime, IPainter painter)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(painter);
        var renderer = new CanvasRenderer();
        runtime.Render = rt => renderer.Render(rt, painter);
        return renderer;
    }

    /// <summary>
    /// Makes the runtime lay out every frame without drawing, for runs where nothing is drawn (headless, no picture
    /// taken): layout groups are applied as the drawing walk would, graphics are not visited.
    /// </summary>
    public static CanvasRenderer InstallLayoutOnly(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var renderer = new CanvasRenderer();
        runtime.Render = renderer.Layout;
        return renderer;
    }

    /// <summary>Applies the layout groups of everything the drawing walk would reach, drawing nothing.</summary>
    public void Layout(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        DrawnGraphics = 0;
        LayOut(runtime, runtime.Scenes.ActiveScene.Roots);
        LayOut(runtime, runtime.Scenes.Persistent.Roots);
    }

    private static void LayOut(Runtime runtime, IReadOnlyList<SceneObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.HasLayoutInTree || !obj.ActiveInHierarchy || obj.Dormant)
            {
                continue;
            }

            var hidden = false;
            var components = obj.Components;
            for (var c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (!component.Enabled || component.IsDestroyed)
                {
                    continue;
                }

                if (component is CanvasGroup { Alpha: <= 0 })
                {
                    hidden = true;
                }
                else if (component is ILayoutGroup layout)
                {
                    try
                    {
                        layout.ApplyLayout();
                    }
                    catch (Exception ex)
                    {
                        runtime.ReportException(ex, $"layout of {component.GetType().Name} on {obj.Path}");
                    }
                }
            }

            if (!hidden && obj.ChildCount > 0)
            {
                LayOut(runtime, obj.Children);
            }
        }
    }

    public void Render(Runtime runtime, IPainter target)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        painter = target;
        live = target;
        recording = null;
        DrawnGraphics = 0;
        var canvas = new RectF(0, 0, runtime.CanvasSize.X, runtime.CanvasSize.Y);
        try
        {
            Visit(runtime, runtime.Scenes.ActiveScene.Roots, 1f, canvas);
            Visit(runtime, runtime.Scenes.Persistent.Roots, 1f, canvas);
        }
        finally
        {
            painter = null!;
            live = null!;
            recording = null;
            deferred.Clear();
            deferredClips.Clear();
        }
    }

    private void Visit(Runtime runtime, IReadOnlyList<SceneObject> objects, float alpha, RectF clip)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            Visit(runtime, objects[i], alpha, clip);
        }
    }

    private void Visit(Runtime runtime, SceneObject obj, float alpha, RectF clip)
    {
        if (!obj.ActiveInHierarchy || obj.Dormant)
        {
            return;
        }

        if (recording is not null && IsExcluded(obj))
        {
            // Drawn live once the layer is shown, under the clips open here.
            var open = recording.OpenClips;
            deferred.Add((obj, alpha, clip, deferredClips.Count, open.Count));
            for (var i = 0; i < open.Count; i++)
            {
                deferredClips.Add(open[i]);
            }

            return;
        }

        IClipper? clipper = null;
        LayerCache? cache = null;
        var endsLayer = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled || component.IsDestroyed)
            {
                continue;
            }

            switch (component)
            {
                case CanvasGroup group:
                    alpha *= group.Alpha;
                    break;
                case ILayoutGroup layout:
                    try
                    {
                        layout.ApplyLayout();
                    }
                    catch (Exception ex)
                    {
                        runtime.ReportException(ex, $"layout of {component.GetType().Name} on {obj.Path}");
                    }

                    break;
                case LayerCache layerCache:
                    cache ??= layerCache;
                    break;
                case LayerCacheEnd:
                    endsLayer = true;
                    break;
            }

            clipper ??= component as IClipper;
        }

        if (endsLayer && recording is not null)
        {
            StopRecording(runtime);
        }

        if (alpha <= 0)
        {
            return;
        }

        var starts = cache is not null && recording is null && live.KeepsLayers;
        if (starts)
        {
            recording = cache;
            painter = cache!.BeginFrame(live);
        }

        DrawContents(runtime, obj, components, clipper, alpha, clip);
        if (starts && recording == cache)
        {
            StopRecording(runtime);
        }
    }

    /// <summary>Shows the layer being recorded (drawn again first if it changed) and goes on drawing live, inside the clips still open.</summary>
    private void StopRecording(Runtime runtime)
    {
        var cache = recording!;
        recording = null;
        painter = live;
        cache.EndFrame(live);
        DrawDeferred(runtime);
        var open = cache.OpenClips;
        for (var i = 0; i < open.Count; i++)
        {
            live.PushClip(open[i]);
        }
    }

    private void DrawDeferred(Runtime runtime)
    {
        for (var i = 0; i < deferred.Count; i++)
        {
            var (obj, alpha, clip, start, count) = deferred[i];
            for (var c = 0; c < count; c++)
            {
                live.PushClip(deferredClips[start + c]);
            }

            Visit(runtime, obj, alpha, clip);
            for (var c = 0; c < count; c++)
            {
                live.PopClip();
            }
        }

        deferred.Clear();
        deferredClips.Clear();
    }

    private static bool IsExcluded(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayerCacheExclude { Enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private void DrawContents(Runtime runtime, SceneObject obj, IReadOnlyList<Component> components, IClipper? clipper, float alpha, RectF clip)
    {

        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not IGraphic graphic || !component.Enabled || component.IsDestroyed)
            {
                continue;
            }

            var bounds = component is IDrawBounds custom ? custom.DrawBounds : obj.WorldBounds;
            if (!bounds.Overlaps(clip))
            {
                continue;
            }

            DrawnGraphics++;
            try
            {
                graphic.Draw(painter, alpha);
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, $"Draw of {component.GetType().Name} on {obj.Path}");
            }
        }

        var children = obj.Children;
        if (children.Count == 0)
        {
            return;
        }

        if (clipper is null)
        {
            for (var i = 0; i < children.Count; i++)
            {
                Visit(runtime, children[i], alpha, clip);
            }

            return;
        }

        var rect = clipper.ClipRect;
        var inner = clip.Intersect(rect);
        if (inner.Width <= 0 || inner.Height <= 0)
        {
            return;
        }

        painter.PushClip(rect);
        try
        {
            for (var i = 0; i < children.Count; i++)
            {
                Visit(runtime, children[i], alpha, inner);
            }
        }
        finally
        {
            painter.PopClip();
        }
    }
}
