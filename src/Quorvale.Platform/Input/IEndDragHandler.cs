namespace Quorvale.Platform.Input;

/// <summary>Implemented by a component that is told when the button of a drag that it began goes up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
