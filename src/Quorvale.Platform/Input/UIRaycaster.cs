using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Input;

/// <summary>
/// Finds the UI elements under a canvas point in drawing order: active scene then persistent scene,
/// depth-first in sibling order. Subtrees of a group that does not block raycasts are skipped, and children
/// of a clipper are hit only inside its clip rectangle.
/// </summary>
internal sealed class UIRaycaster
{
    private readonly Runtime runtime;
    private List<RaycastResult>? results;
    private SceneObject? top;
    private Vector2 point;
    private int order;

    public UIRaycaster(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Fills <paramref name="into"/> with every element under the point, topmost first.</summary>
    public void RaycastAll(Vector2 canvasPoint, List<RaycastResult> into)
    {
        into.Clear();
        results = into;
        Walk(canvasPoint);
        results = null;
        into.Reverse();
    }

    /// <summary>The topmost element under the point, or null.</summary>
    public SceneObject? RaycastTop(Vector2 canvasPoint)
    {
        Walk(canvasPoint);
        var found = top;
        top = null;
        return found;
    }

    private void Walk(Vector2 canvasPoint)
    {
        point = canvasPoint;
        order = 0;
        top = null;
        Visit(runtime.Scenes.ActiveScene.Roots);
        Visit(runtime.Scenes.Persistent.Roots);
    }

    private void Visit(IReadOnlyList<SceneObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            Visit(objects[i]);
        }
    }

    private void Visit(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.Dormant)
        {
            return;
        }

        IRaycastTarget? hit = null;
        IClipper? clipper = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled || component.IsDestroyed)
            {
                continue;
            }

            if (component is CanvasGroup { BlocksRaycasts: false })
            {
                return;
            }

            if (hit is null && component is IRaycastTarget { RaycastTarget: true } target && target.HitTest(point))
            {
                hit = target;
            }

            clipper ??= component as IClipper;
        }

        if (hit is not null)
        {
            top = obj;
            results?.Add(new RaycastResult(obj, hit, order));
        }

        order++;
        if (clipper is not null && !clipper.ClipRect.Contains(point))
        {
            return;
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i]);
        }
    }
}
