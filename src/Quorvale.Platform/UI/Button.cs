using Quorvale.Platform.Input;

namespace Quorvale.Platform.UI;

/// <summary>
/// A pressable control: a press and release over it with the left button runs <see cref="OnClick"/>'s
/// handlers, unless it is not interactable. Derive to change what a click does.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Press();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();

    /// <summary>Runs the click handlers as a player's click would (nothing when not interactable).</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
