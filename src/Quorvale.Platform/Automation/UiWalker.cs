using Quorvale.Platform.Input;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Automation;

/// <summary>Why a node is or is not on screen, as the renderer would decide it.</summary>
internal enum NodeState
{
    Visible,
    Inactive,
    Transparent,
    OffScreen,
}

/// <summary>A node met by <see cref="UiWalker"/>: its state, the part of it inside the canvas and clips, and what it is.</summary>
internal readonly record struct SeenNode(SceneObject Object, NodeState State, RectF VisibleRect, bool Drawn, bool Interactable);

/// <summary>
/// Walks every scene object in drawing order (active scene, then the persistent one, depth-first in sibling
/// order) and decides for each whether the player sees it, with the renderer's rules: inactive subtrees and
/// subtrees of a fully transparent group are not drawn, clippers cut their children, and layouts are applied
/// before their children are placed.
/// </summary>
internal sealed class UiWalker
{
    private readonly Runtime runtime;
    private List<SeenNode> into = null!;

    public UiWalker(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public void Walk(List<SeenNode> nodes)
    {
        into = nodes;
        nodes.Clear();
        var canvas = new RectF(0, 0, runtime.CanvasSize.X, runtime.CanvasSize.Y);
        try
        {
            Visit(runtime.Scenes.ActiveScene.Roots, NodeState.Visible, 1f, canvas, true);
            Visit(runtime.Scenes.Persistent.Roots, NodeState.Visible, 1f, canvas, true);
        }
        finally
        {
            into = null!;
        }
    }

    private void Visit(IReadOnlyList<SceneObject> objects, NodeState inherited, float alpha, RectF clip, bool reachable)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            Visit(objects[i], inherited, alpha, clip, reachable);
        }
    }

    private void Visit(SceneObject obj, NodeState inherited, float alpha, RectF clip, bool reachable)
    {
        if (inherited == NodeState.Visible && (!obj.ActiveInHierarchy || obj.IsDormantInHierarchy))
        {
            inherited = NodeState.Inactive;
        }

        IClipper? clipper = null;
        var drawn = false;
        var reacts = false;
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
                    reachable &= group.BlocksRaycasts;
                    break;
                case ILayoutGroup layout when inherited == NodeState.Visible:
                    runtime.Guard(layout.ApplyLayout, $"layout of {component.GetType().Name} on {obj.Path}");
                    break;
            }

            drawn |= component is IGraphic;
            reacts |= component is Selectable selectable
                ? selectable.IsInteractable()
                : component is IPointerClickHandler or IPointerDownHandler && CanvasGroup.AllowsInteraction(obj);
            clipper ??= component as IClipper;
        }

        if (inherited == NodeState.Visible && alpha <= 0)
        {
            inherited = NodeState.Transparent;
        }

        var rect = obj.WorldRect;
        var state = inherited;
        RectF? visible = null;
        if (state == NodeState.Visible)
        {
            visible = VisiblePart(rect, clip);
            if (visible is null)
            {
                state = NodeState.OffScreen;
            }
        }

        into.Add(new SeenNode(obj, state, visible ?? default, drawn, reacts && reachable && state == NodeState.Visible));

        var children = obj.Children;
        var childClip = clipper is null ? clip : clip.Intersect(clipper.ClipRect);
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], inherited, alpha, childClip, reachable);
        }
    }

    /// <summary>The part of the rectangle inside the clip; a point-sized container counts where its pivot lies.</summary>
    private static RectF? VisiblePart(RectF rect, RectF clip)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return clip.Width > 0 && clip.Height > 0 && clip.Contains(rect.Center) ? new RectF(rect.Center.X, rect.Center.Y, 0, 0) : null;
        }

        var part = rect.Intersect(clip);
        return part.Width > 0 && part.Height > 0 ? part : null;
    }
}
