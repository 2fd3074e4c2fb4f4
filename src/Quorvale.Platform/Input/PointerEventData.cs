using System.Numerics;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Input;

/// <summary>
/// One pointer's state as the handlers see it: where it is, where it was pressed, and which objects took
/// the press, the click and the drag. One instance per button is reused for every event of that button.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    internal PointerEventData(int pointerId, PointerButton button)
    {
        PointerId = pointerId;
        Button = button;
    }

    public int PointerId { get; }

    public PointerButton Button { get; }

    /// <summary>Canvas position of the pointer now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Canvas position where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement of a scroll event; positive y scrolls towards the top.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>1 for a single click, 2 for a double click, and so on.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Real time of the last press, in seconds since the runtime started.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>True between the button going down and up.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The topmost object under the pointer when the button went down.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that received the press (pointer-down handler, else click handler); null once a drag has taken over.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that will receive the click when the button goes up over it.</summary>
    public SceneObject? PointerClick { get; internal set; }

    /// <summary>The object that receives drag events for this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once the press can no longer end in a click (a drag took it over).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Cleared by a potential-drag handler that wants drag events from the first movement on.</summary>
    public bool UseDragThreshold { get; set; } = true;

    internal SceneObject? LastPress { get; set; }
}
