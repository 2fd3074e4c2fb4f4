namespace Quorvale.Platform.Input;

/// <summary>Implemented by a component that is told when a mouse pointer comes over it (or over a child without its own handler).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
