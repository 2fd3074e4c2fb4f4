namespace Quorvale.Platform.Input;

/// <summary>The mouse cursor the desktop host shows for what lies under the pointer.</summary>
public enum PointerCursor
{
    Default,

    /// <summary>Over something that reacts to a click: a button, a toggle.</summary>
    Hand,

    /// <summary>Over a text field.</summary>
    Text,
}
