using Quorvale.Client.Scenes;
using Quorvale.Desktop.Gallery;
using Quorvale.Platform;
using Quorvale.Platform.Logging;

namespace Quorvale.Desktop;

/// <summary>Every scene the desktop app can start in: the game's scenes and the developer tools.</summary>
internal static class SceneCatalog
{
    public static void RegisterAll(Runtime runtime)
    {
        SceneRegistry.RegisterAll(runtime);
        runtime.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        Standins.StandinsScene.RegisterAll(runtime);
    }

    /// <summary>The names of every scene the app can start in, as registered.</summary>
    public static IReadOnlyList<string> Names()
    {
        using var runtime = new Runtime(new RuntimeOptions { Log = new MemoryLog() });
        RegisterAll(runtime);
        return [.. runtime.Scenes.RegisteredNames.Order(StringComparer.Ordinal)];
    }

    /// <summary>The first of the game's start scenes that exists, else the gallery.</summary>
    public static string DefaultScene(Runtime runtime) =>
        SceneRegistry.StartScenes.FirstOrDefault(runtime.Scenes.IsRegistered) ?? GalleryScene.Name;
}
