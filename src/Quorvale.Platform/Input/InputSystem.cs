using System.Numerics;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Input;

/// <summary>
/// Queued pointer, key and text events, routed to scene targets at the start of each frame. The host calls
/// <see cref="PointerDown"/>, <see cref="PointerMove"/>, <see cref="PointerUp"/>, <see cref="Wheel(float)"/>,
/// <see cref="KeyDown"/>, <see cref="KeyUp"/> and <see cref="TextInput(char)"/> between frames, in canvas pixels.
/// A press goes to the topmost element under the pointer and bubbles up to the nearest handler; a drag stays
/// with the object that began it; the focused text target receives characters and keys (the back key too,
/// which then raises no back event).
/// </summary>
public sealed class InputSystem
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Runtime runtime;
    // The handler calls are made with the input system, not on the first press of a game.
    private readonly Action<IPointerExitHandler, PointerEventData> exitCall = static (h, d) => h.OnPointerExit(d);
    private readonly Action<IPointerEnterHandler, PointerEventData> enterCall = static (h, d) => h.OnPointerEnter(d);
    private readonly Action<IPointerDownHandler, PointerEventData> downCall = static (h, d) => h.OnPointerDown(d);
    private readonly Action<IInitializePotentialDragHandler, PointerEventData> initializeDragCall = static (h, d) => h.OnInitializePotentialDrag(d);
    private readonly Action<IBeginDragHandler, PointerEventData> beginDragCall = static (h, d) => h.OnBeginDrag(d);
    private readonly Action<IPointerUpHandler, PointerEventData> upCall = static (h, d) => h.OnPointerUp(d);
    private readonly Action<IDragHandler, PointerEventData> dragCall = static (h, d) => h.OnDrag(d);
    private readonly Action<IPointerClickHandler, PointerEventData> clickCall = static (h, d) => h.OnPointerClick(d);
    private readonly Action<IEndDragHandler, PointerEventData> endDragCall = static (h, d) => h.OnEndDrag(d);
    private readonly Action<IScrollHandler, PointerEventData> scrollCall = static (h, d) => h.OnScroll(d);

    private readonly Queue<InputEvent> queue = new(64);
    private readonly PointerEventData[] pointers =
    [
        new(0, PointerButton.Left),
        new(1, PointerButton.Right),
        new(2, PointerButton.Middle),
    ];

    private readonly PointerEventData scrollData = new(0, PointerButton.Left);
    private readonly UIRaycaster raycaster;
    private readonly bool[] keysPressed = new bool[KeyCount];
    private readonly bool[] keysHeld = new bool[KeyCount];
    private Key repeatKey;
    private double repeatAt;
    private readonly PointerEventData hoverData = new(0, PointerButton.Left);
    private bool pointerMoved;
    private bool pointerDownThisFrame;
    private bool pointerUpThisFrame;
    private bool backTakenByFocus;

    public InputSystem(Runtime runtime)
    {
        this.runtime = runtime;
        raycaster = new UIRaycaster(runtime);
    }

    internal Runtime Runtime => runtime;

    /// <summary>Distance in canvas pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>Longest gap in real seconds between two presses on the same object that counts as a double click.</summary>
    public double DoubleClickTime { get; set; } = 0.3;

    /// <summary>Real seconds a held Backspace, Delete or arrow key waits before it repeats.</summary>
    public double KeyRepeatDelay { get; set; } = 0.45;

    /// <summary>Real seconds between repeats of a held key.</summary>
    public double KeyRepeatInterval { get; set; } = 0.05;

    /// <summary>Where copy, cut and paste go; the desktop host puts the system clipboard here.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Whether a shift key is down.</summary>
    public bool IsShiftHeld => keysHeld[(int)Key.Shift];

    /// <summary>Whether a control (or command) key is down.</summary>
    public bool IsControlHeld => keysHeld[(int)Key.Control];

    /// <summary>Last known canvas position of the pointer.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the primary button is down now.</summary>
    public bool IsPointerHeld => pointers[0].IsPressed;

    /// <summary>Wheel movement received this frame.</summary>
    public Vector2 WheelDelta { get; private set; }

    /// <summary>Whether the back key (Escape or Back) went down this frame.</summary>
    public bool WasBackPressed { get; private set; }

    /// <summary>Whether the back key went up this frame.</summary>
    public bool WasBackReleased { get; private set; }

    /// <summary>The object under the mouse that reacts to it coming over (a button brightens), if any.</summary>
    public SceneObject? Hovered { get; private set; }

    /// <summary>The cursor for what lies under the mouse: a hand over buttons and toggles, a text cursor over fields.</summary>
    public PointerCursor Cursor { get; private set; }

    /// <summary>The component that receives typed text, if any.</summary>
    public ITextInputTarget? Focused { get; private set; }

    /// <summary>Raised when the back key goes down.</summary>
    public event Action? BackPressed;

    /// <summary>Raised when the back key goes up.</summary>
    public event Action? BackReleased;

    public void PointerDown(Vector2 position, PointerButton button = PointerButton.Left) =>
        queue.Enqueue(InputEvent.Pointer(InputEventKind.PointerDown, position, button));

    public void PointerMove(Vector2 position) =>
        queue.Enqueue(InputEvent.Pointer(InputEventKind.PointerMove, position, PointerButton.Left));

    public void PointerUp(Vector2 position, PointerButton button = PointerButton.Left) =>
        queue.Enqueue(InputEvent.Pointer(InputEventKind.PointerUp, position, button));

    /// <summary>Vertical wheel movement in notches; positive scrolls towards the top.</summary>
    public void Wheel(float delta) => Wheel(new Vector2(0, delta));

    public void Wheel(Vector2 delta) =>
        queue.Enqueue(InputEvent.Pointer(InputEventKind.Wheel, delta, PointerButton.Left));

    public void KeyDown(Key key) => queue.Enqueue(InputEvent.ForKey(InputEventKind.KeyDown, key));

    public void KeyUp(Key key) => queue.Enqueue(InputEvent.ForKey(InputEventKind.KeyUp, key));

    public void TextInput(char character) => queue.Enqueue(new InputEvent(InputEventKind.Text, default, PointerButton.Left, Key.None, character));

    public void TextInput(string text)
    {
        foreach (var c in text)
        {
            TextInput(c);
        }
    }

    /// <summary>Whether the primary button went down this frame.</summary>
    public bool GetPointerDown() => pointerDownThisFrame;

    /// <summary>Whether the primary button went up this frame.</summary>
    public bool GetPointerUp() => pointerUpThisFrame;

    /// <summary>Whether the key went down this frame.</summary>
    public bool WasKeyPressed(Key key) => (uint)key < (uint)KeyCount && keysPressed[(int)key];

    /// <summary>Whether the key is down now (between its key-down and key-up events).</summary>
    public bool IsKeyHeld(Key key) => (uint)key < (uint)KeyCount && keysHeld[(int)key];

    /// <summary>Every UI element under the canvas point, topmost first.</summary>
    public void RaycastAll(Vector2 position, List<RaycastResult> results) => raycaster.RaycastAll(position, results);

    /// <summary>The topmost UI element under the canvas point, or null.</summary>
    public SceneObject? RaycastTop(Vector2 position) => raycaster.RaycastTop(position);

    /// <summary>Gives the keyboard focus to <paramref name="target"/> (null clears it); the previous target is told.</summary>
    public void SetFocus(ITextInputTarget? target)
    {
        if (ReferenceEquals(Focused, target))
        {
            return;
        }

        var previous = Focused;
        Focused = target;
        if (previous is not null)
        {
            try
            {
                previous.OnFocusLost();
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, $"focus loss of {previous.GetType().Name}");
            }
        }
    }

    internal void Process()
    {
        pointerDownThisFrame = false;
        pointerUpThisFrame = false;
        WasBackPressed = false;
        WasBackReleased = false;
        WheelDelta = Vector2.Zero;
        Array.Clear(keysPressed);

        // Events queued by handlers while we route wait for the next frame.
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var e); i++)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    HandleDown(e.Position, e.Button);
                    break;
                case InputEventKind.PointerMove:
                    HandleMove(e.Position);
                    break;
                case InputEventKind.PointerUp:
                    HandleUp(e.Position, e.Button);
                    break;
                case InputEventKind.Wheel:
                    HandleWheel(e.Position);
                    break;
                case InputEventKind.KeyDown:
                    HandleKeyDown(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    HandleKeyUp(e.Key);
                    break;
                case InputEventKind.Text:
                    HandleText(e.Character);
                    break;
            }
        }

        RepeatHeldKey();
        if (pointerMoved)
        {
            pointerMoved = false;
            UpdateHover();
        }
    }

    /// <summary>Finds what lies under the mouse after it moved: enter and exit go to the objects concerned, and the cursor follows.</summary>
    private void UpdateHover()
    {
        var hit = raycaster.RaycastTop(PointerPosition);
        var target = PointerEvents.FindHandler<IPointerEnterHandler>(hit);
        if (target != Hovered)
        {
            hoverData.ResetUsed();
            hoverData.Position = PointerPosition;
            var previous = Hovered;
            Hovered = target;
            PointerEvents.Execute<IPointerExitHandler, PointerEventData>(previous, hoverData, exitCall);
            PointerEvents.Execute<IPointerEnterHandler, PointerEventData>(target, hoverData, enterCall);
        }

        var clickable = PointerEvents.FindHandler<IPointerClickHandler>(hit);
        Cursor = clickable?.GetComponent<UI.Selectable>() switch
        {
            UI.InputField field when field.IsInteractable() && !field.ReadOnly => PointerCursor.Text,
            { } selectable when selectable.IsInteractable() => PointerCursor.Hand,
            _ => PointerCursor.Default,
        };
    }

    private static bool Repeats(Key key) => key is Key.Backspace or Key.Delete or Key.Left or Key.Right;

    /// <summary>A held editing key goes to the focused field again after a delay, then at a steady rate.</summary>
    private void RepeatHeldKey()
    {
        if (repeatKey == Key.None)
        {
            return;
        }

        if (!keysHeld[(int)repeatKey] || Focused is not { } focused)
        {
            repeatKey = Key.None;
            return;
        }

        var now = runtime.Time.RealTime;
        if (now < repeatAt)
        {
            return;
        }

        // One repeat per frame at most; a long frame does not burst several deletions at once.
        repeatAt = Math.Max(repeatAt + KeyRepeatInterval, now);
        Deliver(focused, repeatKey);
    }

    private PointerEventData Data(PointerButton button) => pointers[(int)button < pointers.Length ? (int)button : 0];

    private void HandleDown(Vector2 position, PointerButton button)
    {
        if (position != PointerPosition)
        {
            HandleMove(position);
        }

        var data = Data(button);
        if (data.IsPressed)
        {
            HandleUp(position, button);
        }

        if (button == PointerButton.Left)
        {
            pointerDownThisFrame = true;
        }

        data.ResetUsed();
        data.Position = position;
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.EligibleForClick = true;
        data.UseDragThreshold = true;
        data.Dragging = false;
        data.IsPressed = true;

        var hit = raycaster.RaycastTop(position);
        data.RawPointerPress = hit;
        if (Focused is { } focused && (hit is null || !IsInside(hit, focused.Owner)))
        {
            SetFocus(null);
        }

        // The press count is known before the handlers run, so a double press can select a word.
        var click = PointerEvents.FindHandler<IPointerClickHandler>(hit);
        var target = PointerEvents.FindHandler<IPointerDownHandler>(hit) ?? click;
        var now = runtime.Time.RealTime;
        data.ClickCount = target is not null && target == data.LastPress && now - data.ClickTime < DoubleClickTime
            ? data.ClickCount + 1
            : 1;
        data.ClickTime = now;
        data.LastPress = target;

        var press = PointerEvents.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(hit, data, downCall);
        press ??= click;
        data.PointerPress = press;
        data.PointerClick = click;
        data.PointerDrag = PointerEvents.FindHandler<IDragHandler>(hit);
        if (data.PointerDrag is not null)
        {
            PointerEvents.Execute<IInitializePotentialDragHandler, PointerEventData>(data.PointerDrag, data, initializeDragCall);
        }
    }

    private void HandleMove(Vector2 position)
    {
        var delta = position - PointerPosition;
        PointerPosition = position;
        pointerMoved = true;
        foreach (var data in pointers)
        {
            if (!data.IsPressed)
            {
                continue;
            }

            data.Position = position;
            data.Delta = delta;
            if (data.PointerDrag is null)
            {
                continue;
            }

            if (!data.Dragging && (!data.UseDragThreshold || Vector2.DistanceSquared(position, data.PressPosition) >= DragThreshold * DragThreshold))
            {
                data.Dragging = true;
                PointerEvents.Execute<IBeginDragHandler, PointerEventData>(data.PointerDrag, data, beginDragCall);

                // A drag owned by someone else (a list under a button) cancels the press.
                if (data.PointerPress != data.PointerDrag)
                {
                    PointerEvents.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, upCall);
                    data.EligibleForClick = false;
                    data.PointerPress = null;
                }
            }

            if (data.Dragging)
            {
                PointerEvents.Execute<IDragHandler, PointerEventData>(data.PointerDrag, data, dragCall);
            }
        }
    }

    private void HandleUp(Vector2 position, PointerButton button)
    {
        if (position != PointerPosition)
        {
            HandleMove(position);
        }

        var data = Data(button);
        if (!data.IsPressed)
        {
            return;
        }

        if (button == PointerButton.Left)
        {
            pointerUpThisFrame = true;
        }

        data.ResetUsed();
        data.Position = position;
        data.IsPressed = false;
        PointerEvents.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, upCall);

        var over = PointerEvents.FindHandler<IPointerClickHandler>(raycaster.RaycastTop(position));
        if (data.EligibleForClick && over is not null && over == data.PointerClick)
        {
            PointerEvents.Execute<IPointerClickHandler, PointerEventData>(over, data, clickCall);
        }

        if (data.Dragging)
        {
            PointerEvents.Execute<IEndDragHandler, PointerEventData>(data.PointerDrag, data, endDragCall);
        }

        data.Dragging = false;
        data.PointerPress = null;
        data.PointerClick = null;
        data.PointerDrag = null;
        data.RawPointerPress = null;
    }

    private void HandleWheel(Vector2 delta)
    {
        WheelDelta += delta;
        scrollData.ResetUsed();
        scrollData.Position = PointerPosition;
        scrollData.ScrollDelta = delta;
        var hit = raycaster.RaycastTop(PointerPosition);
        PointerEvents.ExecuteHierarchy<IScrollHandler, PointerEventData>(hit, scrollData, scrollCall);
    }

    private void HandleKeyDown(Key key)
    {
        if ((uint)key < (uint)KeyCount)
        {
            keysPressed[(int)key] = true;
            keysHeld[(int)key] = true;
        }

        if (Repeats(key))
        {
            repeatKey = key;
            repeatAt = runtime.Time.RealTime + KeyRepeatDelay;
        }

        var isBack = key is Key.Escape or Key.Back;
        if (Focused is { } focused)
        {
            // While typing, the back key only leaves the field; it must not also close the screen.
            backTakenByFocus |= isBack;
            Deliver(focused, key);
            return;
        }

        if (isBack)
        {
            WasBackPressed = true;
            Raise(BackPressed, "back-key handler");
        }
    }

    private void HandleKeyUp(Key key)
    {
        if ((uint)key < (uint)KeyCount)
        {
            keysHeld[(int)key] = false;
        }

        if (key is not (Key.Escape or Key.Back))
        {
            return;
        }

        if (backTakenByFocus)
        {
            backTakenByFocus = false;
            return;
        }

        WasBackReleased = true;
        Raise(BackReleased, "back-key handler");
    }

    private void HandleText(char character)
    {
        if (Focused is not { } focused)
        {
            return;
        }

        try
        {
            focused.OnTextInput(character);
        }
        catch (Exception ex)
        {
            runtime.ReportException(ex, $"text input of {focused.GetType().Name} on {focused.Owner.Path}");
        }
    }

    private void Deliver(ITextInputTarget target, Key key)
    {
        try
        {
            target.OnKey(key);
        }
        catch (Exception ex)
        {
            runtime.ReportException(ex, $"key input of {target.GetType().Name} on {target.Owner.Path}");
        }
    }

    private void Raise(Action? handlers, string where)
    {
        if (handlers is null)
        {
            return;
        }

        try
        {
            handlers();
        }
        catch (Exception ex)
        {
            runtime.ReportException(ex, where);
        }
    }

    private static bool IsInside(SceneObject obj, SceneObject container)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == container)
            {
                return true;
            }
        }

        return false;
    }
}
