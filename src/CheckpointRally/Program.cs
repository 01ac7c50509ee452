using CheckpointRally.Game;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Desktop.Hosting;
using CheckpointRally.Platform.Storage;

// Composition root: the game's scenes on the desktop window backend. CHECKPOINT_RALLY_SCENE names
// another registered scene to start in ("Gameplay" plays the stored level, "DriveTest", the
// showcase), with the long-lived services set up as the splash would.
if (args is ["--version"] or ["-V"])
{
    Console.WriteLine(AppIdentity.NameAndVersion);
    return 0;
}

var requested = Environment.GetEnvironmentVariable("CHECKPOINT_RALLY_SCENE");
if (requested is { Length: > 0 } && !GameScenes.IsScene(requested))
{
    Console.Error.WriteLine($"CHECKPOINT_RALLY_SCENE names no scene of the game (\"{requested}\"); starting at the splash.");
    requested = null;
}

var firstScene = GameScenes.FirstScene(requested);
return DesktopHost.Run(new DesktopHostOptions
{
    RegisterScenes = GameScenes.Register,
    FirstScene = firstScene,
    IconPng = Icon(),
    Configure = (engine, _) => GameServices.Install(engine, DataDirectory.Resolve()),
});

static byte[]? Icon()
{
    using var stream = typeof(Program).Assembly.GetManifestResourceStream("CheckpointRally.Icon.png");
    if (stream is null) return null;
    using var copy = new MemoryStream();
    stream.CopyTo(copy);
    return copy.ToArray();
}
