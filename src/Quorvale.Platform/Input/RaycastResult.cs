using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Input;

/// <summary>One UI element under the pointer: the object, the component that was hit, and its drawing order.</summary>
public readonly record struct RaycastResult(SceneObject Target, IRaycastTarget Source, int Order);
