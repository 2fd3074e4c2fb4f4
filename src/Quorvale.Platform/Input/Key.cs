namespace Quorvale.Platform.Input;

/// <summary>The keys the game reacts to; text itself arrives as characters.</summary>
public enum Key
{
    None,
    Escape,
    Back,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Tab,
}
