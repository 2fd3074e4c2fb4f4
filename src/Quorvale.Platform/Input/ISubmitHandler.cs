namespace Quorvale.Platform.Input;

/// <summary>Implemented by a component that is told when it is activated without a pointer (or a click is passed on to it).</summary>
public interface ISubmitHandler
{
    void OnSubmit(BaseEventData eventData);
}
