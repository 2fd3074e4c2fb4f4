using System.Numerics;
using Quorvale.Platform.Input;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// A vertical scroll bar for a <see cref="ScrollList"/>: this object is the track, <see cref="Handle"/> a child whose
/// height shows how much of the content is in view and whose place shows where; dragging on the track moves the list.
/// Hidden while everything fits when <see cref="HideWhenNotNeeded"/>.
/// </summary>
public sealed class ScrollBar : Component, ILayoutGroup, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    public ScrollList? List { get; set; }

    public SceneObject? Handle { get; set; }

    /// <summary>The handle is never shorter than this, so it stays easy to grab.</summary>
    public float MinHandleHeight { get; set; } = 24f;

    public bool HideWhenNotNeeded { get; set; } = true;

    public void ApplyLayout()
    {
        if (List is not { Content: { } content } list || Handle is not { } handle)
        {
            return;
        }

        var track = Owner.Size;
        var view = list.Owner.Size.Y;
        var total = MathF.Max(view, content.Size.Y * content.LocalScale.Y);
        var needed = total > view + 0.5f;
        if (HideWhenNotNeeded && handle.ActiveSelf != needed)
        {
            handle.SetActive(needed);
        }

        var height = MathF.Min(track.Y, MathF.Max(MinHandleHeight, track.Y * view / total));
        var along = 1 - list.VerticalNormalizedPosition;
        var top = ((1 - Owner.Pivot.Y) * track.Y) - (along * (track.Y - height));
        var size = new Vector2(track.X, height);
        if (handle.Size != size)
        {
            handle.Size = size;
        }

        var position = new Vector2(((0.5f - Owner.Pivot.X) * track.X) + ((handle.Pivot.X - 0.5f) * track.X), top - ((1 - handle.Pivot.Y) * height));
        if (handle.LocalPosition != position)
        {
            handle.LocalPosition = position;
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData) => ScrollTo(eventData.Position);

    public void OnDrag(PointerEventData eventData) => ScrollTo(eventData.Position);

    protected internal override void Update(float dt) => ApplyLayout();

    /// <summary>Puts the handle's centre under the pointer, as far as the track allows.</summary>
    private void ScrollTo(Vector2 pointer)
    {
        if (List is not { } list || Handle is not { } handle)
        {
            return;
        }

        var rect = Owner.WorldRect;
        var handleHeight = handle.Size.Y * Owner.WorldScale.Y;
        var travel = rect.Height - handleHeight;
        if (travel <= 0)
        {
            return;
        }

        var along = Math.Clamp((rect.Top - (handleHeight / 2) - pointer.Y) / travel, 0, 1);
        list.StopMovement();
        list.VerticalNormalizedPosition = 1 - along;
        ApplyLayout();
    }
}
