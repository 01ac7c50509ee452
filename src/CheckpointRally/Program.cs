using CheckpointRally.Game;
using CheckpointRally.Platform.Desktop.Hosting;
using CheckpointRally.Platform.Storage;

// Composition root: the game's scenes on the desktop window backend. CHECKPOINT_RALLY_SCENE names
// another registered scene to start in ("Gameplay" plays the stored level, "DriveTest", the
// showcase), with the long-lived services set up as the splash would.
var firstScene = GameScenes.FirstScene(Environment.GetEnvironmentVariable("CHECKPOINT_RALLY_SCENE"));
return DesktopHost.Run(new DesktopHostOptions
{
    RegisterScenes = GameScenes.Register,
    FirstScene = firstScene,
    Configure = (engine, _) => GameServices.Install(engine, DataDirectory.Resolve()),
});
