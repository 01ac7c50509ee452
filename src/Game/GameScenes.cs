using CheckpointRally.Game.Scenes;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game;

/// <summary>Every scene of the game by name. The first scene is "Splash".</summary>
public static class GameScenes
{
    public static void Register(SceneRegistry registry)
    {
        registry.Register(GameConstants.Splash, SplashSceneBuilder.Build);
        registry.Register(GameConstants.MainMenu, MainMenuSceneBuilder.Build);
        registry.Register(GameConstants.LevelSelection, LevelSelectionSceneBuilder.Build);
        registry.Register(GameConstants.VehicleSelection, PlaceholderScenes.BuildGarage);
        registry.Register(GameConstants.Gameplay, PlaceholderScenes.BuildGameplay);
        registry.Register(ShowcaseSceneBuilder.SceneName, ShowcaseSceneBuilder.Build);
    }
}
