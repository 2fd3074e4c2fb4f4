/*
 * Sets how much of VerticalLayout's free height goes above the children.
 */
namespace Quorvale.Platform.UI;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
