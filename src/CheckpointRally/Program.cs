using CheckpointRally.Game;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Desktop.Hosting;
using CheckpointRally.Platform.Storage;

// Composition root: the game's scenes on the desktop window backend. CHECKPOINT_RALLY_SCENE names
// another registered scene to start in (the showcase, "DriveTest").
var firstScene = Environment.GetEnvironmentVariable("CHECKPOINT_RALLY_SCENE") is { Length: > 0 } named ? named : GameConstants.Splash;
return DesktopHost.Run(new DesktopHostOptions
{
    RegisterScenes = GameScenes.Register,
    FirstScene = firstScene,
    Configure = (engine, _) => GameServices.Install(engine, DataDirectory.Resolve()),
});
