using CheckpointRally.Game.Scenes;
using CheckpointRally.Game.Scenes.DriveTest;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game;

/// <summary>Every scene of the game by name, one line per scene. The first scene is "Splash"; the others are loaded by name.</summary>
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
        registry.Register(DriveTestSceneBuilder.SceneName, DriveTestSceneBuilder.Build);
        registry.Register(WaterTestSceneBuilder.SceneName, WaterTestSceneBuilder.Build);
    }
}
