using Quorvale.Platform.Scenes;

namespace Quorvale.Desktop.Gallery;

/// <summary>A developer scene that shows every facility of the UI toolkit at once.</summary>
internal static class GalleryScene
{
    public const string Name = "Gallery";

    public static void Build(Scene scene)
    {
        _ = new SceneObject("Canvas", scene) { Size = new(720, 1280), LocalPosition = new(360, 640) };
    }
}
