namespace Quorvale.Platform.Input;

/// <summary>Implemented by a component that is told when the button goes down and up over it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
