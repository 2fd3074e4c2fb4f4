namespace Quorvale.Platform.Input;

/// <summary>Implemented by a component that is told when a press lands on it that may become a drag; it may clear UseDragThreshold.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
