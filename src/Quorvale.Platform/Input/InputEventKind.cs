/*
 * Selects which handler InputSystem.Process runs for each queued event.
 */
namespace Quorvale.Platform.Input;

internal enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    /// <summary>
    /// The event's Position holds the wheel delta.
    /// </summary>
    Wheel,
    KeyDown,
    KeyUp,
    Text,
}
