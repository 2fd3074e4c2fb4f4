namespace Quorvale.Platform.Input;

/// <summary>Implemented by a component that is told when the pointer moves during a drag that it began.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
