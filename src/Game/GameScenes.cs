using CheckpointRally.Game.Scenes;
using CheckpointRally.Game.Scenes.DriveTest;
using CheckpointRally.Game.Scenes.Gameplay;
using CheckpointRally.Game.Scenes.Garage;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game;

/// <summary>Every scene of the game by name, one line per scene. The first scene is "Splash"; the others are loaded by name.</summary>
public static class GameScenes
{
    /// <summary>
    /// The scene to boot for a requested first scene: the splash when none (or the splash) is asked
    /// for, else a start that sets up the long-lived services and then loads the requested scene.
    /// </summary>
    public static string FirstScene(string? requested) =>
        string.IsNullOrEmpty(requested) || requested == GameConstants.Splash ? GameConstants.Splash : DirectStartSceneBuilder.SceneNameFor(requested);

    /// <summary>True when <paramref name="name"/> is a scene of the game (so a requested first scene can be checked before the window opens).</summary>
    public static bool IsScene(string name)
    {
        var registry = new SceneRegistry();
        Register(registry);
        return registry.Contains(name);
    }

    public static void Register(SceneRegistry registry)
    {
        registry.Register(GameConstants.Splash, SplashSceneBuilder.Build);
        registry.Register(GameConstants.MainMenu, MainMenuSceneBuilder.Build);
        registry.Register(GameConstants.LevelSelection, LevelSelectionSceneBuilder.Build);
        registry.Register(GameConstants.VehicleSelection, GarageSceneBuilder.Build);
        registry.Register(GameConstants.Gameplay, GameplaySceneBuilder.Build);
        registry.Register(ShowcaseSceneBuilder.SceneName, ShowcaseSceneBuilder.Build);
        registry.Register(DriveTestSceneBuilder.SceneName, DriveTestSceneBuilder.Build);
        registry.Register(WaterTestSceneBuilder.SceneName, WaterTestSceneBuilder.Build);
        DirectStartSceneBuilder.Register(registry);
    }
}
