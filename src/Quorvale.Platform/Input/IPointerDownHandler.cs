namespace Quorvale.Platform.Input;

/// <summary>Implemented by a component that is told when the pointer button goes down over it (or over a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
