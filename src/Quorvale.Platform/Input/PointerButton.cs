namespace Quorvale.Platform.Input;

/// <summary>Which button pressed the pointer; a touch is the left button.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
