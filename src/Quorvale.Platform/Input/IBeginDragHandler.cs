namespace Quorvale.Platform.Input;

/// <summary>Implemented by a component that is told when a press on it has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
