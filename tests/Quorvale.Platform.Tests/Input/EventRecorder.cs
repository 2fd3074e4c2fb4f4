/*
 * Lets pointer tests see which object received which events, and in what order. The handlers
 * append one short word each to a shared list, so a whole gesture can be compared at once, and
 * some also keep values from the event data. Nothing is reset between gestures, so the list grows
 * for as long as the component lives.
 */
using System.Numerics;
using Quorvale.Platform.Input;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Tests.Input;

/// <summary>A component that handles every pointer event and writes down what it got.</summary>
public sealed class EventRecorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Events { get; } = [];

    public List<Vector2> DragPositions { get; } = [];

    public int LastClickCount { get; private set; }

    public Vector2 BeginPosition { get; private set; }

    public Vector2 BeginPressPosition { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData)
    {
        // Overwritten by each click, so after a double click it holds the count of the second.
        LastClickCount = eventData.ClickCount;
        Events.Add("click");
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        BeginPosition = eventData.Position;
        // The press position is where the button went down, which differs from the current
        // position once the pointer has moved.
        BeginPressPosition = eventData.PressPosition;
        Events.Add("begin");
    }

    public void OnDrag(PointerEventData eventData)
    {
        DragPositions.Add(eventData.Position);
        Events.Add("drag");
    }

    public void OnEndDrag(PointerEventData eventData) => Events.Add("end");

    public void OnScroll(PointerEventData eventData) => Events.Add("scroll");
}
