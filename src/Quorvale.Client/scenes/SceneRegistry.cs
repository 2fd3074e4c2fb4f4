using Quorvale.Platform;

namespace Quorvale.Client.Scenes;

/// <summary>Registers every scene of the client with a runtime's scene manager, by the names the game loads them by.</summary>
public static class SceneRegistry
{
    /// <summary>The scenes a player can start in, in the order a host should prefer them.</summary>
    public static readonly string[] StartScenes = ["LoadingScene", "HomeScene", "GameScene"];

    public static void RegisterAll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(Loading.LoadingSceneBuilder.SceneName, Loading.LoadingSceneBuilder.Build);
        runtime.Scenes.Register(DialogsScene.Name, DialogsScene.Build);
        runtime.Scenes.Register(Game.GameSceneBuilder.SceneName, Game.GameSceneBuilder.Build);
        runtime.Scenes.Register(Home.HomeSceneBuilder.SceneName, Home.HomeSceneBuilder.Build);
        Lobby.LobbyPreviewScene.Register(runtime);
        RewardsPreviewScene.Register(runtime);
        Matching.MatchPreviewScene.Register(runtime);
    }
}
