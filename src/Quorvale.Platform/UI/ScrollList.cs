using System.Numerics;
using Quorvale.Platform.Input;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// A scroll view: this object is the viewport, which clips its children; <see cref="Content"/> is a direct
/// child that moves under it, by dragging (with optional inertia) and by the wheel, always kept inside its
/// bounds (content shorter than the viewport sits at the top). Give the viewport a graphic, even a clear one,
/// so drags on empty space reach it. Normalized positions: vertical 1 at the top, horizontal 0 at the left.
/// </summary>
public sealed class ScrollList : Component, IClipper, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;
    private Vector2 lastPosition = new(float.NaN);

    public SceneObject? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Keeps moving after a drag is released, slowing down by <see cref="DecelerationRate"/>.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Glide speed in pixels per second (content space).</summary>
    public Vector2 Velocity { get; private set; }

    public bool IsDragging { get; private set; }

    /// <summary>Runs with <see cref="NormalizedPosition"/> in the frame the content moved.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public RectF ClipRect => Owner.WorldRect;

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the viewport's bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            Measure(out var offset, out var overflow);
            return overflow.Y > 0 ? 1 - Math.Clamp(offset.Y / overflow.Y, 0, 1) : 1;
        }
        set
        {
            if (Content is not { } content)
            {
                return;
            }

            Measure(out var offset, out var overflow);
            var target = (1 - Math.Clamp(value, 0, 1)) * overflow.Y;
            content.LocalPosition += new Vector2(0, target - offset.Y);
        }
    }

    /// <summary>0 with the content's left at the viewport's left, 1 with its right at the viewport's right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            Measure(out var offset, out var overflow);
            return overflow.X > 0 ? Math.Clamp(offset.X / overflow.X, 0, 1) : 0;
        }
        set
        {
            if (Content is not { } content)
            {
                return;
            }

            Measure(out var offset, out var overflow);
            var target = Math.Clamp(value, 0, 1) * overflow.X;
            content.LocalPosition -= new Vector2(target - offset.X, 0);
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public void ScrollToTop()
    {
        StopMovement();
        VerticalNormalizedPosition = 1;
    }

    public void ScrollToBottom()
    {
        StopMovement();
        VerticalNormalizedPosition = 0;
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => StopMovement();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Content is null)
        {
            return;
        }

        // A list that cannot move the way the finger went hands the drag to the enclosing list that can:
        // a horizontal strip of cards inside a vertical page scrolls the page on an up-and-down drag.
        var alongY = IsAlongY(eventData);
        if ((alongY ? !Vertical : !Horizontal) && HandToOuter(Owner, eventData, alongY))
        {
            return;
        }

        // Anchored at the press, so the content stays under the finger across the drag threshold.
        IsDragging = true;
        dragStartPointer = eventData.PressPosition;
        dragStartContent = Content.LocalPosition;
        StopMovement();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is not { } content)
        {
            return;
        }

        var scale = Owner.WorldScale;
        var moved = eventData.Position - dragStartPointer;
        var local = new Vector2(scale.X == 0 ? 0 : moved.X / scale.X, scale.Y == 0 ? 0 : moved.Y / scale.Y);
        var position = content.LocalPosition;
        if (Horizontal)
        {
            position.X = dragStartContent.X + local.X;
        }

        if (Vertical)
        {
            position.Y = dragStartContent.Y + local.Y;
        }

        content.LocalPosition = position;
        Clamp();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            IsDragging = false;
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is not { } content)
        {
            return;
        }

        var delta = eventData.ScrollDelta;
        var position = content.LocalPosition;
        if (Vertical)
        {
            position.Y -= delta.Y * ScrollSensitivity;
        }

        if (Horizontal)
        {
            position.X += (delta.X != 0 || Vertical ? delta.X : delta.Y) * ScrollSensitivity;
        }

        content.LocalPosition = position;
        StopMovement();
        Clamp();
    }

    protected internal override void Update(float dt)
    {
        if (Content is not { } content)
        {
            return;
        }

        content.GetComponent<ILayoutGroup>()?.ApplyLayout();
        var step = Runtime.Time.UnscaledDeltaTime;
        var position = content.LocalPosition;
        if (IsDragging)
        {
            if (step > 0 && !float.IsNaN(lastPosition.X))
            {
                var current = (position - lastPosition) / step;
                Velocity = Vector2.Lerp(Velocity, current, MathF.Min(1, step * 10));
            }
        }
        else if (Inertia && Velocity != Vector2.Zero && step > 0)
        {
            content.LocalPosition = position + (Mask(Velocity) * step);
            Velocity *= MathF.Pow(DecelerationRate, step);
            if (Velocity.LengthSquared() < 1)
            {
                Velocity = Vector2.Zero;
            }
        }
        else if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }

        Clamp();
        var now = content.LocalPosition;
        if (now != lastPosition)
        {
            var first = float.IsNaN(lastPosition.X);
            lastPosition = now;
            if (!first)
            {
                OnValueChanged.Invoke(NormalizedPosition);
            }
        }
    }

    /// <summary>Whether a drag that is beginning goes more up and down than sideways.</summary>
    internal static bool IsAlongY(PointerEventData eventData)
    {
        var moved = eventData.Position - eventData.PressPosition;
        return MathF.Abs(moved.Y) > MathF.Abs(moved.X);
    }

    /// <summary>Gives a beginning drag to the nearest list above <paramref name="from"/> that scrolls that way; false when there is none.</summary>
    internal static bool HandToOuter(SceneObject from, PointerEventData eventData, bool vertical)
    {
        for (var o = from.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ScrollList>() is { IsActiveAndEnabled: true } list && (vertical ? list.Vertical : list.Horizontal))
            {
                eventData.PointerDrag = o;
                PointerEvents.Execute<IBeginDragHandler, PointerEventData>(o, eventData, static (h, d) => h.OnBeginDrag(d));
                return true;
            }
        }

        return false;
    }

    /// <summary>How far the content is scrolled and how far it can, as <see cref="Measure"/> finds them; for rows and pagers.</summary>
    public void GetScroll(out Vector2 offset, out Vector2 overflow) => Measure(out offset, out overflow);

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    /// <summary>Keeps the content inside its bounds; a glide stops on the axis that hit a bound.</summary>
    private void Clamp()
    {
        if (Content is not { } content)
        {
            return;
        }

        Measure(out var offset, out var overflow);
        var shift = Vector2.Zero;
        var velocity = Velocity;
        if (Vertical)
        {
            var clamped = Math.Clamp(offset.Y, 0, overflow.Y);
            if (clamped != offset.Y)
            {
                shift.Y = clamped - offset.Y;
                velocity.Y = 0;
            }
        }

        if (Horizontal)
        {
            var clamped = Math.Clamp(offset.X, 0, overflow.X);
            if (clamped != offset.X)
            {
                shift.X = -(clamped - offset.X);
                velocity.X = 0;
            }
        }

        if (shift != Vector2.Zero)
        {
            content.LocalPosition += shift;
            Velocity = velocity;
        }
    }

    /// <summary>
    /// How far the content is scrolled (y: its top above the viewport's top; x: its left beyond the viewport's left)
    /// and how far it can scroll, in the viewport's unscaled space.
    /// </summary>
    private void Measure(out Vector2 offset, out Vector2 overflow)
    {
        offset = Vector2.Zero;
        overflow = Vector2.Zero;
        if (Content is not { } content)
        {
            return;
        }

        var view = Owner.Size;
        var viewLeft = -Owner.Pivot.X * view.X;
        var viewTop = (1 - Owner.Pivot.Y) * view.Y;
        var size = content.Size * content.LocalScale;
        var contentLeft = content.LocalPosition.X - (content.Pivot.X * size.X);
        var contentTop = content.LocalPosition.Y + ((1 - content.Pivot.Y) * size.Y);
        offset = new Vector2(viewLeft - contentLeft, contentTop - viewTop);
        overflow = new Vector2(MathF.Max(0, size.X - view.X), MathF.Max(0, size.Y - view.Y));
    }
}
