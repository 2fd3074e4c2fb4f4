namespace Quorvale.Platform.Input;

/// <summary>Implemented by a component that is told when the mouse pointer leaves it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
