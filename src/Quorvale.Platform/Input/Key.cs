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

    /// <summary>Either shift key; held with arrows it extends a selection, with Tab it goes backwards.</summary>
    Shift,

    /// <summary>Either control key (command on macOS); held with A, C, V or X it edits through the clipboard.</summary>
    Control,
    A,
    C,
    V,
    X,
}
