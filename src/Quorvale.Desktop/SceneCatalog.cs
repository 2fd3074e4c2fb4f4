using Quorvale.Desktop.Gallery;
using Quorvale.Platform;

namespace Quorvale.Desktop;

/// <summary>Every scene the desktop app can start in: the game's scenes and the developer tools.</summary>
internal static class SceneCatalog
{
    public static void RegisterAll(Runtime runtime)
    {
        runtime.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
    }

    public static string DefaultScene(Runtime runtime) =>
        runtime.Scenes.IsRegistered("LoadingScene") ? "LoadingScene" : GalleryScene.Name;
}
