using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Input;

/// <summary>The component that has the keyboard focus: it receives typed characters and keys.</summary>
public interface ITextInputTarget
{
    /// <summary>The object of the target; a press outside it takes the focus away.</summary>
    SceneObject Owner { get; }

    void OnTextInput(char character);

    void OnKey(Key key);

    /// <summary>The focus moved elsewhere (a press outside, another target, or cleared).</summary>
    void OnFocusLost();
}
