namespace Quorvale.Platform.Input;

/// <summary>Implemented by a component that is told when the button that pressed it goes up, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
