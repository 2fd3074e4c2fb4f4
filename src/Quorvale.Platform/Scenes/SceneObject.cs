using System.Numerics;

namespace Quorvale.Platform.Scenes;

/// <summary>
/// A node of a scene: a name, a place in the hierarchy, an active flag, a rectangle on the canvas
/// and components. Positions are canvas pixels, origin bottom-left, y up; <see cref="LocalPosition"/>
/// is the pivot's offset from the parent's pivot, in the parent's scaled space.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private SceneObject? parent;
    private Scene? scene;
    private bool activeSelf = true;
    private Vector2 localPosition;
    private Vector2 localScale = Vector2.One;
    private float localRotation;
    private bool transformStale = true;
    private int layoutsInTree;
    private Vector2 worldPosition;
    private Vector2 worldScale = Vector2.One;
    private float worldRotation;

    /// <summary>Creates an object under <paramref name="parent"/>, or as a root of the current runtime's active scene.</summary>
    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        if (parent is not null)
        {
            SetParent(parent);
        }
        else if (Runtime.CurrentOrNull is { } runtime)
        {
            scene = runtime.Scenes.CreationTarget;
            scene.AddRoot(this);
            RefreshActive();
        }
    }

    /// <summary>Creates a root object in the given scene.</summary>
    public SceneObject(string name, Scene scene)
    {
        Name = name;
        scene.AddRoot(this);
        this.scene = scene;
        RefreshActive();
    }

    public string Name { get; set; }

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => children;

    public int ChildCount => children.Count;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene this object belongs to, through its root; null while detached.</summary>
    public Scene? Scene => parent is null ? scene : parent.Scene;

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether this object itself is switched on (its ancestors may still hide it).</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Asleep: this object and its subtree are skipped by component updates, layout, drawing and the pointer, at no
    /// cost per frame, while staying active (no disable or enable runs, active flags and look-ups are unchanged).
    /// Closed panels sleep this way.
    /// </summary>
    public bool Dormant { get; set; }

    /// <summary>Whether this object or an ancestor is <see cref="Dormant"/> (it is then neither updated, drawn nor hit).</summary>
    public bool IsDormantInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.parent)
            {
                if (o.Dormant)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>True when this object and every ancestor are active and it sits in a live scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public Vector2 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition != value)
            {
                localPosition = value;
                InvalidateTransform();
            }
        }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale != value)
            {
                localScale = value;
                InvalidateTransform();
            }
        }
    }

    /// <summary>Turn about the pivot in degrees, counter-clockwise; children turn with it.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation != value)
            {
                localRotation = value;
                InvalidateTransform();
            }
        }
    }

    /// <summary>Turn on the canvas, including every ancestor's.</summary>
    public float WorldRotation
    {
        get
        {
            UpdateTransform();
            return worldRotation;
        }
    }

    /// <summary>Whether a layout group sits on this object or anywhere below it (the layout walk skips subtrees without one).</summary>
    public bool HasLayoutInTree => layoutsInTree > 0;

    private void AdjustLayouts(int delta)
    {
        if (delta == 0)
        {
            return;
        }

        for (var o = this; o is not null; o = o.parent)
        {
            o.layoutsInTree += delta;
        }
    }

    /// <summary>
    /// Marks the cached canvas position, scale and turn of this object and its subtree as stale. A clean object's
    /// ancestors are all clean, so the walk stops at the first stale one.
    /// </summary>
    private void InvalidateTransform()
    {
        if (transformStale)
        {
            return;
        }

        transformStale = true;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].InvalidateTransform();
        }
    }

    private void UpdateTransform()
    {
        if (!transformStale)
        {
            return;
        }

        if (parent is null)
        {
            worldPosition = localPosition;
            worldScale = localScale;
            worldRotation = localRotation;
        }
        else
        {
            parent.UpdateTransform();
            worldPosition = parent.worldPosition + Rotate(parent.worldScale * localPosition, parent.worldRotation);
            worldScale = parent.worldScale * localScale;
            worldRotation = parent.worldRotation + localRotation;
        }

        transformStale = false;
    }

    /// <summary>Width and height of the object's rectangle before scaling.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The point of the rectangle that <see cref="LocalPosition"/> places, 0..1 from the bottom-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>User data for content builders (for example a template's name).</summary>
    public object? Tag { get; set; }

    public int SiblingIndex
    {
        get => parent is not null ? parent.children.IndexOf(this) : scene?.IndexOfRoot(this) ?? 0;
        set
        {
            if (parent is not null)
            {
                parent.children.Remove(this);
                parent.children.Insert(Math.Clamp(value, 0, parent.children.Count), this);
            }
            else
            {
                scene?.MoveRoot(this, value);
            }
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public SceneObject GetChild(int index) => children[index];

    /// <summary>Makes room for <paramref name="count"/> children ahead, for an object that takes pooled children during a game (a cell's burst anchor).</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);

    /// <summary>Finds a descendant by a slash-separated path of child names, or null.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        var span = path.AsSpan();
        while (span.Length > 0 && current is not null)
        {
            var slash = span.IndexOf('/');
            var segment = slash < 0 ? span : span[..slash];
            span = slash < 0 ? [] : span[(slash + 1)..];
            if (segment.Length == 0)
            {
                continue;
            }

            current = current.FindChild(segment);
        }

        return current;
    }

    private SceneObject? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var child in children)
        {
            if (name.SequenceEqual(child.Name))
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>The path from the scene root, for log lines ("Canvas/Panel/btn_ok").</summary>
    public string Path => parent is null ? Name : parent.Path + "/" + Name;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (null: to the root of its scene), keeping local values.</summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent)
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot put '{Name}' under its own descendant '{newParent!.Name}'.");
            }
        }

        var world = Position;
        var worldScale = WorldScale;
        var oldScene = Scene;
        if (parent is not null)
        {
            parent.AdjustLayouts(-layoutsInTree);
            parent.children.Remove(this);
        }
        else
        {
            scene?.RemoveRoot(this);
        }

        parent = newParent;
        scene = null;
        InvalidateTransform();
        if (newParent is not null)
        {
            newParent.children.Add(this);
            newParent.AdjustLayouts(layoutsInTree);
        }
        else if (oldScene is not null)
        {
            oldScene.AddRoot(this);
            scene = oldScene;
        }

        if (worldPositionStays)
        {
            Position = world;
            var parentScale = newParent?.WorldScale ?? Vector2.One;
            LocalScale = new Vector2(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y);
        }

        RefreshActive();
    }

    internal void AttachToScene(Scene target)
    {
        if (parent is not null)
        {
            parent.AdjustLayouts(-layoutsInTree);
            parent.children.Remove(this);
            parent = null;
        }
        else
        {
            scene?.RemoveRoot(this);
        }

        target.AddRoot(this);
        scene = target;
        InvalidateTransform();
        RefreshActive();
    }

    /// <summary>Scale of this object on the canvas, including every ancestor's scale.</summary>
    public Vector2 WorldScale
    {
        get
        {
            UpdateTransform();
            return worldScale;
        }
    }

    /// <summary>Position of this object's pivot on the canvas.</summary>
    public Vector2 Position
    {
        get
        {
            UpdateTransform();
            return worldPosition;
        }

        set
        {
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }

            var scale = parent.WorldScale;
            var offset = Rotate(value - parent.Position, -parent.WorldRotation);
            LocalPosition = new Vector2(
                scale.X == 0 ? 0 : offset.X / scale.X,
                scale.Y == 0 ? 0 : offset.Y / scale.Y);
        }
    }

    /// <summary>The object's rectangle on the canvas (after every scale).</summary>
    public RectF WorldRect
    {
        get
        {
            var scale = WorldScale;
            var size = Size * scale;
            var pos = Position;
            return new RectF(pos.X - (Pivot.X * size.X), pos.Y - (Pivot.Y * size.Y), size.X, size.Y);
        }
    }

    /// <summary>The object's rectangle in its own unscaled space, pivot at the origin.</summary>
    public RectF LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>
    /// The canvas rectangle that holds the whole object turned by <see cref="WorldRotation"/>; the same as
    /// <see cref="WorldRect"/> (which is the unturned rectangle about the pivot) for an unturned object.
    /// </summary>
    public RectF WorldBounds
    {
        get
        {
            var rect = WorldRect;
            var rotation = WorldRotation;
            if (rotation == 0)
            {
                return rect;
            }

            var pivot = Position;
            Span<Vector2> corners = [new(rect.X, rect.Y), new(rect.Right, rect.Y), new(rect.X, rect.Top), new(rect.Right, rect.Top)];
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var corner in corners)
            {
                var p = pivot + Rotate(corner - pivot, rotation);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Whether the canvas point lies inside this object's rectangle, turned as the object is.</summary>
    public bool ContainsPoint(Vector2 canvasPoint)
    {
        var rotation = WorldRotation;
        if (rotation == 0)
        {
            return WorldRect.Contains(canvasPoint);
        }

        var pivot = Position;
        return WorldRect.Contains(pivot + Rotate(canvasPoint - pivot, -rotation));
    }

    /// <summary>A vector turned counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0)
        {
            return v;
        }

        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    public override string ToString() => Path;
}
