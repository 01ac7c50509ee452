using CheckpointRally.Game.Scenes;
using CheckpointRally.Platform.Desktop.Hosting;

// Composition root: the game's scenes on the desktop window backend.
var firstScene = Environment.GetEnvironmentVariable("CHECKPOINT_RALLY_SCENE") is { Length: > 0 } named ? named : ShowcaseSceneBuilder.SceneName;
return DesktopHost.Run(new DesktopHostOptions
{
    RegisterScenes = ShowcaseSceneBuilder.Register,
    FirstScene = firstScene,
});
