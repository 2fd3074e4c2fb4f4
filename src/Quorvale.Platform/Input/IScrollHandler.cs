namespace Quorvale.Platform.Input;

/// <summary>Implemented by a component that is told when the wheel turns over it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
