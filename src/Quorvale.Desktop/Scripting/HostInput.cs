using System.Numerics;

namespace Quorvale.Desktop.Scripting;

public enum HostInputKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Wheel,
    Key,
    KeyUp,
    Text,
}

/// <summary>
/// One input event as the desktop host sees it, in canvas coordinates: from the mouse and keyboard,
/// or from a replayed script.
/// </summary>
public readonly record struct HostInput(HostInputKind Kind, Vector2 Position, float Delta = 0, string? Key = null, char Char = '\0');
