using CheckpointRally.Game.Scenes;
using CheckpointRally.Game.Scenes.DriveTest;
using CheckpointRally.Platform.Desktop.Hosting;

// Composition root: the game's scenes on the desktop window backend.
var firstScene = Environment.GetEnvironmentVariable("CHECKPOINT_RALLY_SCENE") is { Length: > 0 } named ? named : ShowcaseSceneBuilder.SceneName;
return DesktopHost.Run(new DesktopHostOptions
{
    RegisterScenes = registry =>
    {
        ShowcaseSceneBuilder.Register(registry);
        DriveTestSceneBuilder.Register(registry);
    },
    FirstScene = firstScene,
});
