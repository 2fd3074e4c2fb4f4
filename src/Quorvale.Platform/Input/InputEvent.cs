using System.Numerics;

namespace Quorvale.Platform.Input;

/// <summary>One event as the host queued it, kept until the start of the next frame.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, PointerButton Button, Key Key, char Character)
{
    public static InputEvent Pointer(InputEventKind kind, Vector2 position, PointerButton button) => new(kind, position, button, Key.None, '\0');

    public static InputEvent ForKey(InputEventKind kind, Key key) => new(kind, default, PointerButton.Left, key, '\0');
}
