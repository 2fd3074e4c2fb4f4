/*
 * Chooses where content sits across spare width.
 */
namespace Quorvale.Platform.UI;

public enum HorizontalAlignment
{
    /// <summary>
    /// Must stay zero: HorizontalLayout's unset alignment relies on it.
    /// </summary>
    Left,
    Center,
    Right,
}
